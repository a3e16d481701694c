namespace PocketDerby.Game.Race.Runner;

/// <summary>The JSON report of one headless championship: every track in order, then the unlock.</summary>
public sealed class ChampionshipReport
{
    /// <summary>Championship number as given on the command line (1 = the first of the catalogue).</summary>
    public int championship;
    public string name = "";
    public int seed;
    public bool aiAll;
    public int players;
    /// <summary>Every car finished every track.</summary>
    public bool allFinished;
    public List<ChampionshipTrackReport> tracks = new();
    /// <summary>The next championship, or null after the last one of the catalogue.</summary>
    public NextChampionshipReport? next;
    /// <summary>The unlock state on the disk after the run (the state from before it when the run could not write).</summary>
    public string storedState = "";
    /// <summary>Why the run's progress did not reach the disk (another game holds the settings, a full disk); null when it did.</summary>
    public string? storeProblem;
    public double wallClockSeconds;
    public List<string> errors = new();
}

public sealed class ChampionshipTrackReport
{
    public string track = "";
    public string displayName = "";
    public int difficulty;
    public bool allFinished;
    public float raceSeconds;
    /// <summary>The race's finishing order with the points each place earned.</summary>
    public List<ChampionshipRaceLine> results = new();
    /// <summary>The standings after this track.</summary>
    public List<ChampionshipStandingLine> standings = new();
    /// <summary>These standings opened the next championship.</summary>
    public bool nextUnlocked;
}

public sealed class ChampionshipRaceLine
{
    public int position;
    /// <summary>Car index in the race (0 = player 1's car).</summary>
    public int car;
    public string label = "";
    public string carName = "";
    public bool finished;
    public float raceTime;
    public int points;
}

public sealed class ChampionshipStandingLine
{
    public int position;
    public int car;
    public string label = "";
    public int total;
}

public sealed class NextChampionshipReport
{
    public string name = "";
    /// <summary>It was already unlocked when the run started (for example by an earlier run).</summary>
    public bool unlockedBefore;
    /// <summary>This run's final standings unlocked it.</summary>
    public bool unlockedNow;
    /// <summary>The state on the disk says it is unlocked after the run.</summary>
    public bool stored;
}
