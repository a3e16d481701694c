using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Platform.UI;

namespace PocketDerby.VisualTests;

/// <summary>A championship played in the real window, from the hub to the second track.</summary>
public class ChampionshipWindowTests
{
    /// <summary>Enter on the hub's 1 PLAYER, the mode page's CHAMPIONSHIP, the cars' NEXT, the first slot and START.</summary>
    static InputScriptBuilder ToReadyScreen(InputScriptBuilder s) => s
        .Tap(20, "Space")                                   // past the title page
        .Tap(60, "Return")                                  // 1 PLAYER
        .Tap(80, "DownArrow").Tap(95, "DownArrow").Tap(110, "Return")   // ARCADE, TIME TRIAL, CHAMPIONSHIP
        .Tap(140, "Return")                                 // the cars: NEXT
        .Tap(160, "RightArrow").Tap(170, "Return")          // a locked championship: refused
        .Tap(185, "LeftArrow").Tap(200, "Return")           // the open one: "Start Pebble Cup?"
        .Tap(220, "Return");                                // START: press any key

    [SkippableFact]
    public void Hub_to_a_championship_its_first_race_the_points_the_standings_and_on_to_the_next_track()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        // The computer drives player 1 (--demo) one lap: the race ends about 40 s in, the board follows.
        var script = ToReadyScreen(new InputScriptBuilder())
            .Tap(270, "Space")                              // the first track loads
            .Comment("race points, then the standings, then the next track")
            .Tap(2800, "Return").Tap(2900, "Return");
        var run = GameRun.Window(script, 3150, screenshot: true, args: new[] { "--scene", "Boot", "--demo", "--laps", "1" });

        Assert.Equal(0, run.ExitCode);
        var log = run.Log;
        Assert.Contains("Championship can't be played", log);
        Assert.Contains("Championship can be played", log);
        int first = log.IndexOf("Scene Track_01 loaded", StringComparison.Ordinal);
        int second = log.IndexOf("Scene Track_02 loaded", StringComparison.Ordinal);
        Assert.True(first >= 0 && second > first, "Track_01 then Track_02 should load:\n" + log);
        Assert.DoesNotContain("[Error]", log);
        var settings = run.ReadSettings();
        Assert.Equal("Championship", settings.GetString("Which_GameMode"));
        Assert.Equal("True,False,False,", settings.GetString("chamionnshipState"));
        Assert.Equal(1, settings.GetInt("WeAreOnTrack"));
    }

    [SkippableFact]
    public void The_real_keyboard_reaches_the_championship_page_and_starts_the_first_track()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame();
        game.Expect(MenuTrace.PageShownLine("Hub"), timeoutMs: 60_000);   // past the title page
        game.KeyThen("Return", MenuTrace.PageShownLine("Mode"));            // 1 PLAYER
        game.KeyThen("DownArrow", EventSystem.FocusMovedLine("Btn_TimeTrial"));
        game.KeyThen("DownArrow", EventSystem.FocusMovedLine("Btn_Championship"));
        game.KeyThen("Return", MenuTrace.PageShownLine("Cars"));            // CHAMPIONSHIP
        game.KeyThen("Return", MenuTrace.PageShownLine("Championship"));    // the cars: NEXT
        game.KeyThen("Return", v2_Championship.LogCanBePlayed);              // Pebble Cup: "Start Pebble Cup?"
        game.KeyThen("Return", MenuTrace.PageShownLine("ChampionshipReady"));   // START
        game.Expect(MenuTransition.ReadyLogLine);                           // its half second is over
        game.KeyThen("Space", "Scene Track_01 loaded", 60_000);             // press any key
        var run = game.Quit();

        Assert.Equal(0, run.ExitCode);
        Assert.True(run.Log.Contains("Championship can be played") && run.Log.Contains("Scene Track_01 loaded"), run.Log);
        Assert.Equal("Championship", run.ReadSettings().GetString("Which_GameMode"));
    }
}
