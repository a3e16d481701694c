namespace PocketDerby.VisualTests;

/// <summary>Back in the real window, at the keyboard: the focus returns to the button the page was left from.</summary>
public class MenuFocusVisualTests
{
    [SkippableFact]
    public void Back_from_the_mode_page_lands_on_2_PLAYERS_so_the_next_Down_goes_on_to_COMBAT()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--scene", "Menu");
        Assert.True(game.WaitForLog("Menu page Hub shown"), "the hub should open");
        // The pointer rests in a corner, so hovering moves no focus while the keys walk the menus.
        game.Xdo("mousemove", "--window", game.WindowId, "4", "4");
        game.Key("DownArrow");
        Assert.True(game.WaitForLog("Focus moved to Btn_Multi"), "Down should reach 2 PLAYERS:\n" + game.LogTail(20));
        game.Key("Return");
        Assert.True(game.WaitForLog("Menu page Mode shown"), "2 PLAYERS should open the mode page:\n" + game.LogTail(20));
        game.Key("Escape");
        Assert.True(game.WaitForLog("Menu page Hub shown", 2, 30_000), "Escape should go back to the hub:\n" + game.LogTail(20));
        game.Key("DownArrow");
        Assert.True(game.WaitForLog("Focus moved to Btn_Combat"), "back on 2 PLAYERS, Down goes on to COMBAT:\n" + game.LogTail(20));
        Assert.Equal(0, game.Quit().ExitCode);
    }
}
