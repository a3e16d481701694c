namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// One race as it can be run again: its set-up (track, mode, field, laps, difficulty, seed, the
/// game's version and content), every player car's per-tick controls, and how it ended (ticks
/// run, the race hash then, player 1's place and time) for checking and for the list.
/// </summary>
public sealed class Replay
{
    public string GameVersion = GameInfo.Version;
    public ulong ContentHash = Data.GameData.ContentHash;
    public string Track = "";
    public string Mode = "";
    public int Players = 1;
    /// <summary>Cars on the grid.</summary>
    public int Cars = 1;
    public int Difficulty;
    public int Laps = 3;
    public int Seed;
    /// <summary>Each slot's chosen car (see <see cref="RaceChoices.Cars"/>).</summary>
    public int[] CarChoices = new int[RaceChoices.Slots];
    /// <summary>A computer driver drove player 1's car (runner races).</summary>
    public bool AiAll;
    /// <summary>When the race was run (UTC, seconds since 1970).</summary>
    public long RecordedAt;
    /// <summary>Physics ticks the race ran.</summary>
    public int Ticks;
    /// <summary>The race hash after the last tick.</summary>
    public ulong EndHash;
    /// <summary>Player 1's place and race time at the end (0 when unknown).</summary>
    public int PlayerOnePlace;
    public float PlayerOneTime;
    /// <summary>Player number → that car's controls, one per tick.</summary>
    public Dictionary<int, List<TickControls>> Controls = new();

    /// <summary>
    /// Why this replay cannot be run by this copy of the game (another version, other content),
    /// naming what differs; null when it can.
    /// </summary>
    public string? WhyNotPlayable()
    {
        var differences = new List<string>();
        if (GameVersion != GameInfo.Version) differences.Add($"it was recorded by version {GameVersion}, this is {GameInfo.Version}");
        if (ContentHash != Data.GameData.ContentHash)
            differences.Add($"its game content {ContentHash:x16} differs from this game's {Data.GameData.ContentHash:x16}");
        return differences.Count == 0 ? null : "This replay cannot be played: " + string.Join("; ", differences);
    }
}
