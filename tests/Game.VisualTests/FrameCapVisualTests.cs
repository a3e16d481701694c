using PocketDerby.Game.Frontend;
using Xunit;

namespace PocketDerby.VisualTests;

/// <summary>The frame cap chosen on the options page holds at once and is kept for the next start.</summary>
public class FrameCapVisualTests
{
    [SkippableFact]
    public void The_options_page_sets_the_frame_cap_the_window_holds_and_it_is_stored()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--scene", "Menu");
        Assert.True(game.WaitForLog("Frame cap auto: 120 fps"), "a new game caps its frames automatically");
        game.Expect(MenuTrace.PageShownLine("Hub"));
        game.ClickThen(640, 525, MenuTrace.PageShownLine("Options"));   // OPTIONS on the hub at 1280x720
        game.ClickThen(1189, 511, "Frame cap 30: 30 fps");              // the frame cap's ">" arrow: AUTO to 30
        game.Click(1189, 511);                                          // and to 60
        Assert.True(game.WaitForLog("Frame cap 60: 60 fps"), "the window should hold the new cap at once");
        var run = game.Quit();
        Assert.Equal(60, run.ReadSettings().GetInt("PD_FrameCap"));
    }
}
