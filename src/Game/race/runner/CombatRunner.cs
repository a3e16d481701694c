using System.Diagnostics;
using System.Text.Json;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Content.Combat;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Runner;

/// <summary>What one headless fight runs: level, seed, limits, who drives player 1's car.</summary>
public sealed class CombatRunnerOptions
{
    public string Level = "Room";
    public int Seed = 1;
    public int Difficulty = 1;
    public bool AiAll;
    /// <summary>Seconds of play after which the fight is stopped, won or not.</summary>
    public float MaxSeconds = 180;
    public int Fps = 50;
    public string? Report;
    /// <summary>Where the fight's sound is mixed to as a WAV file; none renders no sound.</summary>
    public string? AudioOut;
    /// <summary>A recorded fight to run again: its set-up, and its player's controls tick by tick.</summary>
    public Replay.Replay? Playback;

    /// <summary>The run that plays <paramref name="replay"/> (of a combat level) again to its recorded end.</summary>
    public static CombatRunnerOptions ToReplay(Replay.Replay replay) => new()
    {
        Level = replay.Track, Seed = replay.Seed, Difficulty = replay.Difficulty, AiAll = replay.AiAll, Playback = replay,
        Fps = 50, MaxSeconds = replay.Ticks * 0.02f + 60,
    };

    public static CombatRunnerOptions? Parse(IReadOnlyDictionary<string, string> values, out List<string> problems)
    {
        var o = new CombatRunnerOptions();
        var read = new RunnerSwitches(values);
        problems = read.Problems;
        if (read.Text("combat") is { } level)
        {
            if (CombatLevelCatalog.Get(level) != null) o.Level = level;
            else problems.Add($"--combat: there is no level \"{level}\"; levels: {string.Join(", ", CombatLevelCatalog.Names)}");
        }
        o.Seed = read.Int("seed", o.Seed, int.MinValue, int.MaxValue);
        o.Difficulty = read.Int("difficulty", o.Difficulty, 0, 2);
        o.Fps = read.Int("fps", o.Fps, 10, 240);
        o.AiAll = read.Has("ai-all");
        o.MaxSeconds = read.MaxSeconds(o.MaxSeconds);
        o.Report = read.Report();
        o.AudioOut = read.AudioOut();
        return problems.Count == 0 ? o : null;
    }
}

/// <summary>The JSON report of one headless fight.</summary>
public sealed class CombatReport
{
    public string level = "";
    public int seed;
    public bool aiAll;
    public int cars;
    /// <summary>Only one car was left when the run stopped.</summary>
    public bool oneSurvivor;
    /// <summary>The last car's player number; 0 when several were left.</summary>
    public int survivor;
    /// <summary>Game time from the start of play to the end of the run.</summary>
    public float fightSeconds;
    /// <summary>
    /// Engine time since the session was made, so it also covers the frame run before play starts.
    /// </summary>
    public float simulatedSeconds;
    public double wallClockSeconds;
    public double speed;
    public List<CombatCarReport> results = new();
    public List<string> errors = new();
}

public sealed class CombatCarReport
{
    public int playerNumber;
    public string car = "";
    public bool computerDriven;
    public bool alive;
    public int kills;
    /// <summary>
    /// Taken from the dead flag when the report is made, so it is 0 or 1.
    /// </summary>
    public int deaths;
    public int shots;
    public int hits;
    public int coins;
    /// <summary>Seconds of play at the car's death; 0 while alive.</summary>
    public float diedAfter;
}

/// <summary>
/// One headless fight: a combat level on its own engine with in-memory settings, play started at
/// once, computer drivers on the computer cars (and on player 1's with --ai-all).
/// </summary>
public sealed class CombatSession
{
    public CombatRunnerOptions Options { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public UIManager? Hud { get; private set; }
    public Game_Manager? Manager { get; private set; }
    public List<string> Errors { get; } = new();
    readonly Stopwatch clock = new();
    /// <summary>Collects the errors; removed on close, so a log shared by many runs does not keep every run alive.</summary>
    readonly IDisposable errorSink;
    /// <summary>
    /// Empty until play starts, then ordered by player number; the ai flag keeps whether the car's
    /// CarAI was enabled at that moment.
    /// </summary>
    readonly List<(CarController car, CombatStats stats, bool ai)> cars = new();
    /// <summary>
    /// Negative means play has not started; 0 would not do, as it is a possible engine time.
    /// </summary>
    double playStartedAt = -1;

    /// <param name="audio">Where the fight's sound goes (a mixer for tests); else a WAV file with <see cref="CombatRunnerOptions.AudioOut"/>, else nowhere.</param>
    public CombatSession(CombatRunnerOptions options, Log? log = null, IAudioOutput? audio = null)
    {
        Options = options;
        log ??= new Log();
        errorSink = log.AddSink(e => { if (e.Level == LogLevel.Error && Errors.Count < 20) Errors.Add(e.Text); });
        Host = new HeadlessHost(log, rethrowErrors: false) { FrameTime = 1f / options.Fps };
        RunAudio.Install(Engine, audio, options.AudioOut);
        var settings = new StoredSettings();
        settings.Set(SettingKeys.DifficultyChoise, options.Difficulty);
        for (int slot = 0; slot < RaceRunnerOptions.MaxCars; slot++)
            settings.Set(SettingKeys.CarLastSelection(slot), slot % Content.Cars.CarCatalog.All.Count);
        Engine.Settings = settings;
        GameSetup.Configure(Engine, new AnalyticsService(log, new MemoryAnalyticsSink(), () => new AnalyticsSettings()));
        if (CombatLevelCatalog.Get(options.Level) == null)
            throw new ArgumentException($"There is no level \"{options.Level}\"; levels: {string.Join(", ", CombatLevelCatalog.Names)}");

        // A replay's fight takes the recorded set-up, as the window plays it back.
        if (options.Playback is { } replay)
            RaceChoices.Hand(Engine, new RaceChoices
            {
                Mode = GameModes.Combat, Players = replay.Players, Difficulty = replay.Difficulty, Cars = (int[])replay.CarChoices.Clone(),
                Track = options.Level, Seed = replay.Seed, Tape = Replay.RaceTape.ForPlayback(replay.Controls, replay.Ticks, replay.EndHash),
            });

        clock.Start();
        Engine.Scenes.LoadSceneNow(options.Level);
        if (Game_Manager.For(Engine)?.GetComponent<DifficultyManager>() is { } tables) tables.seed = options.Seed;
        if (Game_Manager.For(Engine) is { } manager)
        {
            Manager = manager;
            manager.Session.Seed = options.Seed;
            // A replay keeps the level's own cars, as the window raced them.
            if (options.Playback == null) FillInventory(manager);
        }
        if (UiSystem.Of(Engine) is { } ui) ui.RecordHeadlessFrames = false;
        if (Engine.GetService<MotionSmoothing>() is { } smoothing) smoothing.Enabled = false;
        Engine.CreateObject("RaceRunner").AddComponent<RaceWatch>(w => { w.seed = options.Seed; w.aiAll = options.AiAll; });
        Hud = UIManager.For(Engine);
        clock.Stop();
    }

    /// <summary>
    /// Keeps the items already there and adds the missing slots: with 2 items and a maximum of 8,
    /// slots 2 to 7 are filled.
    /// </summary>
    static void FillInventory(Game_Manager manager)
    {
        manager.inventoryItemCar ??= new InventoryCar { b_Countdown = false };
        var items = manager.inventoryItemCar.inventoryItem;
        for (int slot = items.Count; slot < RaceRunnerOptions.MaxCars; slot++)
            items.Add(new ItemCar { Cars = Content.Cars.CarTemplates.ForSlot(slot) });
    }

    /// <summary>Runs the scene start, then presses play with no timer figures to wait for.</summary>
    void StartPlay()
    {
        Host.RunFrames(1);
        foreach (var go in Engine.FindAllWithTag(Tags.Car))
            if (go.GetComponent<CarController>() is { } car && go.GetComponent<CombatStats>() is { } stats)
                cars.Add((car, stats, go.GetComponent<CarAI>() is { Enabled: true }));
        cars.Sort((a, b) => a.car.playerNumber.CompareTo(b.car.playerNumber));
        // A replay's fight has started by itself in that frame, as in the window.
        if (Hud != null && Options.Playback == null)
        {
            Hud.timers.Clear();
            Hud.IsPointerOverUIObject();
        }
        playStartedAt = Engine.Time.Time;
    }

    /// <summary>Physics ticks the fight has run (see <see cref="Game_Manager.TicksRun"/>).</summary>
    public int Ticks => Manager?.TicksRun ?? (int)Engine.Time.FixedStepCount;

    /// <summary>The race hash now (see <see cref="Replay.RaceHash"/>).</summary>
    public ulong Hash => Replay.RaceHash.Compute(Engine);

    /// <summary>The fight so far as a replay: set-up, the player's controls, ticks and hash now.</summary>
    public Replay.Replay Capture()
    {
        var replay = Replay.ReplayCapture.Take(Engine, Manager!);
        replay.AiAll = Options.AiAll;
        return replay;
    }

    public int Alive => cars.Count(c => !c.stats.dead);
    public float FightSeconds => playStartedAt < 0 ? 0 : (float)(Engine.Time.Time - playStartedAt);
    /// <summary>
    /// Needs play to have started, because the empty car list would otherwise give 0 alive and end
    /// the fight before its first frame.
    /// </summary>
    public bool Over => playStartedAt >= 0 && (Alive <= 1 || FightSeconds >= Options.MaxSeconds);

    /// <summary>The fight to its end; a replay to the tick its recording ended on.</summary>
    public void RunToEnd()
    {
        clock.Start();
        if (playStartedAt < 0) StartPlay();
        if (Options.Playback is { } replay)
            while (Ticks < replay.Ticks && Engine.Time.Time < Options.MaxSeconds) Host.RunFrames(1);
        else
            while (!Over) Host.RunFrames(1);
        clock.Stop();
    }

    /// <summary>
    /// Does not stop when the fight is over. The first call also runs the starting frame, so asking
    /// for 10 advances 11.
    /// </summary>
    public void RunFrames(int frames)
    {
        clock.Start();
        if (playStartedAt < 0) StartPlay();
        Host.RunFrames(frames);
        clock.Stop();
    }

    public CombatReport Report()
    {
        var r = new CombatReport
        {
            level = Options.Level, seed = Options.Seed, aiAll = Options.AiAll, cars = cars.Count,
            oneSurvivor = Alive == 1, fightSeconds = MathF.Round(FightSeconds, 2), simulatedSeconds = (float)Engine.Time.Time,
            wallClockSeconds = clock.Elapsed.TotalSeconds, errors = new List<string>(Errors),
        };
        // 180 simulated seconds in 9 real ones give 20; 0 avoids dividing by zero.
        r.speed = r.wallClockSeconds > 0 ? r.simulatedSeconds / r.wallClockSeconds : 0;
        // Stays 0 when no car is left as well as when several are.
        if (r.oneSurvivor) r.survivor = cars.First(c => !c.stats.dead).car.playerNumber;
        // Death times count from the start of play: a car dead at 12.5 with play begun at 0.02
        // reports 12.48.
        foreach (var (car, s, ai) in cars)
            r.results.Add(new CombatCarReport
            {
                playerNumber = car.playerNumber, car = car.IsRemoved ? StripClone(car.GameObject.Name) : StripClone(car.GameObject.Name),
                computerDriven = ai || car.b_AutoAcceleration, alive = !s.dead, kills = s.kills, deaths = s.dead ? 1 : 0,
                shots = s.shots, hits = s.hits, coins = s.coins,
                diedAfter = s.dead && playStartedAt >= 0 ? MathF.Round((float)(s.diedAt - playStartedAt), 2) : 0,
            });
        return r;
    }

    static string StripClone(string name) => name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^7] : name;

    /// <summary>
    /// The sink goes last, so errors logged during shutdown still reach Errors, though not a report
    /// already made, which holds its own copy.
    /// </summary>
    public void Close()
    {
        Engine.Shutdown();
        errorSink.Dispose();
    }
}

/// <summary>Runs one fight with no window and reports how every car did.</summary>
public static class CombatRunner
{
    public static CombatReport Run(CombatRunnerOptions options, Log? log = null)
    {
        var session = new CombatSession(options, log);
        session.RunToEnd();
        var report = session.Report();
        session.Close();
        return report;
    }

    /// <summary>
    /// Uses the race runner's options because the report consists of public fields, which the
    /// serializer skips unless IncludeFields is set.
    /// </summary>
    public static string ToJson(CombatReport report) => JsonSerializer.Serialize(report, RaceRunner.ReportJson);
}
