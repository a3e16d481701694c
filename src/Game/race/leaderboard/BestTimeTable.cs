using System.Globalization;
using System.Text;

namespace PocketDerby.Game.Race.Leaderboard;

/// <summary>
/// The stored text of a track's best-time table: records of four comma-ended fields (name,
/// time in milliseconds, loop column, sort time), one after another, as in "ABC,750,,750,".
/// Reading never fails: a record cut short or whose times are not whole numbers is left out.
/// </summary>
public static class BestTimeTable
{
    /// <summary>Most records a table keeps (and the track page shows).</summary>
    public const int MaxRecords = 50;


    /// <summary>The complete, readable records of a stored table, in stored order.</summary>
    public static List<PlayerScoreCompare> Parse(string? text)
    {
        var records = new List<PlayerScoreCompare>();
        if (string.IsNullOrEmpty(text)) return records;
        var parts = text.Split(',');
        // A record is complete only when its fourth field is followed by a comma too.
        for (int i = 0; i + 4 < parts.Length; i += 4)
        {
            if (!TryTime(parts[i + 1], out _) || !TryTime(parts[i + 3], out int total)) continue;
            records.Add(new PlayerScoreCompare(parts[i], parts[i + 1], parts[i + 2], total));
        }
        return records;
    }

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
    public static string WithRecord(string? stored, string name, int milliseconds, out bool kept)
    {
        var mine = new PlayerScoreCompare(name, milliseconds.ToString(CultureInfo.InvariantCulture), "", milliseconds);
        var all = Parse(stored);
        all.Add(mine);
        var best = Sorted(all).Take(MaxRecords).ToList();
        kept = best.Contains(mine);
        return Format(best);
    }

    static bool TryTime(string s, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value);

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
