namespace PocketDerby.VisualTests;

/// <summary>The real window driven by an input script and by xdotool, as the other end-to-end tests use them.</summary>
public class ScriptedRunVisualTests
{
    [SkippableFact]
    public void A_scripted_key_drives_the_car_in_the_real_window_and_the_settings_can_be_read_back()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        // 300 frames at 60 Hz: the countdown releases the cars after about 3 s, then 2 s of racing.
        var still = GameRun.Window(null, 300, screenshot: true, args: new[] { "--track", "Track_01" });
        var driving = GameRun.Window(new InputScriptBuilder().Hold(0, 300, "UpArrow"), 300, screenshot: true, args: new[] { "--track", "Track_01" });

        // The chase camera follows player 1: once the car has driven off, the view is a different one.
        Assert.True(Difference(still.Screenshot!, driving.Screenshot!) > 0.25, "holding UpArrow should move the car and its camera");
        // The race was there (it stores its hand-over flag), but the quick start's choices stayed in memory.
        var settings = driving.ReadSettings();
        Assert.Equal(1, settings.GetInt("WeAreOnTrack"));
        Assert.False(settings.HasKey("Which_GameMode"));
        Assert.False(settings.HasKey("HowManyPlayers"));
    }

    [SkippableFact]
    public void F12_in_an_input_script_saves_a_screenshot_each_time_as_the_key_does()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var run = GameRun.Window(new InputScriptBuilder().Tap(10, "F12").Tap(30, "F12"), 45, screenshot: false, dataFolder: null, "--scene", "TestScene");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(run.Log, "Screenshot saved"));
        Assert.Equal(2, Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "Screenshot-*.png").Length);
    }

    [SkippableFact]
    public void An_F12_tapped_and_let_go_between_two_frames_still_saves_one_screenshot_each_time()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--scene", "TestScene");
        game.Expect("Frame cap");   // the first frame is drawn
        // xdotool's "key" sends the press and the release at once: both reach the window within one
        // frame, as a quick tap does on a slow frame. The key's state never shows it down.
        for (int n = 1; n <= 2; n++)
        {
            game.Xdo("windowfocus", "--sync", game.WindowId);
            game.Xdo("key", "F12");
            game.Expect("Screenshot saved", n, 10_000);
        }
        var run = game.Quit();
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(run.Log, "Screenshot saved"));
    }

    [SkippableFact]
    public void F12_saves_into_the_data_folder_even_when_screenshots_cannot_be_kept_and_a_polite_kill_quits_cleanly()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using (var game = XdoTool.StartGame("--scene", "TestScene"))
        {
            Assert.True(game.WaitForLog("Frame cap"), "the first frame is drawn");
            game.Key("F12");
            Assert.True(game.WaitForLog("Screenshot saved"), "F12 saves a screenshot");
            var run = game.Quit();
            Assert.Equal(0, run.ExitCode);
            Assert.Single(Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "Screenshot-*.png"));
            // The drawing library's own F12 picture must not land in the working directory.
            Assert.Empty(Directory.GetFiles(game.WorkingDirectory, "*.png"));
        }

        // A file where the Screenshots folder should be: F12 is reported, the game plays on.
        var work = Path.Combine(Path.GetTempPath(), $"pocketderby-f12-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        File.WriteAllText(Path.Combine(work, "Screenshots"), "not a folder");
        using (var game = XdoTool.StartGameIn(work, "--scene", "TestScene"))
        {
            Assert.True(game.WaitForLog("Frame cap"), "the first frame is drawn");
            game.Key("F12");
            Assert.True(game.WaitForLog("Could not save the screenshot"), "F12 reports the folder it cannot use");
            var run = game.Quit();
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("Could not save the screenshot", run.Log);
        }
    }

    /// <summary>Share of sampled pixels whose colour differs clearly between two pictures.</summary>
    internal static double Difference(PngImage a, PngImage b)
    {
        int differ = 0, total = 0;
        for (int y = 0; y < a.Height; y += 8)
            for (int x = 0; x < a.Width; x += 8)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        return differ / (double)total;
    }
}
