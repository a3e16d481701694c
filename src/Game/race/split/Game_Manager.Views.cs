using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Input;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Race;

// Three or four players on one screen: a quarter each (players 1 and 2 above, 3 and 4 below); with
// three, the fourth quarter shows the whole race's map and standings (QuarterHud).
public sealed partial class Game_Manager
{
    /// <summary>Player <paramref name="player"/>'s quarter of the screen (y up, as viewports are).</summary>
    public static ViewportRect Quarter(int player) => player switch
    {
        1 => new ViewportRect(0f, 0.5f, 0.5f, 0.5f),
        2 => new ViewportRect(0.5f, 0.5f, 0.5f, 0.5f),
        3 => new ViewportRect(0f, 0f, 0.5f, 0.5f),
        _ => new ViewportRect(0.5f, 0f, 0.5f, 0.5f),
    };

    /// <summary>The race display (page 5) is up: the per-view displays show.</summary>
    public bool RacePageShown =>
        canvas_MainMenu?.List_GroupCanvas is { } pages && pages.Count > RacePage && pages[RacePage] is { } page && page.GameObject.ActiveSelf;

    /// <summary>True once the race set-up has given three or four players a quarter each.</summary>
    public bool QuarterViews { get; private set; }

    /// <summary>The chase camera of player 1 … 4 (null past the scene's cameras).</summary>
    public Cam_Follow? CameraOf(int player) => player switch { 1 => cam_P1, 2 => cam_P2, 3 => cam_P3, 4 => cam_P4, _ => null };

    /// <summary>The players' views in player order: player 1's always, the others' while their camera is on.</summary>
    public List<(int player, Cam_Follow camera)> PlayerViews()
    {
        var views = new List<(int, Cam_Follow)>();
        for (int p = 1; p <= BindingKeys.Players; p++)
            if (CameraOf(p) is { } cam && (p == 1 || cam.GameObject.ActiveSelf)) views.Add((p, cam));
        return views;
    }

    /// <summary>A grid car of slot 3 or 4 driven by its player: that player's axes and no computer driver.</summary>
    static void MakePlayerCar(CarController car)
    {
        int p = car.playerNumber;
        car.InitPlayerButton(PlayerAxes.Steer(p), PlayerAxes.Steer(p), PlayerAxes.Accelerate(p), PlayerAxes.Brake(p), "");
        if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = false;
    }

    /// <summary>How many of the first slots hold a car a player drives.</summary>
    int PlayerCarCount()
    {
        int n = 0;
        while (n < BindingKeys.Players && CarInSlot(n) is { } car && (n == 0 || car.GetComponent<CarAI>() is not { Enabled: true })) n++;
        return n;
    }

    /// <summary>Three or four players' cars: each camera follows its car in its quarter. False for fewer.</summary>
    bool SetUpQuarterViews()
    {
        int players = PlayerCarCount();
        QuarterViews = players >= 3;
        if (!QuarterViews) return false;
        for (int p = 1; p <= BindingKeys.Players; p++)
        {
            var cam = CameraOf(p);
            if (cam == null) continue;
            var car = p <= players ? CarInSlot(p - 1) : null;
            cam.GameObject.SetActive(car != null);
            if (car == null) continue;
            cam.InitCamera(car, false);
            if (cam.GetComponent<Camera>() is { } c) c.Rect = Quarter(p);
        }
        // The halves' divider goes; the quarters draw their own cross.
        SetShown(false, obj_LineSplitScreen_Part_01, obj_LineSplitScreen_Part_02,
            Player1Position, Player1PositionPart2, Player1LapCounter, Player2Position, Player2PositionPart2, Player2LapCounter);
        return true;
    }
}
