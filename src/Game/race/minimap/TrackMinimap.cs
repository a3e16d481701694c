using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Paths;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Content.Tracks;

namespace PocketDerby.Game.Race.Minimap;

/// <summary>
/// A corner map of the track with a dot per car, one per player view: in a split screen each
/// half has its own, in the corner away from that player's place and lap. Shown while the race
/// display is up; off when the player switched it off in the options.
/// </summary>
public sealed class TrackMinimap : Component
{
    public const string ObjectName = "Minimap";
    public static string CanvasName(int player) => "Canvas_Minimap_P" + player;
    /// <summary>Side of the map in canvas units at the designed interface size.</summary>
    public float Size = 260;
    /// <summary>The track the map shows (set when the race scene is built).</summary>
    public TrackData? Track;

    readonly List<(MinimapView view, Canvas canvas, int player)> views = new();
    readonly Dictionary<CarController, Color> colours = new();
    bool built;

    public IReadOnlyList<MinimapView> Views => views.Select(v => v.view).ToList();

    protected override void OnLateFrame()
    {
        var manager = Game_Manager.For(Engine);
        if (manager == null || !manager.b_initDone) return;
        if (!built) { built = true; Build(manager); }
        bool show = ShowingRace(manager);
        foreach (var (view, canvas, player) in views)
        {
            canvas.GameObject.SetActive(show);
            if (show) Fill(view, manager, player);
        }
    }

    static bool ShowingRace(Game_Manager manager) => manager.RacePageShown;

    void Build(Game_Manager manager)
    {
        if (!DisplayOptions.ShowMinimap(Engine.Settings)) return;
        // A fight's survivors board holds that corner, and an arena needs no map.
        if (manager.b_CombatLevel) return;
        if (Track == null) { Engine.Log.Warning("Minimap: no track, no map"); return; }
        var (picture, map) = TrackPainter.Map(Track);
        float hudScale = DisplayOptions.HudScale(Engine.Settings);
        float size = Size * hudScale;
        var players = manager.PlayerViews();
        foreach (var (player, cam) in players) AddView(cam, player, map, picture, size, hudScale);
        playerViews = players.Count;
        if (manager.QuarterViews && players.Count == 3) AddOverview(map, picture);
    }

    int playerViews;
    /// <summary>Player number of the overview's map in the fourth quarter (no player's own).</summary>
    public const int OverviewPlayer = 0;

    /// <summary>With three players, the fourth quarter's map of the whole race: left of its standings.</summary>
    void AddOverview(TrackView map, Texture picture)
    {
        var canvas = Ui.Canvas(Engine, CanvasName(4), sortOrder: 9);
        var r = Game_Manager.Quarter(4);
        canvas.ViewportProvider = () => (r.X, r.Y, r.Width, r.Height);
        canvas.ScaleWithWindow = true;
        var rt = Ui.Rect(canvas.GameObject, "Map").Place(new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(420, 420), new Vector2(0.5f, 0.5f));
        var view = rt.GameObject.AddComponent<MinimapView>(v => { v.Map = map; v.Picture = picture; });
        views.Add((view, canvas, OverviewPlayer));
    }

    /// <summary>
    /// Distance from the top of the view to the map's top edge: below the lap text, whose lower
    /// edge moves down as the text scale grows it about its centre.
    /// </summary>
    public static float MapTop(float hudScale) => LapTextCentre + LapTextHalfHeight * hudScale + Gap;
    const float LapTextCentre = 200, LapTextHalfHeight = 28, Gap = 12;

    /// <summary>
    /// The map's side in a view that is <paramref name="viewHeight"/> of the window tall: what fits
    /// between the lap text and the speed read-out at the bottom of the view (1080 canvas units high).
    /// </summary>
    public static float FittedSize(float size, float viewHeight, float hudScale, bool besideAnother = false)
    {
        float room = 1080 * viewHeight - MapTop(hudScale) - (SpeedReserve + SpeedHalfHeight * hudScale);
        // Side by side, the touch pause button waits half way down the window's right edge.
        if (besideAnother) room = Math.Min(room, PauseButtonTop - MapTop(hudScale));
        return Math.Clamp(room, MinSize, size);
    }
    const float SpeedReserve = 85, SpeedHalfHeight = 35, MinSize = 100, PauseButtonTop = 540 - 48 - 12;

    void AddView(Cam_Follow? follow, int player, TrackView map, Texture picture, float size, float hudScale)
    {
        var cam = follow?.GetComponent<Camera>();
        var canvas = Ui.Canvas(Engine, CanvasName(player), sortOrder: 9);
        if (cam != null) canvas.ViewportProvider = () => { var r = cam.Rect.ClippedToScreen(); return (r.X, r.Y, r.Width, r.Height); };
        // Sized like the window-wide HUD, so the map keeps its place under the lap text in either half.
        canvas.ScaleWithWindow = true;
        canvas.FitReference = true;   // scaled as the race canvas is
        // Under the player's place and lap, on the outer side of its view, clear of the middle where the clock and the divider are.
        bool right = player % 2 == 0;
        // A view one above the other is half as tall: the map shrinks to stay clear of the speed below it.
        var viewRect = cam?.Rect.ClippedToScreen();
        bool besideAnother = viewRect is { } v && v.Width < 0.99f && v.Height > 0.99f;
        size = FittedSize(size, viewRect?.Height ?? 1f, hudScale, besideAnother);
        var rt = Ui.Rect(canvas.GameObject, "Map").Place(new Vector2(right ? 1 : 0, 1), new Vector2(right ? -36 : 36, -MapTop(hudScale)), new Vector2(size, size));
        var view = rt.GameObject.AddComponent<MinimapView>(v => { v.Map = map; v.Picture = picture; });
        views.Add((view, canvas, player));
    }

    void Fill(MinimapView view, Game_Manager manager, int player)
    {
        view.Dots.Clear();
        foreach (var car in manager.list_Cars)
        {
            if (car == null || !car.GameObject.ActiveInHierarchy) continue;
            // Player 1's car always has its number; the other players' only while they have views.
            int number = 0;
            for (int p = 1; p <= Math.Max(1, playerViews); p++) if (manager.ViewCar(p) == car) number = p;
            view.Dots.Add(new MapDot(car.Transform.Position, ColourOf(car), number, number == player));
        }
    }

    Color ColourOf(CarController car)
    {
        if (colours.TryGetValue(car, out var c)) return c;
        var style = CarCatalog.ForObject(car.GameObject.Name);
        c = style != null ? Color.ParseHex(style.color, Color.White) : Color.White;
        colours[car] = c;
        return c;
    }
}
