/*
 * Builds the on-screen panel of the replay viewer and keeps it matched to the race. Build creates
 * the canvas, hands the component its viewer and runs Lay, which makes the texts, the progress bar
 * and the buttons; Refresh rewrites them from the viewer, its watch and the LapCounter, so it
 * needs Lay to have run. Button clicks go straight to the viewer, while the bar only records a
 * wanted tick in pendingSeek, which a later Refresh turns into a seek.
 */
using System.Globalization;
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Replay;

/// <summary>
/// What the viewer shows: the watched car's place, lap and race time in the top left, the state
/// (paused, seeking, the end) at the top, and along the bottom the progress bar (click or drag to
/// seek), the time, the buttons for the mouse and the keys.
/// </summary>
public sealed class ReplayViewerPanel : Component
{
    public const string CanvasName = "Canvas_Replay";
    public const string Hints = "Space / A  play-pause     \u2190 \u2192 / D-pad  10 s     \u2191 \u2193  speed     Q E / LB RB  car     C / Y  camera     Esc / B  back";
    public const string OrbitHints = "Orbit:  A D  W S  or right stick  turn     R F / wheel / triggers  zoom     right mouse drag  turn";

    ReplayViewer viewer = null!;
    Text carName = null!, place = null!, lap = null!, raceTime = null!, state = null!, clock = null!, camera = null!, hints = null!;
    Text playLabel = null!, speedLabel = null!;
    Slider bar = null!;
    /// <summary>
    /// The tick picked on the bar but not yet sought, or null when there is none. While it is set,
    /// Refresh leaves the bar where the user put it.
    /// </summary>
    int? pendingSeek;

    /// <summary>The progress bar (0..1 of the replay).</summary>
    public Slider Bar => bar;
    public string StateText => state.Content;
    /// <summary>
    /// Joins the four texts as last written by Refresh, so blanked fields leave only the spaces
    /// between them.
    /// </summary>
    public string WatchedLine => carName.Content + " " + place.Content + " " + lap.Content + " " + raceTime.Content;

    public static ReplayViewerPanel Build(ReplayViewer viewer)
    {
        var canvas = Ui.Canvas(viewer.Engine, CanvasName, sortOrder: 25);
        canvas.FitReference = true;
        var go = canvas.GameObject;
        // The viewer is set here because Lay reads the replay from it, and the bar and button
        // handlers call it later.
        var panel = go.AddComponent<ReplayViewerPanel>(p => p.viewer = viewer);
        panel.Lay(go);
        return panel;
    }

    /// <summary>
    /// Fills the fields that Refresh writes to. The title is not kept in a field, since the mode
    /// and track stay the same for the replay being watched.
    /// </summary>
    void Lay(GameObject root)
    {
        var r = viewer.Watch.Replay;
        // The watched car, top left.
        var card = Ui.Panel(root, "Panel_Watched", new Color(0.05f, 0.06f, 0.1f, 0.78f));
        card.RaycastTarget = false;
        card.RectTransform.Place(new Vector2(0, 1), new Vector2(30, -30), new Vector2(640, 210), new Vector2(0, 1));
        var title = Label(card.GameObject, "txt_ReplayTitle", "REPLAY  " + r.Mode + "  " + TrackTitle(r.Track), 28, new Vector2(24, -14), new Vector2(600, 40), UiTheme.TextDim, bold: true);
        title.Alignment = TextAlign.MiddleLeft;
        carName = Label(card.GameObject, "txt_WatchedCar", "", 44, new Vector2(24, -58), new Vector2(220, 60), UiTheme.AccentBright, bold: true);
        place = Label(card.GameObject, "txt_WatchedPlace", "", 44, new Vector2(240, -58), new Vector2(200, 60), UiTheme.TextColor, bold: true);
        lap = Label(card.GameObject, "txt_WatchedLap", "", 44, new Vector2(440, -58), new Vector2(190, 60), UiTheme.TextColor, bold: true);
        raceTime = Label(card.GameObject, "txt_WatchedTime", "", 40, new Vector2(24, -122), new Vector2(300, 56), UiTheme.TextColor);
        camera = Label(card.GameObject, "txt_Camera", "", 28, new Vector2(330, -122), new Vector2(300, 56), UiTheme.TextDim);
        foreach (var t in new[] { carName, place, lap, raceTime, camera }) t.Alignment = TextAlign.MiddleLeft;

        state = Ui.Label(root, "txt_ReplayState", "", 64, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        state.Shadow = true;
        state.RaycastTarget = false;
        state.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(900, 90), new Vector2(0.5f, 1));

        // The controls, along the bottom.
        var bottom = Ui.Panel(root, "Panel_Playback", new Color(0.05f, 0.06f, 0.1f, 0.82f));
        bottom.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1860, 250), new Vector2(0.5f, 0));
        bar = Ui.Slider(bottom.GameObject, "Slider_Progress", 0);
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(30, -18), new Vector2(1300, 56), new Vector2(0, 1));
        // Turns the bar's 0..1 into a tick: 0.25 of 6000 ticks gives 1500. Seeking here instead
        // would start a seek for each step of a drag.
        bar.OnValueChanged.AddListener(v => pendingSeek = (int)MathF.Round(v * viewer.EndTick));
        speedLabel = Label(bottom.GameObject, "txt_Speed", "", 36, new Vector2(1345, -18), new Vector2(110, 56), UiTheme.AccentBright, bold: true);
        clock = Label(bottom.GameObject, "txt_ReplayClock", "", 36, new Vector2(1460, -18), new Vector2(370, 56), UiTheme.TextColor, bold: true);
        clock.Alignment = TextAlign.MiddleRight;

        var buttons = new (string name, string label, Action click)[]
        {
            ("Btn_Back10", "-10 s", () => viewer.Jump(-ReplayViewer.JumpTicks)),
            ("Btn_PlayPause", "PAUSE", viewer.TogglePause),
            ("Btn_On10", "+10 s", () => viewer.Jump(ReplayViewer.JumpTicks)),
            ("Btn_Slower", "SLOWER", () => viewer.ChangeSpeed(-1)),
            ("Btn_Faster", "FASTER", () => viewer.ChangeSpeed(1)),
            ("Btn_PrevCar", "< CAR", () => viewer.NextCar(-1)),
            ("Btn_NextCar", "CAR >", () => viewer.NextCar(1)),
            ("Btn_Camera", "CAMERA", viewer.ToggleCamera),
            ("Btn_Leave", "BACK", viewer.Leave),
        };
        // Nine buttons and eight gaps fill 1800 units: (1800 - 96) / 9 is about 189.3 each. With
        // the first at 30, the last ends at 1830, leaving 30 free on the right of the 1860 wide
        // panel. Adding a button means changing both the 8 and the 9.
        const float gap = 12, width = (1800 - 8 * gap) / 9;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, click) = buttons[i];
            var b = Ui.Button(bottom.GameObject, name, label, click, 30);
            b.RectTransform.Place(new Vector2(0, 1), new Vector2(30 + i * (width + gap), -90), new Vector2(width, 70), new Vector2(0, 1));
            // Kept because Refresh changes this caption between PLAY, PAUSE and AGAIN.
            if (name == "Btn_PlayPause") playLabel = b.GetComponentInChildren<Text>()!;
        }
        hints = Label(bottom.GameObject, "txt_ReplayHints", Hints, 24, new Vector2(30, -180), new Vector2(1800, 50), UiTheme.TextDim);
    }

    /// <summary>
    /// Places a text by its top left corner, measured from the parent's top left, so rows further
    /// down have a more negative y. Text is centred in its box unless the caller changes the
    /// alignment, and takes no pointer hits.
    /// </summary>
    static Text Label(GameObject parent, string name, string text, float size, Vector2 topLeft, Vector2 box, Color color, bool bold = false)
    {
        var t = Ui.Label(parent, name, text, size, TextAlign.MiddleCenter, color, bold);
        t.RaycastTarget = false;
        t.RectTransform.Place(new Vector2(0, 1), topLeft, box, new Vector2(0, 1));
        return t;
    }

    /// <summary>A track's title as the menus show it (a player's own track or a combat arena by its name).</summary>
    public static string TrackTitle(string track) =>
        Content.Tracks.TrackCatalog.Get(track) is { } data ? Content.Tracks.TrackCatalog.DisplayName(data) : track;

    /// <summary>Brings every text and the bar up to the race as it stands.</summary>
    public void Refresh()
    {
        int tick = viewer.Tick, end = viewer.EndTick;
        var watch = viewer.Watch;
        // A drag on the bar seeks when the button is let go (a seek back loads the race again).
        if (pendingSeek is { } wanted && !Engine.Input.GetKey("Mouse0"))
        {
            // Cleared before the call so one release gives one seek, and so the bar follows the
            // race again from the next line on.
            pendingSeek = null;
            viewer.SeekTo(wanted);
        }
        // Set without notifying, or the bar's own listener would take each refresh for a user's
        // pick and seek to it. An end of 0 shows an empty bar instead of dividing by zero.
        if (pendingSeek == null) bar.SetValueWithoutNotify(end > 0 ? Math.Clamp(tick / (float)end, 0, 1) : 0);
        clock.Content = ReplayViewer.BarClock(Math.Min(tick, end)) + " / " + ReplayViewer.BarClock(end);
        // Seeking wins over paused, and the end is announced only when playback is also paused.
        state.Content = viewer.Seeking ? "SEEKING\u2026" : watch.Paused ? (tick >= end ? "END OF REPLAY" : "PAUSED") : "";
        playLabel.Content = watch.Paused ? (tick >= end ? "AGAIN" : "PLAY") : "PAUSE";
        speedLabel.Content = ReplayViewer.SpeedText(watch.Speed);
        camera.Content = watch.Orbit ? "Orbit camera" : "Chase camera";
        hints.Content = watch.Orbit ? OrbitHints : Hints;

        var car = viewer.Watched;
        var laps = LapCounter.For(Engine);
        if (car == null || laps == null) { carName.Content = place.Content = lap.Content = raceTime.Content = ""; return; }
        // The index k is shared by the LapCounter's per-car lists; it is -1 when the watched car
        // is not among them.
        int k = laps.carController.IndexOf(car);
        carName.Content = viewer.CarName(car);
        // The name stays, as it comes from the viewer and not from these lists.
        if (k < 0 || k >= laps.carPosition.Count) { place.Content = lap.Content = ""; raceTime.Content = ""; return; }
        // A list too short to hold k counts as not finished.
        bool finished = k < laps.raceFinished.Count && laps.raceFinished[k];
        int at = laps.carPosition[k];
        // Places are reckoned once the race is under way.
        place.Content = "Place " + (at > 0 ? at.ToString(CultureInfo.InvariantCulture) : "-") + "/" + laps.SlotCount.ToString(CultureInfo.InvariantCulture);
        // Capped at the race's laps: a LapShown of 4 in a 3 lap race reads "Lap 3/3".
        lap.Content = finished ? "Finished" : "Lap " + Math.Min(laps.LapShown(k), laps.lapNumber).ToString(CultureInfo.InvariantCulture) + "/" + laps.lapNumber.ToString(CultureInfo.InvariantCulture);
        // A finished car shows its own stored time, which no longer runs on with the race timer;
        // without a stored time the timer is shown.
        raceTime.Content = LapCounter.TimerText(finished && k < laps.carTime.Count ? laps.carTime[k] : laps.Timer);
    }
}
