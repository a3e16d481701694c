namespace PocketDerby.Game.Race.Runner;

/// <summary>The JSON report of one headless race.</summary>
public sealed class RaceReport
{
    public string track = "";
    public string mode = "";
    public int cars;
    public int difficulty;
    public int laps;
    public int seed;
    public bool aiAll;
    /// <summary>Every car in the race crossed the line after its last lap.</summary>
    public bool allFinished;
    /// <summary>Race clock when the run stopped (from the end of the countdown).</summary>
    public float raceSeconds;
    /// <summary>Game time the run covered, countdown included.</summary>
    public float simulatedSeconds;
    public double wallClockSeconds;
    /// <summary>Simulated seconds per wall-clock second.</summary>
    public double speed;
    /// <summary>Times two cars ran into each other while racing (each touch once).</summary>
    public int carContacts;
    /// <summary>Of those, the touches of player 1's car.</summary>
    public int playerOneContacts;
    public List<CarReport> results = new();
    /// <summary>Errors the game logged during the run.</summary>
    public List<string> errors = new();
}

/// <summary>One car's line of the report.</summary>
public sealed class CarReport
{
    public int playerNumber;
    public string car = "";
    public bool computerDriven;
    public bool finished;
    /// <summary>Race position at the end of the run, 1 = winner.</summary>
    public int position;
    /// <summary>Race clock at the finish; 0 when the car did not finish.</summary>
    public float raceTime;
    /// <summary>Laps completed at the line.</summary>
    public int laps;
    /// <summary>Fastest completed lap in seconds; 0 when none was completed.</summary>
    public float bestLap;
    public List<float> lapTimes = new();
    public int respawns;
    /// <summary>Where each respawn began: distance along the track path from its first waypoint.</summary>
    public List<float> respawnPlaces = new();
    /// <summary>Seconds spent with a surface other than the road under the car, while racing.</summary>
    public float offRoadSeconds;
    /// <summary>Times this car ran into another car while racing.</summary>
    public int carContacts;
}
