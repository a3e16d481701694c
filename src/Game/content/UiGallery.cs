/*
 * Builds a single screen that shows the game's widgets with sample content. Register ties the
 * scene name to Build, which creates the canvas and event system, then fills the screen panel by
 * panel, each placed from the canvas's top-left corner. Panel and Column make the repeated pieces,
 * and the TopLeft overloads turn top-left, y-down coordinates into anchored positions. Buttons,
 * toggles and the pause control report through one local function that rewrites the status label.
 * Widgets have to exist before the explicit navigation is wired, because each link holds a
 * reference to its neighbour.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Frontend;

namespace PocketDerby.Game.Content;

/// <summary>
/// The scene "UiGallery": every interface widget of the game on one screen, for looking at the
/// look and feel and for screenshots. Arrow keys, pad or mouse move the focus; Enter clicks.
/// </summary>
public static class UiGallery
{
    public const string SceneName = "UiGallery";

    /// <summary>
    /// The lambda ignores the argument handed to it and builds with the captured engine, so the
    /// scene belongs to the engine it was registered on.
    /// </summary>
    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, _ => Build(engine));

    /// <summary>Places a rectangle by its top-left corner, in reference pixels from the parent's top-left.</summary>
    static RectTransform TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));

    /// <summary>
    /// The component's object must already carry a RectTransform. The null-forgiving operator
    /// checks nothing at run time, so a missing one only shows up as a failure inside the
    /// placement.
    /// </summary>
    static RectTransform TopLeft(Component c, float x, float y, float w, float h) => TopLeft(c.GetComponent<RectTransform>()!, x, y, w, h);

    public static void Build(Engine engine)
    {
        UiSystem.Install(engine);
        var canvas = Ui.Canvas(engine, "Canvas_Gallery");
        var root = canvas.GameObject;
        var events = Ui.EventSystem(engine);

        var title = Ui.Label(root, "Title", "POCKET DERBY", 64, TextAlign.UpperLeft, bold: true);
        TopLeft(title, 60, 36, 900, 80);
        var subtitle = Ui.Label(root, "Subtitle", "Interface gallery  -  arrows, pad or mouse to move, Enter to press", 28, TextAlign.UpperLeft);
        subtitle.Shadow = true;
        title.Shadow = true;
        TopLeft(subtitle, 64, 112, 1100, 40);
        var status = Ui.Label(root, "Status", "Last action: none", 28, TextAlign.UpperRight, UiTheme.AccentBright);
        // Anchor and pivot are both the top-right corner, so the offsets are negative: the right
        // edge stays 60 pixels inside the canvas whatever its width, and the top lines up with the
        // subtitle at 112.
        status.RectTransform.Place(new Vector2(1, 1), new Vector2(-60, -112), new Vector2(700, 40), new Vector2(1, 1));
        status.Shadow = true;
        // Captures the status label, so it has to come after it. Each call replaces the whole
        // text, leaving just the latest action on screen.
        void Say(string s) => status.Content = "Last action: " + s;

        // ---- buttons ----
        var menu = Panel(root, "Panel_Buttons", "MENU", 60, 180, 480, 560);
        // The four buttons step by 106 pixels, 88 of height plus an 18 pixel gap, measured from
        // the panel's top. The last one ends at 408 + 88 = 496, inside the panel's 560.
        var play = Ui.Button(menu, "Btn_Play", "PLAY", () => Say("Play"));
        TopLeft(play, 30, 90, 420, 88);
        var options = Ui.Button(menu, "Btn_Options", "OPTIONS", () => Say("Options"));
        TopLeft(options, 30, 196, 420, 88);
        var locked = Ui.Button(menu, "Btn_Locked", "CHAMPIONSHIP", () => Say("Locked"));
        TopLeft(locked, 30, 302, 420, 88);
        locked.Interactable = false;
        var lockIcon = Ui.Image(locked.GameObject, "Padlock", Icons.Padlock());
        // Anchored to the middle of the button's left edge with a centred pivot, so the 44 pixel
        // icon spans 18 to 62 pixels from that edge.
        lockIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        // The icon lies over the button, so it is kept out of pointer hit tests and the button
        // underneath receives them.
        lockIcon.RaycastTarget = false;
        var quit = Ui.Button(menu, "Btn_Quit", "QUIT", () => Say("Quit"));
        TopLeft(quit, 30, 408, 420, 88);

        // ---- settings ----
        var settings = Panel(root, "Panel_Settings", "SETTINGS", 580, 180, 560, 560);
        var audio = Ui.Toggle(settings, "Toggle_Audio", "Audio", isOn: true);
        TopLeft(audio, 30, 90, 500, 72);
        // Added after the toggle got its starting value, so building the screen leaves the status
        // at "none".
        audio.OnValueChanged.AddListener(on => Say(on ? "Audio on" : "Audio off"));
        var shake = Ui.Toggle(settings, "Toggle_Shake", "Camera shake");
        TopLeft(shake, 30, 176, 500, 72);
        shake.OnValueChanged.AddListener(on => Say(on ? "Shake on" : "Shake off"));
        // The 80% is written by hand to match the slider's 0.8 start, since the listener is
        // attached later and does not run for that value. Change both together.
        var volumeLabel = Ui.Label(settings, "Volume_Label", "Volume  80%", 30, TextAlign.MiddleLeft);
        TopLeft(volumeLabel, 38, 268, 480, 40);
        var volume = Ui.Slider(settings, "Slider_Volume", 0.8f);
        TopLeft(volume, 30, 312, 500, 56);
        // Rounds to a whole percent, with exact halves going to the even number: 0.456 shows 46%,
        // while 0.125 gives 12.5 and shows 12%.
        volume.OnValueChanged.AddListener(v => volumeLabel.Content = $"Volume  {MathF.Round(v * 100)}%");
        var musicLabel = Ui.Label(settings, "Music_Label", "Music", 30, TextAlign.MiddleLeft);
        TopLeft(musicLabel, 38, 388, 480, 40);
        var music = Ui.Slider(settings, "Slider_Music", 0.35f);
        TopLeft(music, 30, 432, 500, 56);
        music.Interactable = true;

        // Explicit navigation across the two panels, as menus set it up.
        play.Navigation = Navigation.Explicit(up: quit, down: options, right: audio);
        options.Navigation = Navigation.Explicit(up: play, down: locked, right: shake);
        locked.Navigation = Navigation.Explicit(up: options, down: quit, right: volume);
        quit.Navigation = Navigation.Explicit(up: locked, down: play, right: music);
        audio.Navigation = Navigation.Explicit(up: music, down: shake, left: play);
        shake.Navigation = Navigation.Explicit(up: audio, down: volume, left: options);
        volume.Navigation = Navigation.Explicit(up: shake, down: music, left: locked);
        music.Navigation = Navigation.Explicit(up: volume, down: audio, left: quit);
        events.FirstSelected = play.GameObject;

        // ---- results board: rows in a vertical list, colour tags ----
        var results = Panel(root, "Panel_Results", "RESULTS", 1180, 180, 680, 560);
        var list = Ui.List(results, "Rows", rowHeight: 56, spacing: 6);
        // The height of 0 is a placeholder, as FitHeight takes it from the rows. Four rows need 4
        // × 56 + 3 × 6 = 242, ending near 332, above the leaderboard at 360. A fifth would end
        // near 394 and overlap it.
        TopLeft(list, 24, 90, 632, 0);
        list.FitHeight = true;
        var rows = new (string pos, string name, string time, string pts)[]
        {
            ("1", "<color=#FF9F1CFF>P1</color>", "01:05:500", "+4"),
            ("2", "CPU  2", "01:07:125", "+3"),
            ("3", "CPU  3", "01:09:980", "+2"),
            ("4", "<color=#4FC3F7FF>P2</color>", "01:12:004", "+1"),
        };
        foreach (var (pos, name, time, pts) in rows)
        {
            var row = Ui.Panel(list.GameObject, "Row_" + pos, UiTheme.PanelLight, 10);
            Column(row.GameObject, pos, 0, 70, TextAlign.MiddleCenter, true);
            Column(row.GameObject, name, 80, 220, TextAlign.MiddleLeft, false);
            Column(row.GameObject, time, 300, 200, TextAlign.MiddleLeft, false);
            Column(row.GameObject, pts, 510, 110, TextAlign.MiddleRight, true).Color = UiTheme.Good;
        }
        var board = Ui.Label(results, "Leaderboard", "", 26, TextAlign.UpperLeft);
        TopLeft(board, 40, 360, 600, 180);
        // Each newline sits inside its colour tag, so the next entry starts on a fresh line. The
        // closing sentence has no tag and is longer than the 600 pixel label, which exercises
        // wrapping in the default colour.
        board.Content = "<color=#FFFFFFFF>1  ACE    00:58:250\n</color><color=#B8C0CCFF>2  BOB    01:02:010\n</color><color=#FF4D5EFF>3  -      01:15:700\n</color>"
            + "A long line of text wraps onto the next line when it does not fit the column.";

        // ---- icons and the missing-picture fallback ----
        var icons = Panel(root, "Panel_Icons", "PICTURES", 60, 770, 900, 250);
        // Runs on past the loop, so the missing-picture sample lands right after the last icon.
        // With 96 pixel pictures and 12 pixel gaps the 900 pixel panel holds eight, the eighth
        // ending at 882, which leaves room for seven named icons plus the sample.
        float ix = 30;
        foreach (var name in Icons.Names)
        {
            var img = Ui.Image(icons, "Icon_" + name, Icons.Get(name));
            TopLeft(img, ix, 96, 96, 96);
            ix += 108;
        }
        var missing = Ui.Image(icons, "Icon_missing", null);
        missing.MissingPictureText = "no picture";
        TopLeft(missing, ix, 96, 96, 96);

        // ---- bars, live preview, stamp ----
        var hud = Panel(root, "Panel_Hud", "HUD", 1000, 770, 860, 250);
        var barBack = Ui.Panel(hud, "Health_Back", new Color(1, 1, 1, 0.12f), 8);
        TopLeft(barBack, 30, 100, 360, 28);
        var bar = Ui.Panel(barBack.GameObject, "Health_Fill", UiTheme.Good, 8);
        // The fill covers the whole back panel and FillAmount trims what is drawn: 0.65 of 360 is
        // 234 pixels. Resizing the back therefore resizes the bar with it.
        bar.RectTransform.Stretch();
        bar.OutlineWidth = 0;
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0.65f;
        var lap = Ui.Label(hud, "Lap", "LAP <color=#FF9F1CFF>2</color>/3", 40, TextAlign.MiddleLeft, bold: true);
        TopLeft(lap, 30, 150, 240, 60);
        lap.Shadow = true;
        var place = Ui.Label(hud, "Position", "1st", 56, TextAlign.MiddleLeft, UiTheme.AccentBright, bold: true);
        TopLeft(place, 250, 140, 150, 70);
        place.Shadow = true;
        var vertical = Ui.Panel(hud, "Boost", UiTheme.Accent, 6);
        TopLeft(vertical, 420, 96, 28, 120);
        vertical.Fill = FillMethod.Vertical;
        vertical.FillAmount = 0.4f;
        var ringBack = Ui.Image(hud, "Reload_Back", null, new Color(1, 1, 1, 0.12f));
        TopLeft(ringBack, 470, 100, 110, 110);
        ringBack.Fill = FillMethod.Radial;
        ringBack.FillAmount = 1;
        var ring = Ui.Image(hud, "Reload", null, UiTheme.Accent);
        // Same rectangle as the faint full ring, so the two coincide and the uncovered 30% reads
        // as the part still to fill.
        TopLeft(ring, 470, 100, 110, 110);
        ring.Fill = FillMethod.Radial;
        ring.FillAmount = 0.7f;
        var preview = hud.CreateChild("Track_Preview").AddComponent<RectTransform>();
        TopLeft(preview, 610, 86, 220, 140);
        preview.GameObject.AddComponent<RawImage>(r => r.Texture = TrackPicture());

        var stamp = Ui.Label(root, "Stamp", "NEW RECORD!", 54, TextAlign.MiddleCenter, UiTheme.Accent, bold: true);
        // The centred pivot makes the tilt turn the stamp about its own middle, so the angle can
        // change without moving it.
        stamp.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(170, -80), new Vector2(520, 80), new Vector2(0.5f, 0.5f));
        stamp.RectTransform.Rotation = 6;
        stamp.Shadow = true;

        // ---- on-screen controls, as on a phone ----
        var touch = Ui.Page(root, "Touch_Controls");
        touch.Alpha = 0.9f;
        var stickRt = Ui.Rect(touch.GameObject, "Joystick").Place(new Vector2(1, 1), new Vector2(-300, -62), new Vector2(90, 90), new Vector2(0.5f, 0.5f));
        // Nothing in this class reads these two axes, so moving the stick leaves the status line
        // alone.
        stickRt.GameObject.AddComponent<OnScreenJoystick>(j => { j.AxisX = "GalleryX"; j.AxisY = "GalleryY"; });
        var pause = Ui.Panel(touch.GameObject, "Btn_Pause", UiTheme.Panel, 14);
        pause.RectTransform.Place(new Vector2(1, 1), new Vector2(-60, -40), new Vector2(80, 80), new Vector2(1, 1));
        var pauseIcon = Ui.Image(pause.GameObject, "Icon", Icons.Pause());
        pauseIcon.RectTransform.Stretch(14, 14, 14, 14);
        pauseIcon.RaycastTarget = false;
        var pauseButton = pause.GameObject.AddComponent<OnScreenButton>();
        // Press and release are reported separately, so holding the control shows "Pause down"
        // until it is let go.
        pauseButton.OnDown.AddListener(_ => Say("Pause down"));
        pauseButton.OnUp.AddListener(_ => Say("Pause up"));
    }

    /// <summary>
    /// Returns the panel's object so that callers place content relative to its corner. The heading
    /// and accent bar take up the top 72 pixels, so content has to start below that.
    /// </summary>
    static GameObject Panel(GameObject parent, string name, string heading, float x, float y, float w, float h)
    {
        var panel = Ui.Panel(parent, name);
        TopLeft(panel, x, y, w, h);
        var head = Ui.Label(panel.GameObject, "Heading", heading, 30, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        TopLeft(head, 30, 20, w - 60, 50);
        var accent = Ui.Panel(panel.GameObject, "Accent", UiTheme.Accent, 2);
        accent.OutlineWidth = 0;
        TopLeft(accent, 30, 68, 64, 4);
        return panel.GameObject;
    }

    /// <summary>
    /// The anchors span the row's full height at its left edge, so the zero in SizeDelta means "as
    /// tall as the row" while w is the real width. Text starts 14 pixels in: the name column, x 80
    /// and w 220, covers 94 to 314.
    /// </summary>
    static Text Column(GameObject row, string text, float x, float w, TextAlign align, bool bold)
    {
        var t = Ui.Label(row, "Col", text, 30, align, bold: bold);
        t.RectTransform.AnchorMin = new Vector2(0, 0);
        t.RectTransform.AnchorMax = new Vector2(0, 1);
        t.RectTransform.Pivot = new Vector2(0, 0.5f);
        t.RectTransform.SizeDelta = new Vector2(w, 0);
        t.RectTransform.AnchoredPosition = new Vector2(x + 14, 0);
        return t;
    }

    /// <summary>A small painted track map, standing in for a live camera preview.</summary>
    static Texture TrackPicture()
    {
        // Later shapes paint over earlier ones, so the order matters: grass, road, centre line,
        // then the start mark. The mark's 0.17 is 0.5 minus the ring radius 0.33, which puts it on
        // the road; move it if the radius changes.
        var canvas = new PictureCanvas()
            .Add(PictureCanvas.Box(0.5f, 0.5f, 0.5f, 0.5f), Color.FromBytes(0x2E, 0x6B, 0x3A))
            .Add(PictureCanvas.Ring(0.5f, 0.5f, 0.33f, 0.09f), Color.FromBytes(0x4A, 0x4C, 0x52))
            .Add(PictureCanvas.Ring(0.5f, 0.5f, 0.33f, 0.008f), new Color(1, 1, 1, 0.7f))
            .Add(PictureCanvas.Box(0.5f, 0.17f, 0.006f, 0.05f), Color.White);
        return canvas.Render(128, "gallery track");
    }
}
