using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Hud;

/// <summary>
/// "WRONG WAY" in the middle of a player's view once that player's car has been driving against the
/// road's direction for <see cref="Seconds"/>; it goes once the car has driven the right way for half a
/// second (or is respawned). One per player view, as the corner map.
/// </summary>
public sealed class WrongWayWarning : Component
{
    public const string ObjectName = "WrongWay";
    public const string Text = "WRONG WAY";
    public static string CanvasName(int player) => "Canvas_WrongWay_P" + player;
    public const float Seconds = 2f;
    /// <summary>Travel more than this far from the road's direction counts as the wrong way, degrees.</summary>
    public const float WrongAngle = 110f;
    /// <summary>Slower than this (units per second) is neither way: turning round, or standing.</summary>
    public const float MovingSpeed = 0.5f;

    sealed class View
    {
        public required int Player;
        public required Canvas Canvas;
        public required PocketDerby.Platform.UI.Text Label;
        public float WrongFor, RightFor;
    }

    readonly List<View> views = new();
    bool built;

    /// <summary>Whether player <paramref name="player"/> is being told.</summary>
    public bool Shown(int player) => views.Any(v => v.Player == player && v.Label.GameObject.ActiveSelf && v.Canvas.GameObject.ActiveSelf);

    protected override void OnLateFrame()
    {
        var manager = Game_Manager.For(Engine);
        if (manager == null || !manager.b_initDone) return;
        if (!built) { built = true; Build(manager); }
        var pages = manager.canvas_MainMenu?.List_GroupCanvas;
        bool racing = pages != null && pages.Count > Game_Manager.RacePage && pages[Game_Manager.RacePage] is { } page && page.GameObject.ActiveSelf;
        float dt = Engine.Time.FrameDeltaTime;
        foreach (var view in views)
        {
            var car = manager.ViewCar(view.Player) is { } c && c.GetComponent<Ai.CarAI>() is not { Enabled: true } ? c : null;
            Follow(view, car, dt);
            view.Canvas.GameObject.SetActive(racing);
            view.Label.GameObject.SetActive(view.WrongFor >= Seconds);
        }
    }

    static void Follow(View view, CarController? car, float dt)
    {
        if (car?.rb == null || car.b_CountdownActivate || car.raceIsFinished || car.b_CarIsRespawning || car.b_Pause)
        {
            if (car == null || car.b_CarIsRespawning || car.raceIsFinished) view.WrongFor = view.RightFor = 0;
            return;
        }
        var road = car.carPathFollow?.target?.Forward;
        var v = car.rb.Velocity;
        var flat = new Vector3(v.X, 0, v.Z);
        if (road == null || flat.Length() < MovingSpeed) return;
        float angle = Angles.Between(flat, new Vector3(road.Value.X, 0, road.Value.Z));
        if (angle > WrongAngle)
        {
            view.WrongFor += dt;
            view.RightFor = 0;
        }
        else if (angle < 90f)
        {
            view.RightFor += dt;
            if (view.RightFor >= 0.5f) view.WrongFor = 0;
        }
    }

    void Build(Game_Manager manager)
    {
        // In a fight's arena the cars chase each other every way: there is no wrong one.
        if (manager.b_CombatLevel) return;
        foreach (var (player, cam) in manager.PlayerViews()) AddView(cam, player);
    }

    void AddView(Cam_Follow? follow, int player)
    {
        var cam = follow?.GetComponent<Camera>();
        var canvas = Ui.Canvas(Engine, CanvasName(player), sortOrder: 8);
        if (cam != null) canvas.ViewportProvider = () => { var r = cam.Rect.ClippedToScreen(); return (r.X, r.Y, r.Width, r.Height); };
        var label = Ui.Label(canvas.GameObject, "txt_WrongWay", Text, 96, TextAlign.MiddleCenter, UiTheme.Bad, bold: true);
        label.Shadow = true;
        label.ShadowColor = new Color(0, 0, 0, 0.9f);
        label.RaycastTarget = false;
        // A third of the way down the view: over the road ahead, clear of the car and the corners.
        label.RectTransform.Place(new Vector2(0.5f, 0.66f), Vector2.Zero, new Vector2(900, 130));
        label.GameObject.SetActive(false);
        views.Add(new View { Player = player, Canvas = canvas, Label = label });
    }
}
