using PocketDerby.Game.Frontend;
using PocketDerby.Platform.UI;

namespace PocketDerby.VisualTests;

/// <summary>The menus in the real window, played as a player would: keys through the input script, and the mouse and keys through xdotool.</summary>
public class MenuVisualTests
{
    [SkippableFact]
    public void A_player_goes_from_the_title_page_through_the_menus_to_a_race_and_back_and_the_race_used_the_choices()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        // Frames at the fixed 60 Hz step. The title page waits 2 s (120 frames) by itself.
        var script = new InputScriptBuilder()
            .Comment("hub: 1 PLAYER").Tap(180, "Return")
            .Comment("mode: ARCADE").Tap(220, "Return")
            .Comment("car: the next car, then NEXT").Tap(260, "RightArrow").Tap(300, "Return")
            .Comment("track: the next track, then PLAY").Tap(340, "RightArrow").Tap(380, "Return")
            .Comment("race: pause once the countdown is over, then Menu").Tap(820, "Escape")
            .Tap(860, "DownArrow").Tap(890, "DownArrow").Tap(920, "DownArrow").Tap(950, "Return");
        var run = GameRun.Window(script, 1150, screenshot: true);

        Assert.Equal(0, run.ExitCode);
        var log = run.Log;
        int hub = log.IndexOf("Start On hub Menu", StringComparison.Ordinal);
        int race = log.IndexOf("Scene Track_02 loaded", StringComparison.Ordinal);
        int back = log.IndexOf("Scene Menu loaded", race < 0 ? 0 : race, StringComparison.Ordinal);
        Assert.True(hub >= 0 && race > hub && back > race, "title page, hub, race on the second track, then the menu again:\n" + log);
        // The race read the menus' choices: one player, Arcade, player 1 in the second car.
        Assert.Contains("Game Mode : Arcade", log);
        Assert.Contains("HowManyPlayers : 1", log);
        Assert.Contains("Car 1 : 1", log);

        var settings = run.ReadSettings();
        Assert.Equal("Arcade", settings.GetString("Which_GameMode"));
        Assert.Equal(1, settings.GetInt("HowManyPlayers"));
        Assert.Equal(1, settings.GetInt("Player_0_CarLastSelection"));
        Assert.Equal(1, settings.GetInt("LastTableLoaded"));
        Assert.Equal(0, settings.GetInt("WeAreOnTrack"));        // the menu was reached again after the race
        // Back on the menu after an Arcade race: the page that offers to race again, not a black frame.
        Assert.True(Lit(run.Screenshot!) > 0.02, "the menu page should be drawn at the end");
    }

    [SkippableFact]
    public void The_mouse_opens_the_options_the_keys_change_the_volume_and_quit_closes_the_game_with_the_setting_kept()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--scene", "Menu");
        game.Expect(MenuTrace.PageShownLine("Hub"));
        game.ClickThen(640, 525, MenuTrace.PageShownLine("Options"));   // OPTIONS on the hub at 1280x720: the volume slider has the focus
        foreach (var volume in new[] { "0.9", "0.8", "0.7" }) game.KeyThen("LeftArrow", "Menu value Slider_Volume " + volume);
        game.KeyThen("Escape", MenuTrace.PageShownLine("Hub"));          // back to the hub
        game.KeyThen("Escape", MenuTrace.PageShownLine("Quit"));         // the hub asks before quitting
        game.KeyThen("DownArrow", EventSystem.FocusMovedLine("Btn_QuitYes"));
        game.Key("Return");
        Assert.True(game.WaitForExit(20_000), "QUIT should close the game");
        var run = game.Quit();
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(0.7f, run.ReadSettings().GetFloat("GlobalVolume"), 2);
    }

    /// <summary>Share of sampled pixels that are not near black.</summary>
    static double Lit(PngImage image)
    {
        int lit = 0, total = 0;
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
            {
                var p = image.Pixel(x, y);
                total++;
                if (p.R + p.G + p.B > 120) lit++;
            }
        return lit / (double)total;
    }
}
