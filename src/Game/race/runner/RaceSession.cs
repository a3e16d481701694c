using System.Diagnostics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Content.Tracks;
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

/// <summary>
/// One headless race in progress: the race scene loaded on its own engine with in-memory
/// settings (the player's saved settings are never touched), and the watch that seeds and
/// counts. Tests drive it frame by frame; the runner runs it to the end.
/// </summary>
public sealed class RaceSession
{
    public RaceRunnerOptions Options { get; }
    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public LapCounter? Laps { get; }
    public Game_Manager? Manager { get; }
    public RaceWatch Watch { get; }
    public List<string> Errors { get; } = new();
    /// <summary>The warnings the race logged (the first 20).</summary>
    public List<string> Warnings { get; } = new();
    readonly Stopwatch clock = new();
    /// <summary>Collects the errors; removed on close, so a log shared by many runs does not keep every run alive.</summary>
    readonly IDisposable errorSink;

    /// <param name="audio">Where the race's sound goes (a mixer for tests); else a WAV file with <see cref="RaceRunnerOptions.AudioOut"/>, else nowhere.</param>
    public RaceSession(RaceRunnerOptions options, Log? log = null, IAudioOutput? audio = null)
    {
        Options = options;
        log ??= new Log();
        errorSink = log.AddSink(entry =>
        {
            if (entry.Level == LogLevel.Error && Errors.Count < 20) Errors.Add(entry.Text);
            else if (entry.Level == LogLevel.Warning && Warnings.Count < 20) Warnings.Add(entry.Text);
        });
        Host = new HeadlessHost(log, rethrowErrors: false) { FrameTime = 1f / options.Fps };
        RunAudio.Install(Engine, audio, options.AudioOut);
        Engine.Settings = RaceSettings(options);
        GameSetup.Configure(Engine, new AnalyticsService(log, new MemoryAnalyticsSink(), () => new AnalyticsSettings()));
        if (options.UserTrack != null)
        {
            var added = Editor.UserTracks.Of(Engine).Add(options.UserTrack, options.Track);
            if (added.State != Editor.UserTrackState.Ready) throw new ArgumentException($"Track {options.Track} cannot be raced: {added.Problem}");
            options.Track = added.Name;
        }
        else if (TrackCatalog.Get(options.Track) == null)
            throw new ArgumentException($"There is no track \"{options.Track}\"; tracks: {string.Join(", ", TrackCatalog.All.Keys)}");
        if (!Engine.Scenes.Exists(options.Track)) TrackSceneBuilder.RegisterAll(Engine);

        clock.Start();
        if (options.Online is { } online)
        {
            if (PocketDerby.Game.Online.OnlineRace.Start(Engine, online, now: true) is { } problem) throw new ArgumentException(problem);
            (Manager, Laps, Watch) = PrepareScene(Engine, options);
            clock.Stop();
            return;
        }
        clock.Stop();
        // The race takes its choices from a session, as it does from the menus.
        var choices = RaceChoices.FromStored(Engine.Settings, options.Track);
        choices.Laps = options.Laps;
        choices.Seed = options.Seed;
        if (options.Playback is { } replay)
        {
            choices.Players = replay.Players;
            choices.Cars = (int[])replay.CarChoices.Clone();
            choices.Tape = Replay.RaceTape.ForPlayback(replay.Controls, replay.Ticks, replay.EndHash);
        }
        RaceChoices.Hand(Engine, choices);

        clock.Start();
        Engine.Scenes.LoadSceneNow(options.Track);
        (Manager, Laps, Watch) = PrepareScene(Engine, options);
        clock.Stop();
    }

    /// <summary>
    /// Readies a race scene that has just been built, before its first frame: seeds the
    /// computer drivers, sizes the field, sets the laps, turns off what only a display needs
    /// and adds the watch. The championship runner calls it for each of its tracks.
    /// </summary>
    public static (Game_Manager? manager, LapCounter? laps, RaceWatch watch) PrepareScene(Engine engine, RaceRunnerOptions options, bool keepTrackLaps = false)
    {
        var manager = Game_Manager.For(engine);
        // Every draw of the computer drivers and of the AI zones comes from this seed.
        if (Game_Manager.For(engine)?.GetComponent<DifficultyManager>() is { } tables) tables.seed = options.Seed;
        if (manager != null)
        {
            if (options.Mode == GameModes.Arcade) manager.howManyCarsInRace = options.Cars;
            FillEmptyInventory(manager);
        }
        // Nothing is drawn: no interface recording and no pose blending for a display.
        if (UiSystem.Of(engine) is { } ui) ui.RecordHeadlessFrames = false;
        if (engine.GetService<MotionSmoothing>() is { } smoothing) smoothing.Enabled = false;
        var laps = LapCounter.For(engine);
        if (laps != null && !keepTrackLaps) laps.lapNumber = options.Laps;
        // Made after the scene, so its scene start comes after the grid is spawned (see RaceWatch).
        var watch = engine.CreateObject("RaceRunner").AddComponent<RaceWatch>(w =>
        {
            w.seed = options.Seed;
            w.aiAll = options.AiAll;
            w.laps = laps;
        });
        return (manager, laps, watch);
    }

    /// <summary>Every slot of the inventory, up to the most cars a race holds, gets the catalogue's cars.</summary>
    public static void FillEmptyInventory(Game_Manager manager)
    {
        manager.inventoryItemCar ??= new InventoryCar();
        var items = manager.inventoryItemCar.inventoryItem;
        if (items.Count == 0 || items[0].Cars.Count == 0) items.Clear();
        // Slots beyond the scene's inventory would all get its first car; give them a choice too.
        for (int slot = items.Count; slot < RaceRunnerOptions.MaxCars; slot++) items.Add(new ItemCar { Cars = CarTemplates.ForSlot(slot) });
    }

    /// <summary>The stored choices the race scene reads, as the menus would leave them.</summary>
    static StoredSettings RaceSettings(RaceRunnerOptions o)
    {
        var s = new StoredSettings();
        s.Set(SettingKeys.WhichGameMode, o.Mode);
        s.Set(SettingKeys.HowManyPlayers, o.Players);
        s.Set(SettingKeys.DifficultyChoise, o.Difficulty);
        // Each slot its own car of the catalogue, so a field of four has one of each.
        for (int slot = 0; slot < RaceRunnerOptions.MaxCars; slot++)
            s.Set(SettingKeys.CarLastSelection(slot), slot % Content.Cars.CarCatalog.All.Count);
        return s;
    }

    /// <summary>Every car is home (online: the host's result table is in, or the race ended without one), or the race clock
    /// (or, should the race never start, the game clock) passed the limit.</summary>
    public bool Over => (Online is { } online ? online.Finished || online.EndedWith != null : Watch.AllFinished)
        || (Laps?.Timer ?? 0) >= Options.MaxSeconds || Engine.Time.Time >= Options.MaxSeconds + 60;

    /// <summary>The online race of this session, or null offline.</summary>
    public PocketDerby.Game.Online.OnlineRace? Online => Manager?.Online;

    /// <summary>An online race runs no faster than real time: frames as the wall clock gives time for them, until
    /// <paramref name="until"/> holds or the race is <see cref="Over"/>; between frames the thread sleeps.</summary>
    public void RunPaced(Func<bool>? until = null)
    {
        clock.Start();
        var wall = Stopwatch.StartNew();
        double start = Engine.Time.Time;
        while (!Over && until?.Invoke() != true)
        {
            if (Engine.Time.Time - start < wall.Elapsed.TotalSeconds) Host.RunFrames(1);
            else Thread.Sleep(1);
        }
        clock.Stop();
    }

    public void RunFrames(int frames)
    {
        clock.Start();
        Host.RunFrames(frames);
        clock.Stop();
    }

    /// <summary>The race to its end; a replay to the tick its recording ended on.</summary>
    public void RunToEnd()
    {
        clock.Start();
        if (Options.Playback is { } replay)
            while (Ticks < replay.Ticks && Engine.Time.Time < Options.MaxSeconds) Host.RunFrames(1);
        else if (Options.Online != null)
        {
            clock.Stop();
            RunPaced();
            return;
        }
        else
            while (!Over) Host.RunFrames(1);
        clock.Stop();
    }

    /// <summary>Physics ticks the race has run (see <see cref="Game_Manager.TicksRun"/>).</summary>
    public int Ticks => Manager?.TicksRun ?? (int)Engine.Time.FixedStepCount;

    /// <summary>The race hash now (see <see cref="Replay.RaceHash"/>).</summary>
    public ulong Hash => Replay.RaceHash.Compute(Engine);

    /// <summary>The race so far as a replay: set-up, the players' controls, ticks and hash now.</summary>
    public Replay.Replay Capture()
    {
        var replay = Manager != null ? Replay.ReplayCapture.Take(Engine, Manager) : new Replay.Replay { Track = Options.Track, Ticks = Ticks, EndHash = Hash };
        replay.Mode = Options.Mode;
        replay.Cars = Watch.cars.Count;
        replay.Difficulty = Options.Difficulty;
        replay.Laps = Options.Laps;
        replay.Seed = Options.Seed;
        replay.AiAll = Options.AiAll;
        return replay;
    }

    public RaceReport Report()
    {
        var report = new RaceReport
        {
            track = Options.Track, mode = Options.Mode, cars = Watch.cars.Count, difficulty = Options.Difficulty,
            laps = Options.Laps, seed = Options.Seed, aiAll = Options.AiAll, allFinished = Watch.AllFinished,
            raceSeconds = Laps?.Timer ?? 0, simulatedSeconds = (float)Engine.Time.Time,
            wallClockSeconds = clock.Elapsed.TotalSeconds, errors = new List<string>(Errors),
        };
        report.speed = report.wallClockSeconds > 0 ? report.simulatedSeconds / report.wallClockSeconds : 0;
        foreach (var car in Watch.cars) report.results.Add(CarLine(car));
        report.carContacts = report.results.Sum(r => r.carContacts) / 2;
        report.playerOneContacts = report.results.FirstOrDefault(r => r.playerNumber == 1)?.carContacts ?? 0;
        return report;
    }

    CarReport CarLine(CarController car)
    {
        var line = new CarReport
        {
            playerNumber = car.playerNumber,
            car = car.Name,
            computerDriven = car.b_AutoAcceleration,
            finished = car.raceIsFinished,
            respawns = Watch.respawns[car],
            respawnPlaces = new List<float>(Watch.respawnPlaces[car]),
            offRoadSeconds = MathF.Round(Watch.offRoadSeconds[car], 3),
            carContacts = Watch.contactCounters[car].contacts,
        };
        int k = car.playerNumber - 1;
        if (Laps != null && k >= 0 && k < Laps.SlotCount)
        {
            line.position = Laps.carPosition[k];
            line.raceTime = Laps.carTime[k];
            line.lapTimes = Laps.LapDurations(k).Select(t => MathF.Round(t, 3)).ToList();
            // Laps come from the lap count; a car put back across the line has one lap time fewer.
            line.laps = Math.Clamp(Laps.carLap[k] - 1, 0, Laps.lapNumber);
            line.bestLap = line.lapTimes.Count > 0 ? line.lapTimes.Min() : 0;
        }
        return line;
    }

    public void Close()
    {
        Engine.Shutdown();
        errorSink.Dispose();
    }
}
