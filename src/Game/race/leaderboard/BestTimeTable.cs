using System.Globalization;
using System.Text;

namespace PocketDerby.Game.Race.Leaderboard;

/// <summary>
/// The stored text of a track's best-time table: records of four comma-ended fields (name,
/// time in milliseconds, loop column, sort time), one after another, as in "ABC,750,,750,".
/// Reading never fails and resynchronises: a damaged field (a comma turned into a dot, a record cut
/// short) loses the record it is in, not the ones after it.
/// </summary>
public static class BestTimeTable
{
    /// <summary>Most records a table keeps (and the track page shows).</summary>
    public const int MaxRecords = 50;

    /// <summary>The complete, readable records of a stored table, in stored order.</summary>
    public static List<PlayerScoreCompare> Parse(string? text) => Read(text).Records;

    /// <summary>What a stored table holds: its readable records, and how many of its fields fitted no record (0 when clean).</summary>
    public readonly record struct Contents(List<PlayerScoreCompare> Records, int LostFields);

    /// <summary>
    /// Reads the records of a stored table. Where fields do not line up, the reading that keeps the most
    /// records wins (a record needs a name and two whole-number times), so one bad byte shifts nothing.
    /// </summary>
    public static Contents Read(string? text)
    {
        var records = new List<PlayerScoreCompare>();
        if (string.IsNullOrEmpty(text)) return new Contents(records, 0);
        var parts = text.Split(',');
        int n = parts.Length - 1;   // fields ended by a comma; what follows the last comma should be nothing
        // best[i]: the best reading from field i on: most records first, then most records that look as the
        // game writes them (an empty loop column, equal times), taking a record at i whenever that is as good.
        var best = new int[n + 1];
        var take = new bool[n + 1];
        for (int i = n - 1; i >= 0; i--)
        {
            int skip = best[i + 1];
            int keep = i + 4 <= n && IsRecord(parts, i) ? Score(parts, i) + best[i + 4] : -1;
            take[i] = keep >= skip;
            best[i] = Math.Max(keep, skip);
        }
        int lost = parts[^1].Length > 0 ? 1 : 0;
        for (int i = 0; i < n;)
        {
            if (!take[i]) { lost++; i++; continue; }
            int.TryParse(parts[i + 3], NumberStyles.None, CultureInfo.InvariantCulture, out int total);
            records.Add(new PlayerScoreCompare(parts[i], parts[i + 1], parts[i + 2], total));
            i += 4;
        }
        return new Contents(records, lost);
    }

    static int Score(string[] parts, int i) => 10 + (parts[i + 2].Length == 0 ? 1 : 0) + (parts[i + 1] == parts[i + 3] ? 1 : 0);

    static bool IsRecord(string[] parts, int i) =>
        parts[i].Length > 0 && TryTime(parts[i + 1], out _) && TryTime(parts[i + 3], out _);

    /// <summary>Records sorted fastest first; equal times keep their stored order.</summary>
    public static List<PlayerScoreCompare> Sorted(IEnumerable<PlayerScoreCompare> records)
    {
        var list = records.ToList();
        // OrderBy is stable, so a tie keeps the record stored first ahead.
        return list.OrderBy(r => r, Comparer<PlayerScoreCompare>.Create((a, b) => a.CompareTo(b))).ToList();
    }

    public static string Format(IEnumerable<PlayerScoreCompare> records)
    {
        var sb = new StringBuilder();
        foreach (var r in records) sb.Append(r.name).Append(',').Append(r.score).Append(',').Append(r._loop).Append(',').Append(r.total.ToString(CultureInfo.InvariantCulture)).Append(',');
        return sb.ToString();
    }

    /// <summary>
    /// The table with one more record, keeping only the <see cref="MaxRecords"/> fastest.
    /// <paramref name="kept"/> tells whether the new record is among them.
    /// </summary>
    public static string WithRecord(string? stored, string name, int milliseconds, out bool kept) =>
        WithRecord(Parse(stored), name, milliseconds, out kept);

    /// <summary>The same from records already read.</summary>
    public static string WithRecord(List<PlayerScoreCompare> records, string name, int milliseconds, out bool kept)
    {
        var mine = new PlayerScoreCompare(name, milliseconds.ToString(CultureInfo.InvariantCulture), "", milliseconds);
        var all = new List<PlayerScoreCompare>(records);
        all.Add(mine);
        var best = Sorted(all).Take(MaxRecords).ToList();
        kept = best.Contains(mine);
        return Format(best);
    }

    /// <summary>A time field: ASCII digits only (the number reader would also take trailing NULs), a whole number of milliseconds.</summary>
    static bool TryTime(string s, out int value)
    {
        value = 0;
        return s.Length > 0 && s.All(char.IsAsciiDigit) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// A best-time text: minutes (two digits at least), seconds and thousandths, "01:05:500".
    /// Worked out from whole milliseconds so a stored time is shown exactly.
    /// </summary>
    public static string TimeText(long milliseconds)
    {
        if (milliseconds < 0) milliseconds = 0;
        long minutes = milliseconds / 60000;
        long seconds = milliseconds / 1000 % 60;
        long thousandths = milliseconds % 1000;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture) + ":" + thousandths.ToString("000", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The same text from seconds, cut to the whole millisecond (never rounded up: 59.9999 s has not yet
    /// reached the minute). Stored times are whole milliseconds and go through the other overload.
    /// </summary>
    public static string TimeText(float seconds) => TimeText((long)Math.Floor(seconds * 1000.0));
}
