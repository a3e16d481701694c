using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;
using Xunit;

namespace PocketDerby.VisualTests;

/// <summary>
/// The quality level the player stored is the one a race is drawn at, also when the race is started
/// from the command line: "Fast" draws the world at half the window's size (softer edges) and
/// stretches it over the window the right way up, under an interface drawn at full size.
/// </summary>
public class QualityLevelVisualTests
{
    [SkippableFact]
    public void A_race_at_the_fast_level_shows_the_same_scene_as_beautiful_with_a_softer_world_and_the_same_interface()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var fast = Race(quality: 0);
        var beautiful = Race(quality: 2);
        Assert.Equal(beautiful.Width, fast.Width);

        // The same picture: sky above, road below, in the same places (upside down or shifted would differ widely).
        Assert.InRange(MeanDifference(fast, beautiful, 0, fast.Height), 0, 18);
        // The world is drawn at a lower resolution: less fine detail between neighbouring pixels
        // in the middle band, where the interface leaves the road and the cars.
        int top = fast.Height * 35 / 100, bottom = fast.Height * 60 / 100;
        double fastDetail = Detail(fast, top, bottom), beautifulDetail = Detail(beautiful, top, bottom);
        Assert.True(fastDetail < beautifulDetail * 0.8, $"detail {fastDetail:F2} at Fast against {beautifulDetail:F2} at Beautiful");
    }

    static PngImage Race(int quality)
    {
        var work = Path.Combine(Path.GetTempPath(), $"pocketderby-quality-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        using (var settings = new FileStoredSettings(new DataFolder(work), new Log()))
        {
            settings.SetInt("QualityLevel", quality);
            settings.SetInt("PD_AutoQuality", 0);
        }
        var run = GameRun.Window(null, 240, screenshot: true, dataFolder: work, "--track", "Track_01", "--demo");
        Assert.Equal(0, run.ExitCode);
        return run.Screenshot!;
    }

    /// <summary>Mean difference of the colour channels over the rows given, 0 to 255.</summary>
    static double MeanDifference(PngImage a, PngImage b, int top, int bottom)
    {
        double sum = 0; int n = 0;
        for (int y = top; y < bottom; y += 4)
            for (int x = 0; x < a.Width; x += 4)
            {
                var p = a.Pixel(x, y); var q = b.Pixel(x, y);
                sum += (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B)) / 3.0;
                n++;
            }
        return sum / n;
    }

    /// <summary>Mean squared difference between horizontally neighbouring pixels: a sharp edge scores high,
    /// the same edge spread over two pixels by the stretching half as much.</summary>
    static double Detail(PngImage image, int top, int bottom)
    {
        double sum = 0; int n = 0;
        for (int y = top; y < bottom; y += 2)
            for (int x = 1; x < image.Width; x++)
            {
                var p = image.Pixel(x, y); var q = image.Pixel(x - 1, y);
                sum += Sq(p.R - q.R) + Sq(p.G - q.G) + Sq(p.B - q.B);
                n++;
            }
        return sum / n;
    }

    static double Sq(int d) => d * (double)d;
}
