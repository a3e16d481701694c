using System.Globalization;
using System.Numerics;
using System.Text;
using PocketDerby.Game.Content;
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Split;

/// <summary>
/// The displays of a race of three or four players, one set in each player's quarter: place, lap,
/// race time, speed, the countdown and a banner with the place and time once that player is home.
/// With three players the fourth quarter shows the standings of the whole race beside its map
/// (the map is the corner map's, <see cref="Minimap.TrackMinimap"/>). The quarters are sized like the
/// window-wide display (a quarter is 960 x 540 of its units), so the texts keep their size in the window.
/// </summary>
public sealed class QuarterHud : Component
{
    public static string CanvasName(int player) => "Canvas_Quarter_P" + player;
    public const string OverviewName = "Canvas_Quarter_Overview", LinesName = "Canvas_Quarter_Lines";
    public const string PlaceName = "txt_Place", LapName = "txt_Lap", TimeName = "txt_Time", SpeedName = "txt_Speed",
        BannerName = "txt_Banner", CountdownName = "txt_Countdown", StandingsName = "txt_Standings";

    /// <summary>Each player's quarter, by player number.</summary>
    public readonly Dictionary<int, Quarter> Quarters = new();
    /// <summary>The fourth quarter's standings with three players; null otherwise.</summary>
    public Text? Standings;
    public Canvas? Overview, Lines;

    public sealed class Quarter
    {
        public required Canvas Canvas;
        public required Text Place, Lap, Time, Speed, Banner, Countdown;
    }

    bool built;

    protected override void OnLateFrame()
    {
        var manager = Game_Manager.For(Engine);
        if (manager == null || !manager.b_initDone) return;
        if (!built)
        {
            built = true;
            if (!manager.QuarterViews) { Enabled = false; return; }
            Build(manager);
        }
        Refresh(manager);
    }

    void Build(Game_Manager manager)
    {
        var palette = PlayerPalette.Of(Engine);
        foreach (var (player, _) in manager.PlayerViews()) Quarters[player] = BuildQuarter(player, palette);
        if (Quarters.Count == 3) BuildOverview();
        Lines = Ui.Canvas(Engine, LinesName, sortOrder: 6);
        Lines.ScaleWithWindow = true;
        // A cross between the four views, as the halves have their line.
        Bar(Lines.GameObject, "Line_Vertical", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(6, 0));
        Bar(Lines.GameObject, "Line_Horizontal", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0, 6));
        // The window-wide clock, speeds and countdown give way to the quarters' own.
        var canvas = manager.canvas_MainMenu?.GameObject;
        var hidden = new[] { LapCounter.TimerName, SplitScreenHud.SpeedName(1), SplitScreenHud.SpeedName(2) };
        foreach (var rt in canvas?.GetComponentsInChildren<RectTransform>(includeInactive: true) ?? [])
            if (hidden.Contains(rt.Name)) rt.GameObject.SetActive(false);
        // The touch pause button sits where the four views meet, on no one's display.
        var pause = Engine.Find(RaceSceneUi.MobileCanvasName, includeInactive: true)?.FindChild(Finish.RaceEndSetup.TouchPauseName)?.GetComponent<RectTransform>();
        pause?.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, pause.SizeDelta, new Vector2(0.5f, 0.5f));
        // The countdown keeps counting in its text (each quarter shows a copy); the window-wide one is not drawn.
        countdownSource = manager.countdown?.txt_Countdown;
        if (countdownSource != null) countdownSource.Color = countdownSource.Color with { A = 0 };
    }

    Text? countdownSource;

    Quarter BuildQuarter(int player, PlayerPalette palette)
    {
        var canvas = QuarterCanvas(CanvasName(player), player, sortOrder: 7);
        var go = canvas.GameObject;
        // The place, lap and map on the outer side of the view, the time and speed on the inner side.
        bool left = player % 2 == 1;
        float ax = left ? 0 : 1, sx = left ? 1 : -1;
        var outer = left ? TextAlign.MiddleLeft : TextAlign.MiddleRight;
        var inner = left ? TextAlign.MiddleRight : TextAlign.MiddleLeft;
        var place = Hud(go, PlaceName, 72, outer, palette.Player(player), new Vector2(ax, 1), new Vector2(36 * sx, -20), new Vector2(360, 90));
        var lap = Hud(go, LapName, 40, outer, UiTheme.TextColor, new Vector2(ax, 1), new Vector2(36 * sx, -150), new Vector2(360, 56));
        var time = Hud(go, TimeName, 40, inner, UiTheme.TextColor, new Vector2(1 - ax, 1), new Vector2(-36 * sx, -24), new Vector2(320, 56));
        var speed = Hud(go, SpeedName, 40, inner, UiTheme.TextColor, new Vector2(1 - ax, 0), new Vector2(-36 * sx, 24), new Vector2(320, 56));
        var banner = Hud(go, BannerName, 48, TextAlign.MiddleCenter, UiTheme.AccentBright, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 150));
        var count = Hud(go, CountdownName, 150, TextAlign.MiddleCenter, UiTheme.AccentBright, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(900, 200));
        return new Quarter { Canvas = canvas, Place = place, Lap = lap, Time = time, Speed = speed, Banner = banner, Countdown = count };
    }

    void BuildOverview()
    {
        // Under the touch controls (5), so the pause button where the views meet stays whole.
        Overview = QuarterCanvas(OverviewName, 4, sortOrder: 4);
        var go = Overview.GameObject;
        var back = Ui.Rect(go, "Background").Stretch();
        back.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.06f, 0.07f, 0.1f); i.RaycastTarget = false; });
        var title = Hud(go, "txt_Title", 34, TextAlign.MiddleLeft, UiTheme.AccentBright, new Vector2(0.5f, 1), new Vector2(20, -20), new Vector2(420, 50), new Vector2(0, 1));
        title.Content = "STANDINGS";
        Standings = Hud(go, StandingsName, 30, TextAlign.UpperLeft, UiTheme.TextColor, new Vector2(0.5f, 1), new Vector2(20, -80), new Vector2(440, 440), new Vector2(0, 1));
    }

    /// <summary>A canvas over player <paramref name="player"/>'s quarter, scaled like the window-wide display.</summary>
    Canvas QuarterCanvas(string name, int player, int sortOrder)
    {
        var canvas = Ui.Canvas(Engine, name, sortOrder);
        var r = Game_Manager.Quarter(player);
        canvas.ViewportProvider = () => (r.X, r.Y, r.Width, r.Height);
        canvas.ScaleWithWindow = true;
        return canvas;
    }

    static Text Hud(GameObject parent, string name, float size, TextAlign align, Color color, Vector2 anchor, Vector2 at, Vector2 box, Vector2? pivot = null)
    {
        var t = Ui.Label(parent, name, "", size, align, color, bold: true);
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.85f);
        t.RaycastTarget = false;
        t.RectTransform.Place(anchor, at, box, pivot ?? anchor);
        return t;
    }

    static void Bar(GameObject parent, string name, Vector2 min, Vector2 max, Vector2 thickness)
    {
        var rt = Ui.Rect(parent, name);
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = thickness;
        rt.AnchoredPosition = Vector2.Zero;
        rt.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.06f, 0.06f, 0.08f); i.RaycastTarget = false; });
    }

    void Refresh(Game_Manager manager)
    {
        bool racing = manager.RacePageShown;
        Lines?.GameObject.SetActive(racing);
        Overview?.GameObject.SetActive(racing);
        var lc = manager.lapcounter;
        foreach (var (player, q) in Quarters)
        {
            q.Canvas.GameObject.SetActive(racing);
            if (!racing || lc == null) continue;
            int k = player - 1;
            var car = k < manager.list_Cars.Count ? manager.list_Cars[k] : null;
            int slots = lc.SlotCount;
            bool home = k < lc.raceFinished.Count && lc.raceFinished[k];
            int place = k < lc.carPosition.Count ? lc.carPosition[k] : 0;
            // Before the start the counter holds players 1 and 2 on the places their halves show (the last two).
            if (lc.Timer == 0 && k < 2) place = slots - k;
            q.Place.Content = place > 0 ? place.ToString(CultureInfo.InvariantCulture) + "/" + slots : "";
            q.Lap.Content = "Lap " + Math.Min(lc.LapShown(k), lc.lapNumber).ToString(CultureInfo.InvariantCulture) + "/" + lc.lapNumber.ToString(CultureInfo.InvariantCulture);
            q.Time.Content = LapCounter.TimerText(home ? lc.carTime[k] : lc.Timer);
            q.Speed.Content = car != null ? "KMH: " + car.GroundKmh().ToString("0", CultureInfo.InvariantCulture) : "";
            q.Banner.Content = home ? $"Finished\nPlace {place}/{slots}  {LapCounter.TimerText(lc.carTime[k])}" : "";
            q.Countdown.Content = countdownSource?.Content ?? "";
        }
        if (Standings != null && racing && lc != null) Standings.Content = StandingsText(manager, lc);
    }

    /// <summary>Every car by place: "1  P2  Lap 2/3", or its time once home.</summary>
    public static string StandingsText(Game_Manager manager, LapCounter lc)
    {
        var rows = new List<(int place, string line)>();
        for (int k = 0; k < lc.SlotCount; k++)
        {
            var car = k < manager.list_Cars.Count ? manager.list_Cars[k] : null;
            if (car == null || k >= lc.car.Count || lc.car[k] == null) continue;
            string who = k < lc.PlayerSlots ? "P" + (k + 1) : "CPU " + (k + 1);
            string state = lc.raceFinished[k] ? LapCounter.TimerText(lc.carTime[k]) : "Lap " + Math.Min(lc.LapShown(k), lc.lapNumber) + "/" + lc.lapNumber;
            rows.Add((lc.carPosition[k], $"{lc.carPosition[k]}.  {who,-6}  {state}"));
        }
        var sb = new StringBuilder();
        foreach (var (_, line) in rows.OrderBy(r => r.place)) sb.Append(line).Append('\n');
        return sb.ToString().TrimEnd('\n');
    }
}
