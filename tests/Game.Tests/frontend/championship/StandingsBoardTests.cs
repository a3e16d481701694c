/*
 * Races a real track scene in championship mode and checks what the results board does with
 * points, standings, stamps, focus and unlocking. Each test builds a Race, which starts the chosen
 * track and finds its board, then brings the board up and presses on to the standings. That press
 * adds the points of the race to the manager's listScore, one total per car index, and moves the
 * track index on. The tests then compare the manager's state, the stored settings and the shown
 * rows. Nothing is scored before the press is accepted, which needs the stamp to have landed.
 */
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend.Championship;

/// <summary>The championship half of the results board, on a real track scene raced as a championship.</summary>
public class StandingsBoardTests
{
    sealed class Race
    {
        public readonly ChampionshipFixtures.Game Game;
        public championshipM Manager => Game.Manager;
        public TimeResult Board = null!;

        /// <summary>Track <paramref name="track"/> of a first championship of two tracks (both Track_01), loaded and started.</summary>
        public Race(int track, int players = 1, Action<championshipM>? before = null)
        {
            var settings = new StoredSettings();
            settings.Set(SettingKeys.WhichGameMode, GameModes.Championship);
            settings.Set(SettingKeys.HowManyPlayers, players);
            // Two championships: the first open with track indexes 0 and 1, the second locked with
            // 1 and 2. Each index maps to Track_01, so one scene serves whichever track a test
            // starts on.
            Game = new ChampionshipFixtures.Game(
                ChampionshipFixtures.Inventory((_, _) => "Track_01", (true, new[] { 0, 1 }), (false, new[] { 1, 2 })), settings);
            Manager.Vantor_Init_Championship();
            Manager.currentTrackInTheList = track;
            // Runs after the championship is set up and before the scene loads, so totals seeded
            // here count as points from earlier races and the press adds to them.
            before?.Invoke(Manager);
            Assert.True(Game.RunUntilScene("Track_01"));
            Game.Fixture.Host.RunFrames(3);
            // The search includes inactive objects, so the board is found even while its page is
            // hidden.
            Board = Game.Engine.Find(TimeResult.ChampionshipBoardName, includeInactive: true)!.GetComponent<TimeResult>()!;
        }

        /// <summary>Brings the board up, waits for its stamp to land and presses its next page.</summary>
        public void ShowStandings()
        {
            ShowBoard();
            // A press before NextPageReady is ignored, so without this wait the standings would
            // not appear.
            Assert.True(Game.Fixture.Host.RunUntil(() => Board.NextPageReady, 3));
            Board.Vantor_NextTrackOrRestartChampionship();
        }

        public void ShowBoard() =>
            Game.Engine.Find(SceneNames.CanvasMainMenu, includeInactive: true)!.GetComponent<PocketDerby.Game.Frontend.Menu_Manager>()!
                .GoToOtherPageWithHisNumber(RacePages.ChampionshipResults);

        public GameObject? Focus => Game.Engine.FindComponent<EventSystem>()!.SelectedObject;

        /// <summary>
        /// A hidden text reads as "-", so a row tells a column that is switched off from one that
        /// is merely empty.
        /// </summary>
        public List<string[]> Rows => Board.listScore.Select(r => TimeResult.RowTexts(r).Select(t => t.GameObject.ActiveSelf ? t.Content : "-").ToArray()).ToList();
    }

    [Fact]
    public void After_an_intermediate_track_the_rows_become_the_standings_and_a_second_press_changes_nothing()
    {
        var race = new Race(track: 0);
        race.ShowStandings();

        Assert.Equal("Global Result", race.Board.txt_ScreenTitle!.Content);
        Assert.True(race.Board.objNextTrack!.ActiveSelf);
        Assert.False(race.Board.objNextPage!.ActiveSelf);
        Assert.False(race.Board.objRestartChampionship!.ActiveSelf);
        Assert.False(race.Board.objTxt_Time!.ActiveSelf);
        Assert.Equal(1, race.Manager.currentTrackInTheList);
        // Four cars: 4, 3, 2, 1 points by place; the rows show place, label and total, no time.
        var totals = race.Manager.listScore.ToArray();
        // Sorted, because the finishing order is not fixed here; the set 1 to 4 proves each car
        // was paid once.
        Assert.Equal(new[] { 1, 2, 3, 4 }, totals.Order());
        var standings = ChampionshipScoring.Standings(totals);
        // The expected rows come from the manager's totals, so the check holds for any finishing
        // order. The four totals differ, so no tie can blur the places.
        Assert.Equal(standings.Select((s, i) => new[] { (i + 1).ToString(), ChampionshipScoring.StandingsLabel(s.car, 1), "-", s.total.ToString() }), race.Rows);
        Assert.Same(race.Board.btn_NextTrack!.GameObject, race.Game.Engine.FindComponent<EventSystem>()!.SelectedObject);

        race.Board.Vantor_NextTrackOrRestartChampionship();
        // Calls the scoring step directly with 9 points per car: had it been taken, each total
        // would have grown by 9.
        race.Board.Vantor_NextTrackOrRestartChampionship_Part2(new List<int> { 0, 1, 2, 3 }, new List<int> { 9, 9, 9, 9 });
        Assert.Equal(totals, race.Manager.listScore);
        Assert.Equal(1, race.Manager.currentTrackInTheList);
        // One track of the championship is still to race, so the second one stays locked.
        Assert.False(race.Manager.IsUnlocked(1));
    }

    [Fact]
    public void After_the_last_track_with_player_one_leading_the_final_standings_open_the_next_championship()
    {
        // Player 1 brings a lead no single race can undo.
        var race = new Race(track: 1, before: m => m.listScore.AddRange(new[] { 20, 0, 0, 0 }));
        race.ShowStandings();

        Assert.Equal("Final Result", race.Board.txt_ScreenTitle!.Content);
        Assert.True(race.Board.objRestartChampionship!.ActiveSelf);
        Assert.False(race.Board.objNextTrack!.ActiveSelf);
        Assert.Equal("P1", race.Rows[0][1]);
        Assert.True(race.Board.ChampionshipOutcome!.nextUnlocked);
        Assert.True(race.Board.grp_Medal!.ActiveSelf);
        // One flag per championship, each followed by a comma; the second has turned True.
        Assert.Equal("True,True,", race.Game.Settings.Get(SettingKeys.ChampionshipState));
        Assert.Equal(SettingKeys.Unlocked, race.Game.Settings.Get(SettingKeys.Lock("Track_01")));
        // The index goes from 1 to 2, one past the last track of a two-track championship.
        Assert.Equal(2, race.Manager.currentTrackInTheList);
    }

    [Fact]
    public void A_computer_car_leading_the_final_standings_opens_nothing()
    {
        // Car 2 ends on at least 21 and player 1 on 4 at most, so the leader is a computer car
        // whatever the race brings.
        var race = new Race(track: 1, before: m => m.listScore.AddRange(new[] { 0, 0, 20, 0 }));
        race.ShowStandings();
        Assert.Equal("Final Result", race.Board.txt_ScreenTitle!.Content);
        Assert.False(race.Board.ChampionshipOutcome!.nextUnlocked);
        Assert.False(race.Board.grp_Medal!.ActiveSelf);
        Assert.Equal("True,False,", race.Game.Settings.Get(SettingKeys.ChampionshipState));
    }

    [Fact]
    public void In_a_two_player_championship_the_standings_name_cars_zero_and_one_P1_and_P2_whatever_their_place()
    {
        // The seeds put cars 2 and 3 on top (at least 21 and 11) and the players below (at most 4
        // and 7), so a label taken from the place instead of the car would show up.
        var race = new Race(track: 0, players: 2, before: m => m.listScore.AddRange(new[] { 0, 3, 20, 10 }));
        race.ShowStandings();
        var labels = race.Rows.Select(r => r[1]).ToList();
        var cars = ChampionshipScoring.Standings(race.Manager.listScore).Select(s => s.car).ToList();
        // Row i shows the car at place i, so a car's position in the standings is also the index
        // of its label.
        Assert.Equal("P1", labels[cars.IndexOf(0)]);
        Assert.Equal("P2", labels[cars.IndexOf(1)]);
        Assert.Equal(new[] { "CPU  3", "CPU  4" }, new[] { labels[cars.IndexOf(2)], labels[cars.IndexOf(3)] });
    }

    [Fact]
    public void A_car_without_a_row_this_race_still_gets_its_line_in_the_standings()
    {
        // Totals from earlier races hold a fifth car the board of this race does not list.
        var race = new Race(track: 0, before: m => m.listScore.AddRange(new[] { 0, 0, 0, 0, 50 }));
        race.ShowStandings();
        Assert.Equal(5, race.Rows.Count);
        // Car index 4 earns nothing in this race and keeps its 50, ahead of the other four, which
        // have at most 4 each.
        Assert.Equal(new[] { "1", "CPU  5", "-", "50" }, race.Rows[0]);
    }

    [Fact]
    public void The_race_stamp_falls_as_the_board_comes_up_and_the_next_page_waits_for_it_to_land()
    {
        var race = new Race(track: 0);
        var stamp = race.Board.objStamp_01!;
        Assert.False(stamp.GameObject.ActiveSelf);
        race.ShowBoard();
        race.Game.Fixture.Host.RunFrames(1);
        Assert.True(stamp.GameObject.ActiveInHierarchy);
        Assert.Same(race.Board.btn_NextPage!.GameObject, race.Focus);
        Assert.True(stamp.Transform.LocalScale.X > 3f);   // it starts big and shrinks

        race.Board.btn_NextPage.Press();                   // too early: nothing happens
        Assert.False(race.Board.b_btn_NextTrack);
        // The points are added by the accepted press, not when the board appears, so the list is
        // still empty.
        Assert.Empty(race.Manager.listScore);

        double shown = race.Game.Engine.Time.Time;
        Assert.True(race.Game.Fixture.Host.RunUntil(() => race.Board.NextPageReady, 3));
        // Compared after rounding to one decimal: 0.57 becomes 0.6, so roughly 0.55 to 0.65 passes
        // and frame steps do not matter.
        Assert.Equal(0.57, race.Game.Engine.Time.Time - shown, 1);
        Assert.Equal(System.Numerics.Vector3.One, stamp.Transform.LocalScale);
        race.Board.btn_NextPage.Press();
        Assert.True(race.Board.b_btn_NextTrack);
        Assert.Equal(4, race.Manager.listScore.Count);
    }

    [Theory]
    [InlineData(0, ResultStamps.StandingsName, RaceEndSetup.NextTrackName, RaceEndSetup.NextTrackName)]
    [InlineData(1, ResultStamps.FinalName, RaceEndSetup.RestartChampionshipName, RaceEndSetup.MenuName)]   // after the last track, going back is likely
    public void The_standings_drop_their_own_stamp_and_the_menu_button_leads_right_to_the_new_action(
        int track, string stampName, string action, string focused)
    {
        var race = new Race(track);
        race.ShowStandings();
        var stamps = new[] { race.Board.objStamp_01!, race.Board.objStamp_02!, race.Board.objStamp_03! };
        // Comparing the whole list of active stamps also proves that the other two, the race stamp
        // among them, are hidden.
        Assert.Equal(new[] { stampName }, stamps.Where(s => s.GameObject.ActiveSelf).Select(s => s.GameObject.Name));
        Assert.Equal(focused, race.Focus?.Name);

        Assert.Same(race.Board.btn_MainMenu!.Navigation.SelectOnRight!.GameObject, race.Game.Engine.Find(action, includeInactive: true));
        // Focus is put on the menu button by hand, so both cases start the key press from the same
        // place.
        race.Game.Engine.FindComponent<EventSystem>()!.SetSelectedGameObject(race.Board.btn_MainMenu.GameObject);
        race.Game.Fixture.Host.Input.Tap("RightArrow");
        race.Game.Fixture.Host.RunFrames(2);
        Assert.Equal(action, race.Focus?.Name);
    }
}
