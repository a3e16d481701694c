namespace PocketDerby.VisualTests;

/// <summary>Full screen in the real window: the whole screen at the monitor's own size, whatever size the window had.</summary>
public class FullScreenVisualTests
{
    [SkippableFact]
    public void Full_screen_from_the_options_covers_the_screen_at_its_own_size_and_windowed_returns_to_the_chosen_size()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        // The options page opens on VOLUME; FULL SCREEN is five rows down. The virtual screen is 1280x720.
        var script = new InputScriptBuilder().Comment("down to FULL SCREEN");
        for (int i = 0; i < 5; i++) script.Tap(30 + i * 12, "DownArrow");
        script.Comment("full screen on, a picture, then off again").Tap(110, "Return").Tap(170, "F12").Tap(220, "Return");
        var run = GameRun.Window(script, 300, screenshot: true, dataFolder: null, "--scene", "Menu", "--menu-page", "6", "--window", "800x600");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Display set to full screen at the monitor's 1280 x 720 (800 x 600 when windowed)", run.Log);
        var full = PngImage.Load(Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "Screenshot-*.png").Single());
        Assert.Equal((1280, 720), (full.Width, full.Height));
        // The page is laid out over the whole screen, not drawn in a corner: BACK sits right of the middle, low down.
        Assert.True(Brightest(full, 700, 560, 900, 680) > 120, "the lower right of the screen should show the page");
        Assert.Contains("Display set to 800 x 600 windowed", run.Log);
        Assert.Equal((800, 600), (run.Screenshot!.Width, run.Screenshot.Height));
    }

    static int Brightest(PngImage image, int x0, int y0, int x1, int y1)
    {
        int best = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var (r, g, b) = image.Pixel(x, y);
                best = Math.Max(best, (r + g + b) / 3);
            }
        return best;
    }
}
