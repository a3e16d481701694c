using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race.Replay;

/// <summary>Where leaving a watched replay leads: the page it was opened from.</summary>
public enum WatchReturn
{
    /// <summary>The hub's replays page.</summary>
    Replays,
    /// <summary>The result page of the race just run (it is run again to its end, undrawn, to show it as it was).</summary>
    Results,
    /// <summary>The menu's hub (a replay opened from the command line).</summary>
    Hub,
}

/// <summary>
/// A replay being watched: which one, where Back leads, and what the viewer carries from one load
/// of the race scene to the next (a seek back runs the race again from its start): the tick to
/// reach, paused or playing, the speed, the watched car and the camera.
/// </summary>
public sealed class ReplayWatch
{
    public const string ShownLog = "Replay playing", PausedLog = "Replay paused", EndLog = "Replay ended";

    /// <summary>The playback speeds, slowest first.</summary>
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];

    public required Replay Replay;
    /// <summary>The stored file it came from (the replays page shows it focused again), or null.</summary>
    public string? FileName;
    public WatchReturn Back = WatchReturn.Replays;
    /// <summary>For <see cref="WatchReturn.Results"/>: the live race's session (its restart races the same choices).</summary>
    public RaceChoices? Raced;

    /// <summary>The tick the next load of the race scene runs to at once (a seek back); 0 starts at the start.</summary>
    public int StartTick;
    public bool Paused;
    public int SpeedIndex = 2;
    /// <summary>The watched car's player number (1 is player 1's car).</summary>
    public int WatchedCar = 1;
    public bool Orbit;
    /// <summary>Running from the press of a seek to its picture (across a reload of the scene).</summary>
    public System.Diagnostics.Stopwatch? SeekClock;

    public float Speed => Speeds[Math.Clamp(SpeedIndex, 0, Speeds.Length - 1)];

    /// <summary>Why <paramref name="replay"/> cannot be watched here (another version or content, a track this game lacks), or null.</summary>
    public static string? WhyNot(Engine engine, Replay replay)
    {
        if (replay.WhyNotPlayable() is { } why) return why;
        if (!engine.Scenes.Exists(replay.Track)) return $"This replay cannot be played: there is no track \"{replay.Track}\" in this game";
        if (replay.Ticks <= 0) return "This replay cannot be played: it holds no race";
        // A runner's race with every car driven by the computer: the window has no such race.
        if (replay.AiAll) return "This replay cannot be played here: every car in it was driven by the computer (--ai-all); run it again with --headless --replay";
        return null;
    }

    /// <summary>The race session that plays this replay back from its start.</summary>
    public RaceChoices Session(bool watching = true) => new()
    {
        Mode = Replay.Mode, Players = Replay.Players, Difficulty = Replay.Difficulty, Cars = (int[])Replay.CarChoices.Clone(),
        Track = Replay.Track, Laps = Replay.Laps, Seed = Replay.Seed,
        Tape = RaceTape.ForPlayback(Replay.Controls, Replay.Ticks, Replay.EndHash),
        Watch = watching ? this : null,
    };

    /// <summary>
    /// Opens the replay's race to watch; false (and the reason in <paramref name="problem"/>) when
    /// it cannot be played or a scene is already on its way.
    /// </summary>
    public static bool Start(Engine engine, ReplayWatch watch, out string problem)
    {
        problem = WhyNot(engine, watch.Replay) ?? "";
        if (problem.Length > 0) { engine.Log.Warning(problem); return false; }
        if (engine.Scenes.PendingSceneName != null) { problem = "A scene is already loading"; return false; }
        engine.Log.Info($"Watching the replay of {watch.Replay.Mode} on {watch.Replay.Track}: {watch.Replay.Ticks} ticks, seed {watch.Replay.Seed}");
        return Reload(engine, watch);
    }

    /// <summary>Loads the race scene again for this watch (from its start, then on to <see cref="StartTick"/>).</summary>
    public static bool Reload(Engine engine, ReplayWatch watch)
    {
        RaceChoices.Hand(engine, watch.Session());
        return engine.Scenes.LoadScene(watch.Replay.Track);
    }

    /// <summary>The replay opened from the result page: the race that was just run, back to its results when left.</summary>
    public static ReplayWatch OfRaceJustRun(Replay replay, RaceChoices raced) => new() { Replay = replay, Back = WatchReturn.Results, Raced = raced };
}
