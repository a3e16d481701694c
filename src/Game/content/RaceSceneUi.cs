/*
 * Builds the race's screen objects and stores in the RaceScene those that later steps need, so it
 * has to run before RaceSceneManager.Build reads them. The pages are created first as a numbered
 * list, then the race and pre-race pages are filled by index, and the countdown and split lines
 * are added to the same canvas beside the pages. The touch controls get a canvas of their own with
 * a lower sort order. Components added at the end rearrange these displays by object name once the
 * race runs, so renaming an object here can break them.
 */
using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content;

/// <summary>
/// The race screens: the race canvas "Canvas_MainMenu" with its numbered pages (5 the race
/// display, 7 the pre-race page, 10 the finish display), the countdown text, the split-screen
/// line, the event system and the touch controls.
/// </summary>
public static class RaceSceneUi
{
    /// <summary>
    /// Has to be larger than the highest page index Build uses (race, pre-race and finish), or the
    /// list lookups there fail.
    /// </summary>
    public const int PageCount = Race.Finish.RacePages.Count;
    /// <summary>
    /// Public because SplitScreenHud finds the touch canvas by this name when it moves the pause
    /// button.
    /// </summary>
    public const string MobileCanvasName = "Canvas_MobileInputs";
    static readonly Color HudPanel = new(0.05f, 0.06f, 0.09f, 0.62f);

    /// <summary>
    /// Needs scene.Layout to be set already: the lap texts, the track title and RaceExtras all read
    /// its track data.
    /// </summary>
    public static void Build(Engine engine, RaceScene scene)
    {
        scene.EventSystem = Ui.EventSystem(engine, SceneNames.EventSystem);
        var canvas = Ui.Canvas(engine, SceneNames.CanvasMainMenu, sortOrder: 10);
        canvas.FitReference = true;   // the pause and result pages stay whole in any window
        var menu = canvas.GameObject.AddComponent<Menu_Manager>();
        scene.Menu = menu;
        // A page's place in the list is its page number, so pages must be added in index order
        // with none skipped.
        for (int i = 0; i < PageCount; i++)
        {
            var page = Ui.Page(canvas.GameObject, "Page_" + i.ToString("00", CultureInfo.InvariantCulture));
            page.BlocksInput = false;   // the race pages show information; the touch controls sit below them
            menu.List_GroupCanvas.Add(page);
            // Just the pre-race page starts active; the others are filled while inactive.
            page.GameObject.SetActive(i == Game_Manager.PreRacePage);
        }
        BuildRacePage(menu.List_GroupCanvas[Game_Manager.RacePage].GameObject, scene);
        BuildPreRacePage(menu.List_GroupCanvas[Game_Manager.PreRacePage].GameObject, scene);
        menu.List_GroupCanvas[Game_Manager.FinishPage].GameObject.Name = "Page_10_Finish";

        // The countdown sits above the pages so it shows whichever page is open.
        var count = Ui.Label(canvas.GameObject, "txt_Countdown", "", 230, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        count.Shadow = true;
        count.ShadowColor = new Color(0, 0, 0, 0.7f);
        // The negative offset puts it 170 units below the centre; in a two-player split
        // SplitScreenHud replaces both anchor and offset.
        count.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(900, 300));
        scene.CountdownText = count;

        scene.LineSplitScreenPart01 = SplitLine(canvas.GameObject, "LineSplitScreen_Part_01", upper: true);
        scene.LineSplitScreenPart02 = SplitLine(canvas.GameObject, "LineSplitScreen_Part_02", upper: false);

        BuildTouchControls(engine, scene);
        // Goes on the canvas itself because it looks up the corners, speeds, clock and countdown
        // among the children of its own object.
        canvas.GameObject.AddComponent<SplitScreenHud>();
        canvas.GameObject.AddComponent<Race.Split.QuarterHud>();
        canvas.GameObject.AddComponent<Race.Hud.CardsKeepClear>();
        RaceExtras.Add(engine, scene);
    }

    static GameObject SplitLine(GameObject parent, string name, bool upper)
    {
        var rt = Ui.Rect(parent, name);
        // The anchors span half the screen height, from 0.5 to 1 for the upper part and 0 to 0.5
        // for the lower, so the two parts meet in the middle.
        rt.AnchorMin = new Vector2(0.5f, upper ? 0.5f : 0f);
        rt.AnchorMax = new Vector2(0.5f, upper ? 1f : 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // With stretched vertical anchors a height of 0 adds nothing to the anchored span; the 8
        // is the line's width.
        rt.SizeDelta = new Vector2(8, 0);
        rt.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.06f, 0.06f, 0.08f); i.RaycastTarget = false; });
        rt.GameObject.SetActive(false);   // shown by the race manager for a side-by-side split
        // Drawn before the pages, so the pause and result pages cover the line instead of being cut by it.
        rt.GameObject.Transform.SetAsFirstSibling();
        return rt.GameObject;
    }

    static Text HudText(GameObject parent, string name, string content, float size, TextAlign align, Color? color = null)
    {
        var t = Ui.Label(parent, name, content, size, align, color, bold: true);
        t.Shadow = true;
        t.ShadowColor = new Color(0, 0, 0, 0.85f);
        return t;
    }

    /// <summary>One player's corner: place and lap at the top, speed at the bottom, in shadowed text over the world.</summary>
    static void PlayerBlock(GameObject page, RaceScene scene, int player)
    {
        // Any number other than 1 builds the right-hand block and fills the player 2 fields, so a
        // call with 3 would overwrite player 2's references.
        bool left = player == 1;
        float ax = left ? 0f : 1f;
        var align = left ? TextAlign.MiddleLeft : TextAlign.MiddleRight;
        var corner = Ui.Rect(page, SplitScreenHud.CornerName(player)).Place(new Vector2(ax, 1f), new Vector2(left ? 36 : -36, -20), new Vector2(360, 200));

        var position = HudText(corner.GameObject, $"Player{player}Position", "", 120, TextAlign.MiddleRight, UiTheme.AccentBright);
        // Player 2's figure is shifted 100 left to leave room for the 100-wide "/4" text, which
        // then ends at the corner's right edge; player 1's runs from 0 to 110 with its "/4" after
        // it.
        position.RectTransform.Place(new Vector2(left ? 0 : 1, 1), new Vector2(left ? 0 : -100, 0), new Vector2(110, 130));
        // The "/4" hangs off the lower right of the place figure (the race manager pins it there too).
        var part2 = HudText(position.GameObject, $"Player{player}PositionPart2", "", 54, TextAlign.LowerLeft);
        // The explicit zero pivot makes the text start at the figure's right edge; a pivot that
        // followed the anchor would lay it over the figure.
        part2.RectTransform.Place(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 70), Vector2.Zero);
        var lap = HudText(corner.GameObject, $"Player{player}LapCounter", "Lap 1/" + scene.Layout.Data.laps, 46, align);
        lap.RectTransform.Place(new Vector2(left ? 0 : 1, 0), new Vector2(0, 20), new Vector2(360, 56));

        // A child of the page, not of the corner, so a stacked split can move the speed and the
        // corner separately.
        var speed = HudText(page, SplitScreenHud.SpeedName(player), "", 50, align);
        speed.RectTransform.Place(new Vector2(ax, 0f), new Vector2(left ? 48 : -48, 310), new Vector2(360, 70));

        if (left)
        {
            scene.Player1Position = position.GameObject; scene.Player1PositionPart2 = part2.GameObject;
            scene.Player1LapCounter = lap.GameObject; scene.Player1Speed = speed;
        }
        else
        {
            scene.Player2Position = position.GameObject; scene.Player2PositionPart2 = part2.GameObject;
            scene.Player2LapCounter = lap.GameObject; scene.Player2Speed = speed;
        }
    }

    static void BuildRacePage(GameObject page, RaceScene scene)
    {
        page.Name = "Page_05_Race";
        PlayerBlock(page, scene, 1);
        PlayerBlock(page, scene, 2);
        // One clock for the whole screen; in a two-player split SplitScreenHud keeps this one for
        // player 1 and makes a copy for player 2.
        var clock = HudText(page, "txt_Timer", "00:000", 48, TextAlign.MiddleCenter);
        clock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(360, 70));
        scene.RaceClock = clock;
    }

    static void BuildPreRacePage(GameObject page, RaceScene scene)
    {
        page.Name = "Page_07_PreRace";
        var panel = Ui.Panel(page, "Track_Panel", HudPanel);
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(760, 150));
        var d = scene.Layout.Data;
        // A track with a null or empty display name shows its plain name instead.
        var title = HudText(panel.GameObject, "txt_TrackName", string.IsNullOrEmpty(d.displayName) ? d.name : d.displayName, 64, TextAlign.MiddleCenter, UiTheme.AccentBright);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(740, 80));
        var laps = HudText(panel.GameObject, "txt_Laps", d.laps + " laps", 40, TextAlign.MiddleCenter);
        laps.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(740, 50));
    }

    static void BuildTouchControls(Engine engine, RaceScene scene)
    {
        // Sort order 5 is below the race canvas's 10, which is why the pages there must not block
        // input.
        var canvas = Ui.Canvas(engine, MobileCanvasName, sortOrder: 5);
        var go = canvas.GameObject;
        scene.MobileCanvas = go;
        // Created before the buttons because each one is handed this group.
        var group = go.AddComponent<InitMobileInputs>();
        // On its own object so it keeps working while the controls are hidden (pause, race end).
        engine.CreateObject("MobileInitAfterPause").AddComponent<MobileInitAfterPause>(m => m.MobileInputCanvas = go);

        var stick = Ui.Rect(go, "Joystick").Place(new Vector2(0, 0), new Vector2(60, 50), new Vector2(240, 240));
        // The stick is tied to player 1's steering axis.
        stick.GameObject.AddComponent<OnScreenJoystick>(j => { j.AxisX = PlayerAxes.Steer(1); j.AxisY = ""; });

        // Offsets run from the bottom right corner and leave gaps of 20: GO covers 60 to 230 from
        // the right edge, BRAKE 250 to 420, and the smaller RESET 440 to 570.
        TouchButton(go, group, "Btn_Accelerate", "GO", new Vector2(-60, 170), new Color(0.24f, 0.78f, 0.42f, 0.55f), b => b.btn_Accelerate = true);
        TouchButton(go, group, "Btn_Brake", "BRAKE", new Vector2(-250, 60), new Color(0.92f, 0.3f, 0.32f, 0.55f), b => b.btn_Break = true);
        TouchButton(go, group, "Btn_Respawn", "RESET", new Vector2(-440, 40), new Color(0.3f, 0.5f, 0.9f, 0.5f), b => b.btn_Respawn = true, 130);

        // Pause opens the pause page once it exists; the button is placed now so the layout is final.
        var pause = Ui.Rect(go, "Btn_Pause").Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(96, 96));
        // A radius of 48 is half the 96-unit side, which makes the button round.
        pause.GameObject.AddComponent<Image>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.5f); i.CornerRadius = 48; });
        var icon = Ui.Image(pause.GameObject, "Icon", Icons.Pause(), new Color(1, 1, 1, 0.9f));
        // The icon ignores touches so that they reach the button's own image beneath it.
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(20, 20, 20, 20);
    }

    static void TouchButton(GameObject parent, InitMobileInputs group, string name, string label, Vector2 offset, Color color,
        Action<MobileButtons> flags, float size = 170)
    {
        var rt = Ui.Rect(parent, name).Place(new Vector2(1, 0), offset, new Vector2(size, size));
        var go = rt.GameObject;
        // Half the size as radius keeps the button a circle at any size.
        go.AddComponent<Image>(i => { i.Color = color; i.CornerRadius = size / 2; i.OutlineColor = new Color(1, 1, 1, 0.4f); i.OutlineWidth = 3; });
        go.AddComponent<EventTrigger>();
        // The label scales with the button: 170 gives a font size of 37.4, and 130 gives 28.6.
        var text = Ui.Label(go, "Text", label, size * 0.22f, bold: true);
        text.RectTransform.Stretch();
        // The flags callback sets which action this button performs, so the caller chooses it
        // while the rest of the set-up is shared.
        go.AddComponent<MobileButtons>(b => { b.grpInputs = group; flags(b); });
    }
}
