namespace PocketDerby.Game.Online;

/// <summary>The JSON report of one online race as one machine saw it (a headless host's or joined machine's).</summary>
public sealed class OnlineRaceReport
{
    public string room = "";
    public string track = "";
    public int laps;
    public int cars;
    /// <summary>This machine's number in the room (0 = the host).</summary>
    public int machine;
    public bool host;
    /// <summary>The host's result table came in (on the host: was sent).</summary>
    public bool finished;
    /// <summary>Every car was home at the end.</summary>
    public bool allFinished;
    /// <summary>Why the race ended without a result (the host left), or null.</summary>
    public string? endedWith;
    public float raceSeconds;
    public double wallClockSeconds;
    /// <summary>This computer's clock (ms since it started) when the countdown released the race here; 0 when it never did.</summary>
    public long startedAtMs;
    /// <summary>One line per car, in slot order, as the host decided them.</summary>
    public List<OnlineCarReport> results = [];
    /// <summary>What the players were told (joins, leaves, hand-overs).</summary>
    public List<string> messages = [];
    /// <summary>Messages taken and ignored (and why) by this machine's gate.</summary>
    public string network = "";
    public long ignoredMessages;
    public List<string> errors = [];
    public List<string> warnings = [];
}

/// <summary>One car's line of an online report.</summary>
public sealed class OnlineCarReport
{
    public int car;
    /// <summary>"this machine", "machine N" (0 = the host) or "computer" (a computer driver on the host).</summary>
    public string driver = "";
    public int place;
    public bool finished;
    /// <summary>Race time at the finish, or the race clock at the end for a car not home, in seconds.</summary>
    public double time;
    public int lap;
}
