using PocketDerby.Game.Frontend;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Input.Remap;

namespace PocketDerby.VisualTests;

/// <summary>The controls page in the real window: its two devices and help on screen, and a rebinding that drives a race.</summary>
public class ControlsVisualTests
{
    static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    static PngImage Shot(InputScriptBuilder script, int frames, string name)
    {
        // Kept beside the test binaries for looking at.
        Directory.CreateDirectory(ShotFolder);
        var path = Path.Combine(ShotFolder, name);
        var run = GameRun.Run(["--scene", "Controls", "--frames", frames.ToString(), "--screenshot", path], script);
        Assert.Equal(0, run.ExitCode);
        return PngImage.Load(path);
    }

    /// <summary>Mean brightness (0..255) of a rectangle given in 1280x720 window pixels.</summary>
    static double Brightness(PngImage image, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var p = image.Pixel(x, y);
                sum += (p.R + p.G + p.B) / 3.0;
                n++;
            }
        return sum / n;
    }

    [SkippableFact]
    public void The_page_shows_pad_rows_only_for_a_gamepad_column_and_the_help_fills_both_players()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var keyboard = Shot(new InputScriptBuilder(), 20, "controls-keyboard.png");
        // Moving pad 1's stick connects it; Enter on the focused device button switches player 1.
        var gamepad = Shot(new InputScriptBuilder().Axis(0, "Joystick1Axis1", 0).Tap(10, "Return"), 30, "controls-gamepad.png");
        var help = Shot(new InputScriptBuilder().Mouse(5, 640, 665).Tap(10, "Mouse0"), 30, "controls-help.png");

        // The confirm, back and pause rows of player 1 (lower left): lit buttons with a pad, bare panel without.
        double rowsWithPad = Brightness(gamepad, 340, 420, 590, 550);
        double rowsWithKeys = Brightness(keyboard, 340, 420, 590, 550);
        Assert.True(rowsWithPad > rowsWithKeys + 15, $"pad rows {rowsWithPad:F0} against keyboard {rowsWithKeys:F0}");
        // Player 2's side stays a keyboard column in both.
        Assert.True(Math.Abs(Brightness(gamepad, 915, 420, 1165, 550) - Brightness(keyboard, 915, 420, 1165, 550)) < 5);
        // The help writes bindings in both players' columns, in the rows the page leaves empty for keys.
        Assert.True(Brightness(help, 290, 420, 620, 550) > rowsWithKeys + 5);
        Assert.True(Brightness(help, 860, 420, 1190, 550) > rowsWithKeys + 5);
    }

    /// <summary>
    /// From the title through the hub to Controls, player 1's accelerate rebound to W, back to the hub,
    /// then up to 1 player, Arcade, the first car and track, and PLAY; the race's GO comes at about frame 630.
    /// </summary>
    static InputScriptBuilder MenuToRaceWithAccelerateOnW()
    {
        var script = new InputScriptBuilder();
        int frame = 200;   // the hub is up by then
        void Press(string key, int wait = 10) { script.Tap(frame, key); frame += wait; }
        foreach (var key in new[] { "DownArrow", "DownArrow", "DownArrow" }) Press(key);   // 1 player, 2 players, combat, controls
        Press("Return");
        foreach (var key in new[] { "DownArrow", "DownArrow", "DownArrow" }) Press(key);   // device, steer left, steer right, accelerate
        Press("Return", 15);
        Press("W", 15);
        Press("Escape", 20);   // back to the hub, on Controls
        foreach (var key in new[] { "UpArrow", "UpArrow", "UpArrow" }) Press(key);
        foreach (var key in new[] { "Return", "Return", "Return", "Return" }) Press(key, 20);   // 1 player, arcade, car, play
        return script;
    }

    [SkippableFact]
    public void A_key_rebound_through_the_menu_is_stored_and_drives_the_race()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        const int frames = 830;
        var withW = GameRun.Window(MenuToRaceWithAccelerateOnW().Hold(590, frames, "W"), frames, screenshot: true);
        Assert.Equal(0, withW.ExitCode);
        Assert.Equal("W", withW.ReadSettings().GetString("PP_1_Desktop_Acceleration"));
        Assert.Contains("Scene Track_01 loaded", File.ReadAllText(Path.Combine(withW.DataFolder, "pocketderby.log")));

        // The same menus without a key held in the race. The opponents are drawn at random and a held key
        // hides the touch buttons, so compare only the scenery above the cars: it changes when the car drives off.
        var still = GameRun.Window(MenuToRaceWithAccelerateOnW(), frames, screenshot: true);
        double moved = SceneryDifference(still.Screenshot!, withW.Screenshot!);
        Assert.True(moved > 0.2, $"holding W should drive the car away from the grid ({moved:F2})");
    }

    /// <summary>Share of sampled pixels that differ clearly in the band above the cars, right of the lap counter.</summary>
    static double SceneryDifference(PngImage a, PngImage b)
    {
        int differ = 0, total = 0;
        for (int y = 60; y < 330; y += 8)
            for (int x = 200; x < 1280; x += 8)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        return differ / (double)total;
    }

    [SkippableFact]
    public void Keys_typed_into_the_window_rebind_and_escape_cancels()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame();
        game.Expect(MenuTrace.PageShownLine("Hub"), timeoutMs: 60_000);
        // The hub's Controls button, then player 1's brake row.
        foreach (var to in new[] { "Btn_Multi", "Btn_Combat", "Btn_Controls" }) game.KeyThen("DownArrow", EventSystem.FocusMovedLine(to));
        game.KeyThen("Return", MenuTrace.PageShownLine("Controls"));
        foreach (var to in new[] { "Btn_Left_J1", "Btn_Right_J1", "Btn_Acceleration_J1", "Btn_Break_J1" }) game.KeyThen("DownArrow", EventSystem.FocusMovedLine(to));
        game.KeyThen("Return", SetupInputs.CaptureLine("Btn_Break_J1"));
        game.KeyThen("Y", SetupInputs.CaptureOverLine("Btn_Break_J1", "Y"));
        // Respawn next: a capture, then Escape leaves its key as it was.
        game.KeyThen("DownArrow", EventSystem.FocusMovedLine("Btn_Respawn_J1"));
        game.KeyThen("Return", SetupInputs.CaptureLine("Btn_Respawn_J1"));
        game.KeyThen("Escape", SetupInputs.CaptureOverLine("Btn_Respawn_J1", "H", "Input canceled"));
        var run = game.Quit();
        Assert.Equal(0, run.ExitCode);
        var settings = run.ReadSettings();
        Assert.Equal("Y", settings.GetString("PP_1_Desktop_Break"));
        Assert.Equal("H", settings.GetString("PP_1_Desktop_Respawn"));
    }
}
