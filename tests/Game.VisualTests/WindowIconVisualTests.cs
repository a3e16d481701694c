using System.Globalization;
using Xunit;

namespace PocketDerby.VisualTests;

/// <summary>The window shows the game's own icon in its title bar and task bar entry.</summary>
public class WindowIconVisualTests
{
    [SkippableFact]
    public void The_window_carries_the_games_icon()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--scene", "Menu");
        game.Expect("Window icon set (64x64)");
        // The property the window manager draws: width, height, then one ARGB number per pixel, rows top down.
        var text = game.XProp("-id", game.WindowId, "-notype", "32c", "_NET_WM_ICON");
        var numbers = text[(text.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal((64u, 64u), (numbers[0], numbers[1]));
        Assert.Equal(2 + 64 * 64, numbers.Length);
        uint Pixel(int x, int y) => numbers[2 + y * 64 + x];
        static (uint A, uint R, uint G, uint B) Argb(uint p) => (p >> 24, (p >> 16) & 255, (p >> 8) & 255, p & 255);
        // Outside the rounded square it is clear; the night sky is dark blue; the car's body is red.
        Assert.Equal(0u, Argb(Pixel(0, 0)).A);
        var sky = Argb(Pixel(32, 12));
        Assert.True(sky.A == 255 && sky.B > sky.R && sky.R < 60, $"sky {sky}");
        var body = Argb(Pixel(32, 46));
        Assert.True(body.A == 255 && body.R > 180 && body.G < 110, $"car body {body}");
        game.Quit();
    }
}
