using System.Collections;
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Input;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race;

/// <summary>
/// The race manager on "Game_Manager": reads the race the menus chose, puts the cars on the grid,
/// decides who drives which car, builds the car list, sets up one or two chase cameras, and
/// releases the cars when the countdown ends.
/// </summary>
public sealed partial class Game_Manager : Component, Race.Pause.IPausable
{
    public bool b_Pause;
    public bool b_UseCountdown = true;
    public Countdown? countdown;
    public LapCounter? lapcounter;
    public List<CarController?> list_Cars = new();
    public Cam_Follow? cam_P1;
    public Cam_Follow? cam_P2;
    /// <summary>Players 3 and 4's chase cameras (off until a race of three or four players).</summary>
    public Cam_Follow? cam_P3;
    public Cam_Follow? cam_P4;
    public GameObject? obj_LineSplitScreen_Part_01;
    public GameObject? obj_LineSplitScreen_Part_02;
    public bool splitScreenVertical = true;
    public InventoryGlobalPrefs? inventoryItemList;
    public InventoryCar? inventoryItemCar;
    public Menu_Manager? canvas_MainMenu;
    public EventSystem? eventSystem;
    public GameObject? buttonRestartGame_FirstSelected;
    public GameObject? buttonNextPage_FirstSelectedChampionship;
    public GameObject? buttonValidateLetter_FirstSelected;
    public GameObject? Player1Position;
    public GameObject? Player1PositionPart2;
    public GameObject? Player2Position;
    public GameObject? Player2PositionPart2;
    public GameObject? Player1LapCounter;
    public GameObject? Player2LapCounter;
    public float TimeBetweenCongratulationAndResultBoard = 2f;
    public GameObject? canvasMobileInputs;
    public DefaultInputsValues? defaultInputsValues;
    public bool b_TuningZone;
    public bool b_initDone;
    public int howManyCarsInRace = 4;
    /// <summary>A combat level: one player against computer cars whatever the menus stored, and no countdown.</summary>
    public bool b_CombatLevel;

    /// <summary>The race manager of the race scene loaded in the engine running on this thread.</summary>
    public static Game_Manager? instance => SceneInstance.OfCurrent<Game_Manager>();

    /// <summary>The engine's race manager, or null outside a race scene.</summary>
    public static Game_Manager? For(Engine engine) => SceneInstance.Of<Game_Manager>(engine);

    /// <summary>Raised height of a car over its start marker, so the wheels settle onto the road.</summary>
    public const float SpawnLift = 0.15f;
    /// <summary>The race canvas pages the manager opens.</summary>
    public const int PreRacePage = 7, RacePage = 5, FinishPage = 10;

    bool TestMode => inventoryItemList is { inventoryItem.Count: > 0 } prefs && prefs.inventoryItem[0].b_TestMode;
    bool NormalMode => !TestMode && !b_TuningZone;
    string Mode => b_CombatLevel ? GameModes.Arcade : Session.Mode;

    /// <summary>The race session this race took when its scene loaded: the menus' choices, and where the results go.</summary>
    public RaceChoices Session { get; private set; } = new();

    /// <summary>Physics ticks run since the race scene was made (what a replay counts in).</summary>
    public int TicksRun => (int)(Engine.Time.FixedStepCount - startTick);
    long startTick;

    protected override void OnCreate()
    {
        var settings = Engine.Settings;
        settings.Set(SettingKeys.WeAreOnTrack, 1);
        if (canvas_MainMenu != null && NormalMode) ShowPage(PreRacePage);

        if (!SceneInstance.Claim(this))
        {
            GameObject.Remove();
            return;
        }
        Session = RaceChoices.TakeForRace(Engine);
        // A fight is no race of the menus' stored mode: its session (and replay) says what it is.
        if (b_CombatLevel) Session.Mode = GameModes.Combat;
        startTick = Engine.Time.FixedStepCount;
        if (Session.Tape.Playing) StartRoutine(nameof(Replay.ReplayCheck), Replay.ReplayCheck.AtEnd(this));
        if (Session.Watch is { } watch) Replay.ReplayViewer.AddTo(Engine, watch);
        else if (Session.RunToResults) Replay.ReplayViewer.RunToResults(Engine);
        // Only a drawn race can be left from the pause page; a headless one is spared the hash each tick.
        else if (Engine.Renderer != null) StartRoutine(nameof(FollowForReplay), FollowForReplay());
        Race.Pause.PauseManager.Join(this);

        DefaultBindingsWriter.WriteIfMissing(settings, defaultInputsValues);
        // The cars read named axes only; build them from whatever bindings are stored now.
        PlayerAxes.Configure(Engine.Input, settings);

        countdown ??= GetComponent<Countdown>();
        if (lapcounter == null) lapcounter = LapCounter.For(Engine);
        if (Session.Laps is { } laps && lapcounter != null) lapcounter.lapNumber = laps;
        // Every race is seeded: a new seed unless the session fixes one, so the race can be replayed.
        Session.Seed ??= b_CombatLevel ? Engine.GetService<FightSeed>()?.Seed : null;
        if (Session.Seed == null)
        {
            Session.Seed = Random.Shared.Next();
            Session.SeedDrawn = true;
        }
        if (GetComponent<DifficultyManager>() is { } tables) tables.seed = Session.Seed;
        // A drawn race advances in whole physics ticks at whatever rate the display runs, as a
        // headless race does with its fixed frames of one tick.
        if (Engine.Renderer != null) Engine.Time.FramePerTick = true;

        if (TestMode && inventoryItemList!.inventoryItem[0].Canvas_TestMode is { } overlay)
            Engine.Spawn(overlay).Name = "Canvas_TestMode";
    }

    protected override void OnRemove()
    {
        bool live = For(Engine) == this;
        if (live) KeepLeftRace();
        SceneInstance.Release(this);
        if (live) Engine.Time.FramePerTick = false;
    }

    public bool IsPaused => b_Pause;

    protected override void OnStart()
    {
        if (lapcounter != null)
        {
            SetText(Player1LapCounter, "Lap 1/" + lapcounter.lapNumber);
            SetText(Player2LapCounter, "Lap 1/" + lapcounter.lapNumber);
        }
        if (inventoryItemCar != null) b_UseCountdown = inventoryItemCar.b_Countdown;
        if (Mode == GameModes.OnlineMultiPlayer)
        {
            // The lobby hands the grid; a race scene opened in this mode without one waits with no cars.
            if (PocketDerby.Game.Online.OnlineRace.TakePending(Engine) is { } setup) InitOnlineGame(setup);
            else Engine.Log.Warning("Vantor Creator : an online race needs the lobby's set-up; no car is placed on the grid");
            return;
        }

        if (NormalMode)
        {
            StartRoutine(nameof(I_InitGame), I_InitGame());
            return;
        }

        // Test and tuning modes: the cars already in the scene race as they are.
        CreateCarList();
        if (countdown != null && b_UseCountdown) countdown.b_ActivateCountdown = true;
        else foreach (var car in list_Cars) if (car != null) car.b_CountdownActivate = false;
        if (b_TuningZone && CarInSlot(0) is { } first)
        {
            first.b_InitInputWhenGameStart = false;
            first.b_CountdownActivate = false;
        }
        SetUpCameras();
    }

    /// <summary>Runs the race set-up again (kept for scene buttons; the race itself does not call it).</summary>
    public void InitGame() => StartRoutine(nameof(I_InitGame), I_InitGame());

    /// <summary>The menu-driven set-up; it never waits, so the grid is ready before the first frame.</summary>
    public IEnumerator I_InitGame()
    {
        string mode = Mode;
        int players = b_CombatLevel ? 1 : Session.Players;
        var line = "Game Mode : " + mode + "\nHowManyPlayers : " + players + "\nDifficulty : " + Session.Difficulty;
        for (int slot = 0; slot < 4; slot++) line += "\nCar " + (slot + 1) + " : " + Session.Cars[slot];
        Engine.Log.Info(line);

        RemoveSceneCars();

        if (mode == GameModes.Championship) WriteChampionshipDifficulty();

        if (mode is GameModes.Arcade or GameModes.Championship)
        {
            if (HasCars()) for (int i = 0; i < howManyCarsInRace; i++) SpawnGridCar(i, players);
        }
        else if (mode == GameModes.TimeTrial)
        {
            SpawnTimeTrialCar();
        }

        CreateCarList();
        CarLabels.Apply(list_Cars, cam_P1, cam_P2, cam_P3, cam_P4);
        if (countdown != null && b_UseCountdown) countdown.b_ActivateCountdown = true;
        SetUpCameras();
        BindTouchControls();
        if (canvas_MainMenu != null && NormalMode) ShowPage(RacePage);
        b_initDone = true;
        yield break;
    }

    void RemoveSceneCars()
    {
        foreach (var go in Engine.FindAllWithTag(Tags.Car))
        {
            if (go.GetComponent<CarController>() == null) continue;
            go.SetActive(false);   // later look-ups in this set-up must not find it
            go.Remove();
        }
    }

    /// <summary>The computer drivers race the current championship track at that track's own difficulty.</summary>
    void WriteChampionshipDifficulty()
    {
        var manager = championshipM.Live(Engine);
        if (manager == null)
        {
            Engine.Log.Warning("Vantor Creator : no championship manager in the scene; the stored difficulty is kept");
            return;
        }
        manager.EnsureLoaded();
        var champ = manager.CurrentChampionship;
        int track = manager.currentTrackInTheList;
        if (champ != null && track >= 0 && track < champ.AI_Difficulty.Count)
        {
            Session.Difficulty = champ.AI_Difficulty[track];
            Engine.Settings.Set(SettingKeys.DifficultyChoise, Session.Difficulty);
        }
        else
            Engine.Log.Warning("Vantor Creator : the current championship track has no AI difficulty; the stored difficulty is kept");
    }

    bool HasCars()
    {
        if (inventoryItemCar is { inventoryItem: [{ Cars.Count: > 0 }, ..] }) return true;
        Engine.Log.Error("Vantor Creator : the car inventory has no cars; no car is placed on the grid");
        return false;
    }

    /// <summary>The car template for a slot: the slot's stored choice, falling back to the first car.</summary>
    ObjectTemplate TemplateFor(int slot)
    {
        var items = inventoryItemCar!.inventoryItem;
        if (slot >= items.Count) return items[0].Cars[0];
        var cars = items[slot].Cars;
        int k = slot < RaceChoices.Slots ? Session.Cars[slot] : 0;
        if (k < 0 || k >= cars.Count)
        {
            // A stored choice the inventory no longer has: the slot's first car (or slot 1's).
            Engine.Log.Warning($"Vantor Creator : slot {slot + 1} has no car {k}; using its first car");
            return cars.Count > 0 ? cars[0] : items[0].Cars[0];
        }
        return cars[k];
    }

    GameObject SpawnCar(ObjectTemplate template)
    {
        var go = Engine.Spawn(template);
        go.Name = template.Name;
        return go;
    }

    void SpawnGridCar(int slot, int players)
    {
        var go = SpawnCar(TemplateFor(slot));
        var marker = Engine.Find(SceneNames.StartPosition(slot + 1));
        if (marker == null) return;
        var car = go.GetComponent<CarController>();
        if (car != null) car.playerNumber = slot + 1;
        var ai = go.GetComponent<CarAI>();
        if (slot == 0)
        {
            if (ai != null) ai.Enabled = false;
        }
        else if (slot == 1)
        {
            if (players >= 2)
            {
                if (ai != null) ai.Enabled = false;
                // Three or four players have a display of their own in each quarter instead.
                SetShown(players == 2, Player2Position, Player2PositionPart2, Player2LapCounter);
            }
            else if (players == 1)
            {
                if (ai != null) ai.Enabled = true;
                SetShown(false, Player2Position, Player2PositionPart2, Player2LapCounter);
            }
        }
        else if (slot < players && car != null) MakePlayerCar(car);
        else if (ai != null) ai.Enabled = true;
        PlaceOn(go, marker);
    }

    void SpawnTimeTrialCar()
    {
        if (!HasCars()) return;
        var cars = inventoryItemCar!.inventoryItem[0].Cars;
        int k = Session.Cars[0];
        var go = SpawnCar(k >= 0 && k < cars.Count ? cars[k] : cars[0]);
        if (go.GetComponent<CarController>() is { } car) car.playerNumber = 1;
        if (go.GetComponent<CarAI>() is { } ai) ai.Enabled = false;
        // The single time-trial car always starts from the fourth grid position.
        if (Engine.Find(SceneNames.StartPosition(4)) is { } marker) PlaceOn(go, marker);
        SetShown(false, Player1Position, Player1PositionPart2, Player2Position, Player2PositionPart2, Player2LapCounter);
    }

    static void PlaceOn(GameObject car, GameObject marker)
    {
        var m = marker.Transform;
        car.Transform.SetPositionAndRotation(m.Position + new Vector3(0, SpawnLift, 0), Angles.FromEuler(m.EulerAngles));
    }

    /// <summary>
    /// Files every active car by its number and hands the list to the computer drivers' zones. The list is
    /// built afresh each time, so a second set-up keeps one slot per car.
    /// </summary>
    public void CreateCarList()
    {
        var found = Engine.FindAllWithTag(Tags.Car);
        list_Cars.Clear();
        for (int i = 0; i < howManyCarsInRace; i++) list_Cars.Add(null);
        foreach (var go in found)
        {
            var car = go.GetComponent<CarController>();
            if (car == null) continue;
            if (inventoryItemCar is { b_mobile: true } inv)
            {
                car.offsetSpeedForMobile = inv.mobileMaxSpeedOffset;
                car.offsetRotationForMobile = inv.mobileWheelStearingOffsetReactivity;
            }
            int index = car.playerNumber - 1;
            if (index >= 0 && index < list_Cars.Count) list_Cars[index] = car;
            else Engine.Log.Warning($"Vantor Creator : {go.Name} has player number {car.playerNumber}, outside the {list_Cars.Count} car slots");
        }
        foreach (var zone in Engine.FindAllWithTag(Tags.TriggerAI))
            zone.GetComponent<TriggersAI>()?.InitTriggersAI(list_Cars!);
        b_initDone = true;
    }

    CarController? CarInSlot(int index) => index >= 0 && index < list_Cars.Count ? list_Cars[index] : null;

    /// <summary>Slot 2 holds a car driven by a player (its computer driver is off).</summary>
    bool SecondPlayerCar(out CarController car)
    {
        car = CarInSlot(1)!;
        if (car == null) return false;
        var ai = car.GetComponent<CarAI>();
        return ai == null || !ai.Enabled;
    }

    /// <summary>The on-screen buttons drive player 1's car.</summary>
    void BindTouchControls()
    {
        if (CarInSlot(0) is { } car1 && canvasMobileInputs?.GetComponent<InitMobileInputs>() is { } group)
            group.F_InitMobileButtons(car1.GameObject);
    }

    /// <summary>Releases every car on the grid and starts the race clock.</summary>
    public void RaceStart()
    {
        foreach (var car in list_Cars) if (car != null) car.b_CountdownActivate = false;
        if (lapcounter != null) lapcounter.startTimer = true;
        Engine.Log.Info("Race started");
    }

    public void Pause() => b_Pause = !b_Pause;

    void ShowPage(int page)
    {
        if (canvas_MainMenu == null) return;
        if (page < canvas_MainMenu.List_GroupCanvas.Count) canvas_MainMenu.GoToOtherPageWithHisNumber(page);
        else Engine.Log.Warning($"Vantor Creator : the race canvas has no page {page}");
    }

    static void SetText(GameObject? go, string text)
    {
        if (go?.GetComponent<Text>() is { } t) t.Content = text;
    }

    static void SetShown(bool shown, params GameObject?[] objects)
    {
        foreach (var go in objects) go?.SetActive(shown);
    }

    /// <summary>One full-screen camera, two halves when slot 2 holds a second player's car, or four quarters for three or four players.</summary>
    void SetUpCameras()
    {
        if (SetUpQuarterViews()) return;
        bool twoPlayers = SecondPlayerCar(out var car2);
        if (twoPlayers && cam_P2 != null) InitSplitScreenPart1(car2);
        var car1 = CarInSlot(0);
        if (car1 == null || cam_P1 == null) return;
        if (twoPlayers)
        {
            InitSplitScreenPart2(car1);
            Engine.Log.Info(splitScreenVertical ? "Split screen: side by side" : "Split screen: one above the other");
        }
        else
        {
            cam_P1.InitCamera(car1, false);
            SetShown(false, obj_LineSplitScreen_Part_01, obj_LineSplitScreen_Part_02);
        }
    }

    /// <summary>Player 2's camera: the right half it has in the scene, or the lower half.</summary>
    public void InitSplitScreenPart1(CarController car2)
    {
        if (cam_P2 == null) return;
        cam_P2.GameObject.SetActive(true);
        if (splitScreenVertical) cam_P2.InitCamera(car2, false);
        else
        {
            cam_P2.InitCameraHorizontal(car2, true, "P2");
            if (Player2PositionPart2?.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
                rt.Pivot = Vector2.Zero;
                rt.Transform.LocalPosition = Vector3.Zero;
            }
        }
    }

    /// <summary>Player 1's camera in a split screen: the left half with the line, or the upper half.</summary>
    public void InitSplitScreenPart2(CarController car1)
    {
        if (cam_P1 == null) return;
        if (splitScreenVertical)
        {
            cam_P1.InitCamera(car1, true);
            SetShown(true, obj_LineSplitScreen_Part_01, obj_LineSplitScreen_Part_02);
        }
        else cam_P1.InitCameraHorizontal(car1, true, "P1");
    }

}
