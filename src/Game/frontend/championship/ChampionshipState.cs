namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// The stored unlock state "chamionnshipState": one "True" or "False" per championship in
/// catalogue order, each followed by "," (three championships, the first open: "True,False,False,").
/// </summary>
public static class ChampionshipState
{

    public static string Format(IEnumerable<bool> unlocked) =>
        string.Concat(unlocked.Select(u => (u ? "True" : "False") + ","));

    /// <summary>What was read from a stored text, entry by entry, and what had to be mended.</summary>
    public sealed class Reading
    {
        public readonly List<bool> unlocked = new();
        /// <summary>Entries that were neither "True" nor "False" (counted as locked): index and text.</summary>
        public readonly List<(int index, string text)> unreadable = new();
        /// <summary>Entries the text lacked, filled from the catalogue.</summary>
        public int filled;
        /// <summary>Championships open from the start that the text had locked.</summary>
        public int reopened;
        public bool Mended => unreadable.Count > 0 || filled > 0 || reopened > 0;
    }

    /// <summary>
    /// Reads the text field by field, so each championship keeps its own entry: an unreadable
    /// entry counts as locked; entries missing at the end (a catalogue that grew, a cut text)
    /// take the catalogue's start flag. A championship open from the start stays open.
    /// Entries beyond the catalogue are kept as they are.
    /// </summary>
    public static Reading Read(string text, IReadOnlyList<bool> openAtStart)
    {
        var r = new Reading();
        var pieces = text.Split(',');
        // The last comma ends the last entry; what follows it is not an entry of its own.
        int count = pieces.Length > 0 && pieces[^1].Trim().Length == 0 ? pieces.Length - 1 : pieces.Length;
        for (int i = 0; i < count; i++)
        {
            var piece = pieces[i].Trim();
            bool value;
            if (piece == "True") value = true;
            else if (piece == "False") value = false;
            else
            {
                r.unreadable.Add((i, pieces[i]));
                value = false;
            }
            if (!value && i < openAtStart.Count && openAtStart[i])
            {
                value = true;
                r.reopened++;
            }
            r.unlocked.Add(value);
        }
        for (int i = r.unlocked.Count; i < openAtStart.Count; i++)
        {
            r.unlocked.Add(openAtStart[i]);
            r.filled++;
        }
        return r;
    }
}
