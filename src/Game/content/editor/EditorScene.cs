using System.Numerics;
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Editor;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Editor;

/// <summary>
/// The scene "Editor": the ground seen from straight above with the edited track on it, the tools
/// on the left, the live checks on the right, the track's settings along the top and the actions
/// along the bottom, and the page that opens a track to start from. The edit itself lives in the
/// engine's <see cref="EditorSession"/>, so leaving for a test drive and coming back finds it as it was.
/// </summary>
/// <summary>Marks the editor's own buttons, which a pad reaches in the buttons mode (L3).</summary>
public sealed class EditorButton : Component { }

public static class EditorScene
{
    public const string SceneName = "Editor";
    public const string CameraName = "EditorCamera";

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, _ => Build(engine));

    /// <summary>The parts of the scene the controller drives.</summary>
    public sealed class Parts
    {
        public Camera Camera = null!;
        public EditorPreview Preview = null!;
        public EventSystem Events = null!;
        public Text Info = null!, Message = null!, Tool = null!, Selection = null!, ChecksTitle = null!;
        public readonly List<Text> Checks = new();
        public readonly Dictionary<EditorTool, Button> Tools = new();
        public GameObject OpenPage = null!, OpenList = null!;
        public Text OpenTitle = null!;
        public Button Save = null!, TestDrive = null!, Race = null!, FirstButton = null!;
    }

    public static EditorController Build(Engine engine)
    {
        PhysicsWorld.Install(engine);   // scenery placed in the view brings its colliders
        MotionSmoothing.Install(engine);
        var session = EditorSession.Of(engine);
        var parts = new Parts();

        var cam = engine.CreateObject(CameraName, new Vector3(session.ViewCentre.X, session.ViewHeight, session.ViewCentre.Y));
        cam.Transform.Rotation = Angles.FromEuler(90, 0, 0);
        parts.Camera = cam.AddComponent<Camera>(c => { c.UseSkyGradient = false; c.ClearColor = new Color(0.1f, 0.12f, 0.1f); c.Far = 600; c.Near = 0.5f; c.FieldOfView = 50; });
        cam.AddComponent<AudioListener>();
        parts.Preview = engine.CreateObject("EditorPreview").AddComponent<EditorPreview>();

        parts.Events = Ui.EventSystem(engine, SceneNames.EventSystem);
        // The editor reads the arrows and the pad itself; the open page turns navigation back on.
        parts.Events.SendNavigationEvents = false;
        var canvas = Ui.Canvas(engine, "Canvas_Editor");
        var root = canvas.GameObject;
        var controller = root.AddComponent<EditorController>();

        // Top: what the track is.
        var top = MenuLayout.Panel(root, "Panel_Top", 20, 16, 1880, 64);
        parts.Info = MenuLayout.Label(top.GameObject, "txt_Info", "", 20, 6, 1840, 52, 28, TextAlign.MiddleLeft, bold: true);

        // Left: tools and the selected point.
        var left = MenuLayout.Panel(root, "Panel_Tools", 20, 96, 300, 760);
        MenuLayout.Label(left.GameObject, "txt_ToolsTitle", "TOOLS", 20, 10, 260, 44, 28, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        var tools = new (EditorTool tool, string label, string key)[]
        {
            (EditorTool.Road, "ROAD", "1"), (EditorTool.Start, "START LINE", "2"), (EditorTool.Obstacle, "OBSTACLE", "3"),
            (EditorTool.Scenery, "SCENERY", "4"), (EditorTool.Erase, "ERASE", "5"),
        };
        for (int i = 0; i < tools.Length; i++)
        {
            var (tool, label, key) = tools[i];
            parts.Tools[tool] = SmallButton(left.GameObject, "Btn_Tool_" + tool, $"{key}  {label}", () => controller.ChooseTool(tool), 20, 56 + i * 62, 260, 56);
        }
        SmallButton(left.GameObject, "Btn_Kind", "K  OTHER KIND", () => controller.Session.NextKind(), 20, 370, 260, 56);
        // The selected point: its height and its width, then the checkpoints.
        SmallButton(left.GameObject, "Btn_Raise", "RAISE", () => controller.Session.RaiseSelected(0.25f), 20, 432, 125, 56);
        SmallButton(left.GameObject, "Btn_Lower", "LOWER", () => controller.Session.RaiseSelected(-0.25f), 155, 432, 125, 56);
        SmallButton(left.GameObject, "Btn_Wider", "WIDER", () => controller.Session.WidenSelected(0.1f), 20, 494, 125, 56);
        SmallButton(left.GameObject, "Btn_Narrower", "NARROW", () => controller.Session.WidenSelected(-0.1f), 155, 494, 125, 56, 20);
        SmallButton(left.GameObject, "Btn_Checkpoints", "CHECKPOINTS", () => controller.CycleSpacing(), 20, 556, 260, 56);
        parts.Tool = MenuLayout.Label(left.GameObject, "txt_Tool", "", 20, 622, 260, 76, 20, TextAlign.UpperLeft, UiTheme.TextDim);
        parts.Tool.Wrap = true;
        parts.Selection = MenuLayout.Label(left.GameObject, "txt_Selection", "", 20, 700, 270, 56, 19, TextAlign.UpperLeft);
        parts.Selection.Wrap = true;

        // Right: the live checks.
        var right = MenuLayout.Panel(root, "Panel_Checks", 1500, 96, 400, 760);
        parts.ChecksTitle = MenuLayout.Label(right.GameObject, "txt_ChecksTitle", "CHECKS", 20, 10, 360, 44, 28, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        for (int i = 0; i < TrackChecks.Ids.Length; i++)
        {
            var t = MenuLayout.Label(right.GameObject, "txt_Check_" + TrackChecks.Ids[i], "", 20, 60 + i * 116, 360, 110, 22, TextAlign.UpperLeft);
            t.Wrap = true;
            parts.Checks.Add(t);
        }

        // Bottom: the actions, the message line and the keys.
        var bottom = MenuLayout.Panel(root, "Panel_Actions", 20, 872, 1880, 192);
        var actions = new (string name, string label, Action act)[]
        {
            ("Btn_Undo", "UNDO", () => controller.Session.Undo()),
            ("Btn_Redo", "REDO", () => controller.Session.Redo()),
            ("Btn_Name", "NAME", () => controller.StartNaming()),
            ("Btn_Theme", "THEME", () => controller.Session.NextTheme()),
            ("Btn_Laps", "LAPS +", () => controller.CycleLaps()),
            ("Btn_Width", "WIDTH +", () => controller.CycleWidth()),
            ("Btn_New", "NEW", () => controller.NewTrack()),
            ("Btn_Open", "OPEN", () => controller.ShowOpenPage()),
            ("Btn_Save", "SAVE", () => controller.Save()),
            ("Btn_TestDrive", "TEST DRIVE", () => controller.TestDrive()),
            ("Btn_Race", "RACE", () => controller.Race()),
            ("Btn_Back", "BACK", () => controller.Leave()),
        };
        float x = 20;
        foreach (var (name, label, act) in actions)
        {
            float w = label.Length > 6 ? 190 : 132;
            var b = SmallButton(bottom.GameObject, name, label, act, x, 14, w, 64);
            if (name == "Btn_Undo") parts.FirstButton = b;
            if (name == "Btn_Save") parts.Save = b;
            if (name == "Btn_TestDrive") parts.TestDrive = b;
            if (name == "Btn_Race") parts.Race = b;
            x += w + 10;
        }
        parts.Message = MenuLayout.Label(bottom.GameObject, "txt_Message", "", 20, 86, 1840, 44, 28, TextAlign.MiddleLeft, UiTheme.AccentBright, bold: true);
        MenuLayout.Label(bottom.GameObject, "txt_Keys",
            "Mouse: click place/select, drag move, Shift+click insert, wheel zoom, right-drag pan   Keys: arrows move, Tab next point, PgUp/PgDn height, Del delete, +/- width here (Shift: everywhere), L laps, C checkpoints, T theme, N name, Ctrl+Z/Y undo/redo, Ctrl+S save, F5 test drive, F6 race   Pad: stick cursor, A place/drag, X delete, d-pad point and height, LB/RB zoom, RT tool, L3 the buttons, Y test drive, Start save, B back",
            20, 134, 1840, 54, 17, TextAlign.MiddleLeft, UiTheme.TextDim).Wrap = true;

        BuildOpenPage(root, parts, controller);
        controller.parts = parts;
        return controller;
    }

    static Button SmallButton(GameObject parent, string name, string label, Action onClick, float x, float y, float w, float h, float fontSize = 24)
    {
        var b = Ui.Button(parent, name, label, onClick, fontSize);
        MenuLayout.TopLeft(b, x, y, w, h);
        b.Navigation = new Navigation { Mode = NavigationMode.None };
        b.GameObject.AddComponent<EditorButton>();
        return b;
    }

    /// <summary>The page listing the tracks to start from: the shipped ones (saved under a new name) and the player's own.</summary>
    static void BuildOpenPage(GameObject root, Parts parts, EditorController controller)
    {
        var page = Ui.Rect(root, "Page_Open").Stretch().GameObject;
        var shade = page.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        _ = shade;
        var panel = MenuLayout.Panel(page, "Panel_Open", 460, 80, 1000, 920);
        panel.RaycastTarget = true;
        parts.OpenTitle = MenuLayout.Label(panel.GameObject, "txt_OpenTitle", "OPEN A TRACK TO START FROM", 30, 16, 940, 56, 34, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        parts.OpenList = Ui.Rect(panel.GameObject, "List").Stretch(30, 90, 30, 90).GameObject;
        var back = Ui.Button(panel.GameObject, "Btn_OpenBack", "BACK", () => controller.HideOpenPage(), 28);
        MenuLayout.TopLeft(back, 380, 840, 240, 60);
        parts.OpenPage = page;
        page.SetActive(false);
    }
}
