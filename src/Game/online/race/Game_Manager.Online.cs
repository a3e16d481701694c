using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Input;
using PocketDerby.Game.Online;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Race;

// An online race's grid: every car of the lobby's list in its slot; this machine's players drive theirs, the host's
// computer drivers drive the empty places, and every other car is shown from the states its machine sends.
public sealed partial class Game_Manager
{
    /// <summary>The online race of this scene, or null offline.</summary>
    public OnlineRace? Online { get; private set; }

    /// <summary>The car player <paramref name="player"/>'s view follows, whose speed, map dot and wrong-way warning it shows:
    /// the car in slot <paramref name="player"/> − 1, and online this machine's player's own car (the first car for a
    /// machine with none, a headless host).</summary>
    public CarController? ViewCar(int player)
    {
        if (Online?.Setup is not { } setup) return CarInSlot(player - 1);
        var mine = setup.Mine.ToList();
        if (mine.Count == 0) return player == 1 ? CarInSlot(0) : null;
        return player - 1 < mine.Count ? CarInSlot(mine[player - 1].Slot) : null;
    }

    /// <summary>Builds the grid of <paramref name="setup"/> and the race's network part; the countdown waits for the host.</summary>
    void InitOnlineGame(OnlineRaceSetup setup)
    {
        Engine.Log.Info($"Online race on {setup.Track}: {setup.Cars} cars, {setup.Laps} laps, this machine {setup.ThisMachine}" +
            (setup.IsHost ? " (host)" : ""));
        RemoveSceneCars();
        howManyCarsInRace = setup.Cars;
        if (HasCars())
            foreach (var place in setup.Grid) SpawnOnlineCar(setup, place);
        CreateCarList();
        LabelOnlineCars(setup);
        SetUpOnlineCameras(setup);
        BindTouchControls();
        // The lap counter is set up here, once the grid stands, instead of at its own scene start.
        lapcounter?.Online_InitLapCOunter();
        Online = Engine.CreateObject("OnlineRace").AddComponent<OnlineRace>(r => r.Begin(setup, this));
        if (canvas_MainMenu != null && NormalMode) ShowPage(RacePage);
        OnlineResultButtons();
        b_initDone = true;
    }

    /// <summary>The result page's way on is the lobby: no "Race again" (the room races again from there).</summary>
    void OnlineResultButtons()
    {
        var board = Engine.Find(Finish.RaceEndSetup.ArcadeBoardName, includeInactive: true);
        if (board?.FindChild(Finish.RaceEndSetup.RestartName) is { } restart) restart.SetActive(false);
        if (board?.FindChild(Finish.RaceEndSetup.MenuName) is { } menu)
        {
            if (menu.GetComponentInChildren<Platform.UI.Text>(includeInactive: true) is { } label) label.Content = "Lobby";
            buttonRestartGame_FirstSelected = menu;
        }
    }

    void SpawnOnlineCar(OnlineRaceSetup setup, OnlineGridCar place)
    {
        var go = SpawnCar(TemplateFor(place.Slot));
        var car = go.GetComponent<CarController>();
        var ai = go.GetComponent<CarAI>();
        if (car != null)
        {
            car.playerNumber = place.Slot + 1;
            car.b_IsMine = setup.DrivesHere(place.Slot);
            // A car shown from another machine's states leans as it is sent, not by a lean made up here.
            car.onlineNoFakeRotation = !car.b_IsMine;
        }
        bool player = place.Machine == setup.ThisMachine;
        if (ai != null) ai.Enabled = car is { b_IsMine: true } && (!player || setup.AiAll);
        if (player && !setup.AiAll && car != null)
        {
            int p = place.LocalPlayer + 1;
            car.InitPlayerButton(PlayerAxes.Steer(p), PlayerAxes.Steer(p), PlayerAxes.Accelerate(p), PlayerAxes.Brake(p), "");
            car.controlsPlayer = p;
        }
        // Driven elsewhere: a solid body that follows the states, pushed by nothing here.
        if (car is { b_IsMine: false } && go.GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        go.GetComponent<CarPathFollow>()?.MultiplayerUpdateCarFollowtarget();
        if (Engine.Find(SceneNames.StartPosition(place.Slot + 1)) is { } marker) PlaceOn(go, marker);
    }

    /// <summary>"P1"/"P2" over this machine's players' cars (left out of their own views), other players' names from the lobby
    /// (else "Car n") over theirs, "CPU n" over computer cars.</summary>
    void LabelOnlineCars(OnlineRaceSetup setup)
    {
        foreach (var car in list_Cars)
        {
            if (car?.playerName == null) continue;
            var place = setup.Car(car.playerNumber - 1);
            if (place.Machine == setup.ThisMachine)
            {
                car.playerName.Text = "P" + (place.LocalPlayer + 1);
                car.playerName.GameObject.Layer = CarLabels.LabelLayer(place.LocalPlayer + 1);
            }
            else if (!place.ComputerDriven && setup.Names?.ElementAtOrDefault(place.Slot) is { Length: > 0 } name) car.playerName.Text = name;
            else car.playerName.Text = (place.ComputerDriven ? "CPU " : "Car ") + car.playerNumber;
        }
        CarLabels.Apply([], cam_P1, cam_P2);
    }

    /// <summary>Player 1's camera follows this machine's first car, player 2's (split screen) its second; a machine
    /// with no car of its own (a headless host) watches the first car.</summary>
    void SetUpOnlineCameras(OnlineRaceSetup setup)
    {
        var mine = setup.Mine.Select(p => CarInSlot(p.Slot)).Where(c => c != null).ToList();
        var first = mine.Count > 0 ? mine[0] : CarInSlot(0);
        if (mine.Count >= 2 && mine[1] is { } second && cam_P2 != null)
        {
            InitSplitScreenPart1(second);
            if (first != null) InitSplitScreenPart2(first);
            return;
        }
        if (first != null) cam_P1?.InitCamera(first, false);
        SetShown(false, obj_LineSplitScreen_Part_01, obj_LineSplitScreen_Part_02);
        SetShown(false, Player2Position, Player2PositionPart2, Player2LapCounter);
    }
}
