using System.Numerics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Ghost;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Editor;

/// <summary>
/// The scene "Editor_TestDrive": the edited track as the race builds it, with the player's own car
/// alone on it, no countdown and laps without end; Escape (or a pad's B or Back) goes back to the
/// same edit. Nothing of a test drive is kept: no ghost, no best time.
/// </summary>
public static class TestDriveScene
{
    public const string SceneName = "Editor_TestDrive";
    public const string ReadyLogLine = "Test drive ready";
    public const string ReturnLogLine = "Test drive over";
    const int EndlessLaps = 50;

    public static void Register(Engine engine) => engine.Scenes.Register(SceneName, _ => Build(engine));

    /// <summary>The track as it is now goes to the test drive (a copy: editing later changes nothing there).</summary>
    public static void Start(Engine engine)
    {
        var session = EditorSession.Of(engine);
        session.TestTrack = session.Snapshot();
        RaceSettings(engine, GameModes.TimeTrial);
        engine.Scenes.LoadScene(SceneName);
    }

    /// <summary>
    /// The choices a race from the editor reads, one player in the given mode, kept in memory on
    /// top of the stored settings: the menus' own stored choices stay as they were.
    /// </summary>
    public static void RaceSettings(Engine engine, string mode)
    {
        var s = engine.Settings as OverriddenSettings ?? new OverriddenSettings(engine.Settings);
        engine.Settings = s;
        s.Override(SettingKeys.WhichGameMode, mode);
        s.Override(SettingKeys.HowManyPlayers, 1);
    }

    static void Build(Engine engine)
    {
        var data = EditorSession.Of(engine).TestTrack ?? throw new InvalidOperationException("No track to test-drive: start one from the editor");
        data.laps = EndlessLaps;
        TrackSceneBuilder.Build(engine, data);
        // A lap of a layout being changed is no one's ghost.
        engine.Find(GhostRecorder.ObjectName)?.Remove();
        var canvas = Ui.Canvas(engine, "Canvas_TestDrive", sortOrder: 5);
        var label = Ui.Label(canvas.GameObject, "txt_TestDrive", "TEST DRIVE   Esc / B: back to the editor", 30, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        label.Shadow = true;
        label.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1000, 50), new Vector2(0.5f, 1));
        canvas.GameObject.AddComponent<TestDriveExit>();
    }
}

/// <summary>Lets the car go at once, and leaves the test drive for the editor on Escape, a pad's B or Back.</summary>
public sealed class TestDriveExit : Component
{
    bool released;

    protected override void OnFrame()
    {
        // No countdown: the car goes as soon as the race set-up has put it on the grid.
        if (!released && Game_Manager.For(Engine) is { b_initDone: true } manager)
        {
            released = true;
            if (manager.countdown != null) manager.countdown.b_ActivateCountdown = false;
            if (manager.countdown?.txt_Countdown is { } text) text.Content = "";
            manager.RaceStart();
            Engine.Log.Info(TestDriveScene.ReadyLogLine);
        }
        var input = Engine.Input;
        bool back = input.GetKeyDown("Escape");
        for (int pad = 1; pad <= 4; pad++) back |= input.GetKeyDown($"Joystick{pad}Button17") || input.GetKeyDown($"Joystick{pad}Button10");
        if (!back) return;
        Engine.Log.Info(TestDriveScene.ReturnLogLine);
        Engine.Scenes.LoadScene(EditorScene.SceneName);
        Enabled = false;
    }
}
