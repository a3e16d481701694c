/*
 * Covers the end of a race from RaceIsFinished onwards: the congratulation page at once, then
 * after a delay the result page of the game mode, and finally a button that loads a scene. A
 * RaceFixture supplies the manager, menu and event system, and the tests move time forward by
 * seconds or frames to see which page is shown. Others cover a pause within the delay, a delay of
 * zero, repeated calls and presses, and a manager without a canvas or event system.
 */
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using Xunit;

namespace PocketDerby.Game.Tests.Race.Finish;

public class RaceEndTests
{
    /// <summary>
    /// Goes through the manager's canvas, so it cannot be used once a test has set that to null;
    /// the last test asks the fixture's menu instead.
    /// </summary>
    static int Page(RaceFixture race) => race.Manager.canvas_MainMenu!.CurrentPage;
    static string? Selected(RaceFixture race) => race.Race.EventSystem.SelectedObject?.Name;

    [Theory]
    [InlineData(GameModes.Arcade, RacePages.ArcadeResults, RaceEndSetup.RestartName)]
    [InlineData(GameModes.Championship, RacePages.ChampionshipResults, RaceEndSetup.NextPageName)]
    [InlineData(GameModes.TimeTrial, RacePages.TimeTrial, TimeTrialPage.ValidateName)]
    public void The_congratulation_page_comes_at_once_and_the_modes_result_page_after_two_seconds(string mode, int resultPage, string selected)
    {
        var race = new RaceFixture(mode).Start();
        // The score is in milliseconds: 65500 is 1 minute, 5 seconds and 500, shown as "01:05:500"
        // on the time trial page.
        race.Engine.Settings.Set(SettingKeys.CurrentScore, 65500);
        // Set to another name first, so the check for "Submit" proves that the race end put it
        // back.
        race.Race.EventSystem.SubmitActionName = "Other";
        race.Manager.RaceIsFinished();
        Assert.Equal(RacePages.Congratulation, Page(race));
        Assert.False(race.Race.MobileCanvas.ActiveSelf);
        Assert.Equal("Submit", race.Race.EventSystem.SubmitActionName);

        race.Game.Host.RunSeconds(1.9f);
        Assert.Equal(RacePages.Congratulation, Page(race));
        // 1.9 and 0.2 seconds bracket the two-second delay: at 1.9 the old page must still be up,
        // at 2.1 the new one.
        race.Game.Host.RunSeconds(0.2f);
        Assert.Equal(resultPage, Page(race));
        Assert.Equal(selected, Selected(race));
        if (mode == GameModes.TimeTrial) Assert.Equal("01:05:500", race.Manager.leaderboard!.txt_Leaderboard_Score!.Content);
    }

    [Fact]
    public void A_pause_during_the_delay_holds_the_result_page_back_by_the_paused_time()
    {
        var race = new RaceFixture().Start();
        var pause = PocketDerby.Game.Race.Pause.PauseManager.Of(race.Engine)!;
        race.Manager.RaceIsFinished();
        race.Game.Host.RunSeconds(1f);
        pause.OpenOrClose(race.Manager.canvas_MainMenu);
        Assert.Equal(RacePages.Pause, Page(race));
        race.Game.Host.RunSeconds(5f);
        Assert.Equal(RacePages.Pause, Page(race));
        pause.Resume();
        Assert.Equal(RacePages.Congratulation, Page(race));   // back where the pause found the race
        // One second of the delay had passed before the pause. The 5 paused seconds do not count,
        // so this makes 1.9 and the next step 2.1.
        race.Game.Host.RunSeconds(0.9f);
        Assert.Equal(RacePages.Congratulation, Page(race));
        race.Game.Host.RunSeconds(0.2f);
        Assert.Equal(RacePages.ArcadeResults, Page(race));
    }

    [Fact]
    public void With_no_delay_the_result_page_follows_in_the_same_frame_and_a_second_end_call_changes_nothing()
    {
        // The delay is set through configure, before the race starts. No frame runs between the
        // end call and the page check, so the page must change within the call itself.
        var race = new RaceFixture(configure: (_, r) => r.Manager.TimeBetweenCongratulationAndResultBoard = 0).Start();
        race.Manager.RaceIsFinished();
        Assert.Equal(RacePages.ArcadeResults, Page(race));
        // The result page had selected a button. Clearing that makes a second run of the end
        // visible, because it would select the button again.
        race.Race.EventSystem.SetSelectedGameObject(null);
        race.Manager.RaceIsFinished();
        race.Game.Host.RunFrames(3);
        Assert.Equal(RacePages.ArcadeResults, Page(race));
        Assert.Null(Selected(race));
    }

    [Theory]
    [InlineData(RaceEndSetup.RestartName, RaceEndSetup.MenuName, false)]
    [InlineData(RaceEndSetup.MenuName, RaceEndSetup.RestartName, true)]
    [InlineData(PocketDerby.Game.Race.Pause.PausePage.MenuName, PocketDerby.Game.Race.Pause.PausePage.RestartName, true)]
    public void The_first_way_out_pressed_is_taken_once_and_later_presses_do_nothing(string first, string then, bool toMenu)
    {
        var race = new RaceFixture(configure: (_, r) => r.Manager.TimeBetweenCongratulationAndResultBoard = 0).Start();
        var track = race.Engine.Scenes.ActiveScene!.Name;
        // Names ending in "_Pause" belong to the pause page, so that page is opened; the other
        // buttons need the race to have ended.
        if (first.EndsWith("_Pause")) PocketDerby.Game.Race.Pause.PauseManager.Of(race.Engine)!.OpenOrClose(race.Race.Menu);
        else race.Manager.RaceIsFinished();
        var loads = new List<string>();
        // Subscribed only now, so the fixture's own loading of the track is not in the list.
        race.Engine.Scenes.SceneLoaded += s => loads.Add(s.Name);
        Platform.UI.Button Button(string name) => race.Engine.Find(name, includeInactive: true)!.GetComponent<Platform.UI.Button>()!;
        Button(first).Press();
        Button(first).Press();
        Button(then).Press();
        // Frames are run before counting so that a load put off to a later frame is seen too.
        // Three presses must leave exactly one entry.
        race.Game.Host.RunFrames(3);
        Assert.Equal([toMenu ? GameSetup.MenuScene : track], loads);
    }

    [Fact]
    public void Without_a_canvas_or_event_system_the_end_runs_through_showing_nothing()
    {
        var race = new RaceFixture(GameModes.TimeTrial).Start();
        race.Manager.canvas_MainMenu = null;
        race.Manager.eventSystem = null;
        race.Manager.RaceIsFinished();
        race.Game.Host.RunSeconds(2.5f);
        // The manager still records which result page was due, although the menu stays on the race
        // page.
        Assert.Equal(RacePages.TimeTrial, race.Manager.ResultPageShown);
        Assert.Equal(Game_Manager.RacePage, race.Race.Menu.CurrentPage);
    }
}
