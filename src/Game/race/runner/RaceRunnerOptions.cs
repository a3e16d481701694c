
namespace PocketDerby.Game.Race.Runner;

/// <summary>What one headless race runs: track, mode, field, difficulty, laps, seed and limits.</summary>
public sealed class RaceRunnerOptions
{
    public const int MaxCars = Content.Tracks.TrackRaceContent.MaxCars;

    public string Track = "Track_01";
    /// <summary>A track that is not shipped (the player's, or a file), already read and checked; <see cref="Track"/> is its name.</summary>
    public Content.Tracks.TrackData? UserTrack;
    public string Mode = GameModes.Arcade;
    /// <summary>Cars on the grid, 2 to 8 (a time trial always has one).</summary>
    public int Cars = 4;
    public int Difficulty = 1;
    public int Laps = 3;
    /// <summary>A computer driver drives player 1's car too (and the other players' cars).</summary>
    public bool AiAll;
    /// <summary>Players on the grid, 1 to 4 (their cars stand still unless <see cref="AiAll"/>).</summary>
    public int Players = 1;
    public int Seed = 1;
    /// <summary>Simulated seconds after which the race is stopped, finished or not.</summary>
    public float MaxSeconds = 600;
    /// <summary>Where the JSON report goes; none prints it only.</summary>
    public string? Report;
    /// <summary>Where the race's sound is mixed to as a WAV file; none renders no sound.</summary>
    public string? AudioOut;
    /// <summary>Frames per simulated second (the physics always steps at 50 Hz).</summary>
    public int Fps = 50;
    /// <summary>A replay to run again: its set-up replaces the one above, and its players' controls drive their cars.</summary>
    public Replay.Replay? Playback;
    /// <summary>An online race (its track, laps, difficulty and grid replace the ones above); it runs paced to real time,
    /// since the other machines race on their own clocks.</summary>
    public Online.OnlineRaceSetup? Online;

    /// <summary>The options of the online race <paramref name="setup"/>.</summary>
    public static RaceRunnerOptions ForOnline(Online.OnlineRaceSetup setup, float maxSeconds = 600) => new()
    {
        Track = setup.Track, Mode = GameModes.OnlineMultiPlayer, Cars = setup.Cars, Difficulty = setup.Difficulty, Laps = setup.Laps,
        Seed = setup.Seed, Online = setup, Fps = 50, MaxSeconds = maxSeconds,
    };

    /// <summary>The options that run <paramref name="replay"/> again: its track, field, laps and seed, one tick a frame.</summary>
    public static RaceRunnerOptions ToReplay(Replay.Replay replay) => new()
    {
        Track = replay.Track, Mode = replay.Mode, Cars = replay.Cars, Difficulty = replay.Difficulty, Laps = replay.Laps,
        Seed = replay.Seed, AiAll = replay.AiAll, Playback = replay, Fps = 50,
        MaxSeconds = replay.Ticks / 50f + 60,
    };

    /// <summary>
    /// Reads the switches (without their leading "--"); unknown switches are left to the caller.
    /// Returns null and the reasons when a value is missing or out of range.
    /// </summary>
    public static RaceRunnerOptions? Parse(IReadOnlyDictionary<string, string> values, out List<string> problems)
    {
        var o = new RaceRunnerOptions();
        var read = new RunnerSwitches(values);
        problems = read.Problems;

        if (read.Text("race") is { } track) o.Track = track;
        if (read.Text("mode") is { } mode)
        {
            if (mode is GameModes.Arcade or GameModes.TimeTrial) o.Mode = mode;
            else problems.Add($"--mode is Arcade or TimeTrial, not \"{mode}\"");
        }
        o.Cars = read.Int("cars", o.Cars, 2, MaxCars);
        o.Difficulty = read.Int("difficulty", o.Difficulty, 0, 2);
        o.Laps = read.Int("laps", o.Laps, 1, 50);
        o.Seed = read.Int("seed", o.Seed, int.MinValue, int.MaxValue);
        o.Fps = read.Int("fps", o.Fps, 10, 240);
        o.AiAll = read.Has("ai-all");
        o.Players = read.Int("players", o.Players, 1, 4);
        o.MaxSeconds = read.MaxSeconds(o.MaxSeconds);
        o.Report = read.Report();
        o.AudioOut = read.AudioOut();
        if (o.Mode == GameModes.TimeTrial) { o.Cars = 1; o.Players = 1; }
        if (o.Players > o.Cars) problems.Add($"--players {o.Players} needs at least as many --cars");
        return problems.Count == 0 ? o : null;
    }

    public RaceRunnerOptions With(int? cars = null, int? seed = null, int? difficulty = null)
    {
        var copy = (RaceRunnerOptions)MemberwiseClone();
        if (cars is { } c) copy.Cars = c;
        if (seed is { } s) copy.Seed = s;
        if (difficulty is { } d) copy.Difficulty = d;
        return copy;
    }
}
