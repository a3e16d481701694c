namespace PocketDerby.VisualTests;

/// <summary>
/// The split of a two-player race chosen in the real window, with the keys through an input script at
/// the fixed 60 Hz step: on the options page, or with --split for the races the menus start.
/// </summary>
public class SplitChoiceVisualTests
{
    /// <summary>From 2 PLAYERS on the hub: Enter, ARCADE, the cars' NEXT, the track's PLAY.</summary>
    static InputScriptBuilder ToRace(InputScriptBuilder script, int frame) =>
        script.Comment("2 PLAYERS, ARCADE, NEXT, PLAY").Tap(frame, "Return").Tap(frame + 40, "Return").Tap(frame + 120, "Return").Tap(frame + 200, "Return");

    [SkippableFact]
    public void The_split_chosen_on_the_options_page_is_the_split_of_the_next_two_player_race()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var script = new InputScriptBuilder().Comment("VOLUME down to SPLIT SCREEN, one step right, back to the hub");
        for (int i = 0; i < 6; i++) script.Tap(30 + i * 12, "DownArrow");
        script.Tap(120, "RightArrow").Tap(150, "Escape");
        script.Comment("the hub's focus is back on OPTIONS: up past CONTROLS and COMBAT to 2 PLAYERS");
        for (int i = 0; i < 3; i++) script.Tap(190 + i * 12, "UpArrow");
        var run = GameRun.Window(ToRace(script, 250), 700, screenshot: false, dataFolder: null, "--scene", "Menu", "--menu-page", "6");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("HowManyPlayers : 2", run.Log);
        Assert.Contains("Split screen: one above the other", run.Log);
        Assert.Equal(1, run.ReadSettings().GetInt("PD_SplitStacked"));
    }

    [SkippableFact]
    public void Split_horizontal_on_the_command_line_holds_for_a_race_started_from_the_menus_and_is_not_stored()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var script = ToRace(new InputScriptBuilder().Comment("1 PLAYER down to 2 PLAYERS").Tap(30, "DownArrow"), 60);
        var run = GameRun.Window(script, 520, screenshot: false, dataFolder: null, "--scene", "Menu", "--split", "horizontal");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("HowManyPlayers : 2", run.Log);
        Assert.Contains("Split screen: one above the other", run.Log);
        Assert.False(run.ReadSettings().HasKey("PD_SplitStacked"), "the switch is for this run only");
    }
}
