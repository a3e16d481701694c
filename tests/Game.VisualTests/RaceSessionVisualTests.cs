using System.Text.RegularExpressions;

namespace PocketDerby.VisualTests;

/// <summary>
/// The menus' choices reach the race, and the stored keys come out as the game always wrote them,
/// in the real window with keys: hub, mode, car, track, a race paused and resumed, back to the menu.
/// </summary>
public class RaceSessionVisualTests
{
    [SkippableFact]
    public void Keys_walk_from_the_hub_into_an_arcade_race_pause_it_twice_and_leave_it_for_the_menu()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var script = new InputScriptBuilder()
            .Tap(20, "Space")                                   // past the title page
            .Tap(60, "Return")                                  // 1 PLAYER
            .Tap(80, "Return")                                  // ARCADE
            .Tap(140, "RightArrow")                             // player 1's next car
            .Tap(170, "Return")                                 // the cars: NEXT
            .Tap(200, "Return")                                 // the tracks: PLAY
            .Comment("the race: pause, resume, pause again, then the pause page's Menu button")
            .Tap(600, "P").Tap(660, "Escape").Tap(720, "P")
            .Tap(760, "DownArrow").Tap(780, "DownArrow")        // from Sound past Controls to Menu
            .Tap(800, "Return");
        var run = GameRun.Window(script, 900, screenshot: false, dataFolder: null, "--scene", "Boot");

        Assert.Equal(0, run.ExitCode);
        var log = run.Log;
        Assert.Contains("Game Mode : Arcade\nHowManyPlayers : 1", log.Replace("\r", ""));
        Assert.Equal(2, Regex.Count(log, "Race paused"));
        Assert.Equal(1, Regex.Count(log, "Race resumed"));
        int race = log.IndexOf("Scene Track_01 loaded", StringComparison.Ordinal);
        Assert.True(race >= 0 && log.IndexOf("Scene Menu loaded", race, StringComparison.Ordinal) > race, "the race, then the menu:\n" + log);
        Assert.DoesNotContain("[Error]", log);

        var settings = run.ReadSettings();
        Assert.Equal("Arcade", settings.GetString("Which_GameMode"));
        Assert.Equal(1, settings.GetInt("HowManyPlayers"));
        Assert.Equal(1, settings.GetInt("Player_0_CarLastSelection"));
        Assert.Equal(0, settings.GetInt("WeAreOnTrack"));        // the menu took the way back
        Assert.Equal("{\"s\":\"\",\"i\":\"\",\"f\":\"\"}", settings.GetString("SaveData"));
    }
}
