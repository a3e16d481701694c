using System.Diagnostics;
using System.Globalization;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// Watching a replay, in its race scene: play and pause, speeds 0.25x to 4x, 10 s back and on, any
/// point of the progress bar, a chase camera on any car or a free orbit camera, and the watched
/// car's place, lap and time. The race runs from the tape tick by tick as it ran live; a seek on
/// runs the ticks between at once, undrawn, and a seek back loads the race again and runs on to
/// the tick (the race is a function of its set-up and controls, so it is the same race).
/// Keys, pad and mouse: see <see cref="ReplayViewerPanel.Hints"/>.
/// </summary>
public sealed class ReplayViewer : Component
{
    public const string ObjectName = "ReplayViewer";
    public const int TicksPerSecond = 50;
    public const int JumpTicks = 10 * TicksPerSecond;
    /// <summary>The earliest tick shown: a race scene runs its first tick in the frame that starts the viewer.</summary>
    public const int FirstTick = 1;

    public ReplayWatch Watch = null!;
    Game_Manager? manager;
    ReplayViewerPanel? panel;
    OrbitCamera? orbit;
    bool singleView, seeking;
    GameObject? hiddenLabel;
    int seekTarget;

    /// <summary>The viewer has found its race (from its first frame on).</summary>
    public bool Ready => manager != null;
    /// <summary>True while a seek is running ticks at once.</summary>
    public bool Seeking => seeking;
    /// <summary>The tick the race stands at (ticks since the scene was made).</summary>
    public int Tick => manager?.TicksRun ?? 0;
    public int EndTick => Watch.Replay.Ticks;
    /// <summary>The watched car, or null before the race has set its cars up.</summary>
    public CarController? Watched { get; private set; }
    /// <summary>Real seconds the last seek took, from the press to the picture.</summary>
    public double LastSeekSeconds { get; private set; }

    public static ReplayViewer AddTo(Engine engine, ReplayWatch watch) =>
        engine.CreateObject(ObjectName).AddComponent<ReplayViewer>(v => v.Watch = watch);

    /// <summary>A replay's race run to its result page at once (see <see cref="RaceChoices.RunToResults"/>).</summary>
    public static void RunToResults(Engine engine) => engine.CreateObject("RunToResults").AddComponent<RunToResults>();

    public static ReplayViewer? Of(Engine engine) => engine.Find(ObjectName)?.GetComponent<ReplayViewer>();

    protected override void OnStart()
    {
        manager = Game_Manager.For(Engine);
        // A watched race always runs in whole ticks (the window's races do anyway), so speeds and seeks count ticks.
        Engine.Time.FramePerTick = true;
        panel = ReplayViewerPanel.Build(this);
        if (Watch.StartTick > 0) BeginSeek(Watch.StartTick);
        else
        {
            Watch.StartTick = 0;
            ApplySpeed();
            Engine.Log.Info(Watch.Paused ? $"{ReplayWatch.PausedLog} at {Clock(0)}" : $"{ReplayWatch.ShownLog} at {SpeedText(Watch.Speed)}");
        }
        if (Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>() is { } events)
        {
            // The viewer's own keys: arrows seek and change speed, so the interface does not move its focus with them.
            events.SendNavigationEvents = false;
            events.SetSelectedGameObject(null);
        }
    }

    protected override void OnRemove()
    {
        // The next scene runs at the normal pace.
        Engine.Time.TimeScale = 1f;
        Engine.Time.Held = false;
        Engine.Time.CatchUpTicks = 0;
    }

    protected override bool RunsWhileHeld => true;

    protected override void OnFrame()
    {
        if (manager == null) return;
        if (seeking)
        {
            // Set again after every tick, so the catch-up stops on the very tick wanted.
            int left = seekTarget - Tick;
            Engine.Time.CatchUpTicks = Math.Max(0, left);
            if (left > 0) return;
            EndSeek();
        }
        if (!Watch.Paused && Tick >= EndTick)
        {
            Watch.Paused = true;
            ApplySpeed();
            Engine.Log.Info($"{ReplayWatch.EndLog} at {Clock(EndTick)}");
        }
        ReplayViewerInput.Read(this);
    }

    protected override void OnLateFrame()
    {
        if (manager == null) return;
        PickWatchedCar();
        KeepOneView();
        panel?.Refresh();
    }

    // ---------------- what the controls do ----------------

    public void TogglePause()
    {
        if (seeking) return;
        if (Watch.Paused && Tick >= EndTick)
        {
            // Play again from the start.
            SeekTo(0);
            Watch.Paused = false;
            return;
        }
        Watch.Paused = !Watch.Paused;
        ApplySpeed();
        Engine.Log.Info(Watch.Paused ? $"{ReplayWatch.PausedLog} at {Clock(Tick)}" : $"{ReplayWatch.ShownLog} at {SpeedText(Watch.Speed)}");
    }

    /// <summary>One speed step faster (+1) or slower (-1).</summary>
    public void ChangeSpeed(int step)
    {
        int next = Math.Clamp(Watch.SpeedIndex + step, 0, ReplayWatch.Speeds.Length - 1);
        if (next == Watch.SpeedIndex) return;
        Watch.SpeedIndex = next;
        ApplySpeed();
        Engine.Log.Info($"Replay speed {SpeedText(Watch.Speed)}");
    }

    public void Jump(int ticks) => SeekTo(Tick + ticks);

    /// <summary>Seeks to <paramref name="tick"/> (clamped to the replay).</summary>
    public void SeekTo(int tick)
    {
        tick = Math.Clamp(tick, FirstTick, EndTick);
        if (seeking || tick == Tick || manager == null) return;
        Engine.Log.Info($"Replay seeking to {Clock(tick)} (tick {tick})");
        Watch.SeekClock = Stopwatch.StartNew();
        if (tick > Tick) { BeginSeek(tick); return; }
        // Back: the race again from its start, on to the tick.
        Watch.StartTick = tick;
        if (!ReplayWatch.Reload(Engine, Watch)) Watch.StartTick = 0;
    }

    void BeginSeek(int tick)
    {
        seeking = true;
        seekTarget = tick;
        // The ticks run from the next frame on (see OnFrame).
        Engine.Time.CatchUpTicks = 0;
    }

    void EndSeek()
    {
        seeking = false;
        Watch.StartTick = 0;
        LastSeekSeconds = Watch.SeekClock?.Elapsed.TotalSeconds ?? 0;
        Watch.SeekClock = null;
        ApplySpeed();
        Engine.Log.Info($"Replay at {Clock(Tick)} (tick {Tick}) after {LastSeekSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s");
        if (seekTarget != Tick) Engine.Log.Warning($"Replay seek wanted tick {seekTarget}, reached {Tick}");
    }

    /// <summary>The next (+1) or previous (-1) car to watch.</summary>
    public void NextCar(int step)
    {
        var cars = Cars();
        if (cars.Count == 0) return;
        int at = Math.Max(0, cars.FindIndex(c => c.playerNumber == Watch.WatchedCar));
        var next = cars[((at + step) % cars.Count + cars.Count) % cars.Count];
        Watch.WatchedCar = next.playerNumber;
        Watched = null;
        PickWatchedCar();
        Engine.Log.Info($"Replay camera: {CameraText()}");
    }

    public void ToggleCamera()
    {
        Watch.Orbit = !Watch.Orbit;
        Watched = null;
        PickWatchedCar();
        Engine.Log.Info($"Replay camera: {CameraText()}");
    }

    /// <summary>Leaves the replay for the page it was opened from.</summary>
    public void Leave()
    {
        if (Engine.Scenes.PendingSceneName != null) return;
        Engine.Log.Info("Replay left");
        Engine.Time.TimeScale = 1f;
        Engine.Time.Held = false;
        Engine.Time.CatchUpTicks = 0;
        switch (Watch.Back)
        {
            case WatchReturn.Results when Watch.Raced != null:
                var again = Watch.Session(watching: false);
                again.RunToResults = true;
                RaceChoices.Hand(Engine, again);
                Engine.Scenes.LoadScene(Watch.Replay.Track);
                break;
            default:
                Engine.SetService(new Frontend.MenuEntryPage(Watch.Back == WatchReturn.Replays ? Frontend.MenuPages.Replays : Frontend.MenuPages.Hub, Watch.FileName));
                Engine.Scenes.LoadScene(GameSetup.MenuScene);
                break;
        }
    }

    // ---------------- cameras and views ----------------

    public OrbitCamera? Orbit => orbit;

    public List<CarController> Cars()
    {
        var cars = new List<CarController>();
        if (manager == null) return cars;
        foreach (var car in manager.list_Cars)
            if (car != null && !car.GameObject.IsRemoved && car.GameObject.ActiveInHierarchy && car.GameObject.Tag == Tags.Car) cars.Add(car);
        cars.Sort((a, b) => a.playerNumber.CompareTo(b.playerNumber));
        return cars;
    }

    void PickWatchedCar()
    {
        if (Watched != null && !Watched.GameObject.IsRemoved && Watched.playerNumber == Watch.WatchedCar) return;
        var cars = Cars();
        Watched = cars.FirstOrDefault(c => c.playerNumber == Watch.WatchedCar) ?? cars.FirstOrDefault();
        if (Watched == null || manager?.cam_P1 is not { } chase) return;
        Watch.WatchedCar = Watched.playerNumber;
        // The watched car's own name tag would sit in the middle of the view (as a player's own does).
        hiddenLabel?.SetActive(true);
        hiddenLabel = Watched.playerName?.GameObject;
        hiddenLabel?.SetActive(false);
        orbit ??= chase.GameObject.GetComponent<OrbitCamera>() ?? chase.GameObject.AddComponent<OrbitCamera>();
        orbit.target = Watched.camTarget?.Transform ?? Watched.Transform;
        orbit.Enabled = Watch.Orbit;
        chase.Enabled = !Watch.Orbit;
        if (!Watch.Orbit)
        {
            chase.InitCamera(Watched, false);
            // Straight behind the new car, paused or not (the chase camera moves in the physics step).
            if (chase.rotationDamping > 0 && chase.heightDamping > 0) chase.Follow(1f / MathF.Min(chase.rotationDamping, chase.heightDamping));
        }
        else orbit.StartFrom(chase.Transform.Position);
    }

    /// <summary>One camera over the whole window, whatever views the race had (a split-screen race is watched one car at a time).</summary>
    void KeepOneView()
    {
        if (manager == null) return;
        var raceDisplay = manager.canvas_MainMenu?.List_GroupCanvas is { } pages && pages.Count > Game_Manager.RacePage ? pages[Game_Manager.RacePage] : null;
        // The race's own display is player 1's; the viewer's panel shows the watched car instead.
        if (raceDisplay != null && raceDisplay.GameObject.ActiveSelf) raceDisplay.GameObject.SetActive(false);
        // Nobody drives: no touch controls.
        if (manager.canvasMobileInputs is { ActiveSelf: true } touch) touch.SetActive(false);
        if (singleView || !manager.b_initDone) return;
        singleView = true;
        for (int p = 2; p <= Input.BindingKeys.Players; p++)
            if (manager.CameraOf(p) is { } cam) cam.GameObject.SetActive(false);
        if (manager.cam_P1?.GetComponent<Camera>() is { } camera) camera.Rect = new ViewportRect(0f, 0f, 1f, 1f);
        manager.obj_LineSplitScreen_Part_01?.SetActive(false);
        manager.obj_LineSplitScreen_Part_02?.SetActive(false);
        foreach (var quarters in Engine.FindComponents<Split.QuarterHud>()) quarters.GameObject.SetActive(false);
        Watched = null;
    }

    // ---------------- texts ----------------

    void ApplySpeed()
    {
        Engine.Time.TimeScale = Watch.Speed;
        Engine.Time.Held = Watch.Paused;
    }

    public string CameraText()
    {
        var who = Watched is { } car ? CarName(car) : "car " + Watch.WatchedCar;
        return (Watch.Orbit ? "orbit round " : "chase ") + who;
    }

    public string CarName(CarController car) =>
        Frontend.Championship.ChampionshipScoring.StandingsLabel(car.playerNumber - 1, Watch.Replay.AiAll ? 0 : Watch.Replay.Players);

    public static string SpeedText(float speed) => speed.ToString("0.##", CultureInfo.InvariantCulture) + "x";

    /// <summary>A tick as the seek bar shows it: in the race clock's format ("1:05:200"), as every time a player reads.</summary>
    public static string BarClock(int tick) => LapCounter.TimerText(tick * 2 / 100f);

    /// <summary>A tick as the log says it: minutes, seconds and hundredths.</summary>
    public static string Clock(int tick)
    {
        int hundredths = tick * 2;
        return (hundredths / 6000).ToString(CultureInfo.InvariantCulture) + ":" + (hundredths / 100 % 60).ToString("00", CultureInfo.InvariantCulture)
            + "." + (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Leaving a replay watched from a result page: the race runs again at once, undrawn, from the
/// tape to its result page, which then shows as it did (the same race, so the same board).
/// </summary>
public sealed class RunToResults : Component
{
    public const string ShownLog = "Back at the results of the race";
    /// <summary>Ticks past the recording's end allowed for the race-end delay before the page.</summary>
    const int Spare = 30 * ReplayViewer.TicksPerSecond;

    protected override void OnStart() => Engine.Time.FramePerTick = true;

    protected override void OnFrame()
    {
        var manager = Game_Manager.For(Engine);
        if (manager == null) return;
        if (manager.ResultPageShown >= 0 || manager.TicksRun > manager.Session.Tape.EndTick + Spare)
        {
            Engine.Time.CatchUpTicks = 0;
            Enabled = false;
            // The time trial's name was in before the replay was watched: its table, not the name entry again.
            if (manager.ResultPageShown == RacePages.TimeTrial) manager.leaderboard?.ShowTableAgain();
            if (manager.ResultPageShown >= 0) Engine.Log.Info(ShownLog);
            else Engine.Log.Error($"The replay's race did not reach its result page by tick {manager.TicksRun}");
            return;
        }
        if (Engine.Time.CatchUpTicks == 0) Engine.Time.CatchUpTicks = manager.Session.Tape.EndTick + Spare - manager.TicksRun + 1;
    }
}
