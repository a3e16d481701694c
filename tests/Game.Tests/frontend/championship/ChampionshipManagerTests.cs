/*
 * Checks how the championship manager moves through its catalogue: advancing after the final
 * standings, opening the next cup, loading tracks and living on across scene loads. The tests
 * build a game whose menu scene already holds a started manager, most set its selected
 * championship or track index directly, and then call the method under test. Results are read from
 * the manager's public lists, the stored settings, the log and the active scene. Advancing takes
 * effect within the call, so it is checked at once, while a track load completes only as frames
 * run, so those tests drive the host first.
 */
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Storage;
using PocketDerby.Game.Tests.Race;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend.Championship;

public class ChampionshipManagerTests
{
    /// <summary>
    /// Swaps car 0 with the wanted leader so that the list still holds each car once: car 2 of four
    /// gives 2, 1, 0, 3 with 10, 9, 8 and 7 points.
    /// </summary>
    static List<carPositionCompare> Leader(int car, int cars = 4) =>
        Enumerable.Range(0, cars).Select(i => i == 0 ? car : i == car ? 0 : i).Select((c, p) => new carPositionCompare(c, 10 - p)).ToList();

    /// <summary>
    /// The track index is the one before the call, which adds one to it. The first cup has two
    /// tracks, so index 0 becomes 1 and is not final, while index 1 becomes 2 and is. The third cup
    /// has three, hence index 2 in the last row.
    /// </summary>
    [Theory]
    // championship, track before the standings, players, leader → final, unlocked, log line
    [InlineData(0, 0, 1, 0, false, false, null)]                                    // an intermediate track never unlocks
    [InlineData(0, 1, 1, 0, true, true, championshipM.LogNewChampionship)]
    [InlineData(0, 1, 1, 1, true, false, championshipM.LogNoNewChampionship)]       // car 1 is a computer car in a solo race
    [InlineData(0, 1, 2, 1, true, true, championshipM.LogNewChampionship)]          // ... and player 2 in a two-player race
    [InlineData(0, 1, 2, 2, true, false, championshipM.LogNoNewChampionship)]
    [InlineData(2, 2, 1, 0, true, false, championshipM.LogNoMoreChampionship)]      // the last championship has nothing to open
    public void The_next_championship_opens_only_after_the_last_track_with_a_player_leading(
        int champ, int track, int players, int leader, bool final, bool unlocked, string? line)
    {
        var game = new ChampionshipFixtures.Game();
        var m = game.Manager;
        m.currentSelectedChampionship = champ;
        m.currentTrackInTheList = track;

        var outcome = m.AdvanceAfterStandings(Leader(leader), players);

        Assert.Equal(track + 1, m.currentTrackInTheList);
        Assert.Equal(final, outcome.final);
        Assert.Equal(unlocked, outcome.nextUnlocked);
        // For the last cup this asks about index 3, one past the catalogue, which must answer
        // false rather than throw.
        Assert.Equal(unlocked, m.IsUnlocked(champ + 1));
        Assert.Equal(unlocked ? "True,True,False," : "True,False,False,", game.Settings.Get(SettingKeys.ChampionshipState));
        // The won championship's tracks open for Arcade and Time Trial.
        Assert.Equal(unlocked ? SettingKeys.Unlocked : "", game.Settings.Get(SettingKeys.Lock("C1_T0")));
        // An intermediate track must log nothing about championships. The match has to respect
        // case, because the first start has already logged a line with a lower-case
        // "championship".
        if (line != null) Assert.True(game.Fixture.Log.Contains(line), line);
        else Assert.False(game.Fixture.Log.Contains("Championship"));
    }

    [Fact]
    public void An_already_open_next_championship_is_left_as_it_is_and_the_tracks_are_not_rewritten()
    {
        // The state is stored before the game is built, since the manager reads it while the
        // constructor runs its first frame.
        var settings = new StoredSettings();
        settings.Set(SettingKeys.ChampionshipState, "True,True,False,");
        var game = new ChampionshipFixtures.Game(settings: settings);
        game.Manager.currentTrackInTheList = 1;
        var outcome = game.Manager.AdvanceAfterStandings(Leader(0), 1);
        Assert.False(outcome.nextUnlocked);
        // The second cup is open here, yet its track has no stored key, which shows that the
        // unlocking step was skipped and not merely repeated.
        Assert.False(settings.HasKey(SettingKeys.Lock("C1_T0")));
    }

    [Fact]
    public void Without_the_track_unlock_flag_only_the_championship_opens()
    {
        var inventory = ChampionshipFixtures.ThreeCups();
        // The manager is given this same inventory object, so the flag is already off when the
        // standings are advanced.
        inventory.UnlockTrackInArcadeAndTimeTrial = false;
        var game = new ChampionshipFixtures.Game(inventory);
        game.Manager.currentTrackInTheList = 1;
        Assert.True(game.Manager.AdvanceAfterStandings(Leader(0), 1).nextUnlocked);
        Assert.False(game.Settings.HasKey(SettingKeys.Lock("C1_T0")));
    }

    [Fact]
    public void The_unlock_survives_a_restart_of_the_game()
    {
        var game = new ChampionshipFixtures.Game();
        game.Manager.currentTrackInTheList = 1;
        game.Manager.AdvanceAfterStandings(Leader(0), 1);

        // The second game shares only the settings object with the first, so the open second cup
        // can reach it only through the stored text.
        var again = new ChampionshipFixtures.Game(settings: game.Settings);
        Assert.Equal(new[] { true, true, false }, again.Manager.listChampionshipState);
    }

    [Fact]
    public void The_track_position_never_runs_past_the_championship()
    {
        var game = new ChampionshipFixtures.Game();
        var m = game.Manager;
        m.currentTrackInTheList = 1;
        // The first call moves the index from 1 to 2, the number of tracks in the cup. The second
        // must leave it there, as 2 already means that the cup is finished.
        m.AdvanceAfterStandings(Leader(0), 1);
        m.AdvanceAfterStandings(Leader(0), 1);
        Assert.Equal(2, m.currentTrackInTheList);
    }

    [Fact]
    public void Loading_takes_the_current_track_and_past_the_last_starts_the_championship_again()
    {
        var game = new ChampionshipFixtures.Game();
        var m = game.Manager;
        m.currentSelectedChampionship = 2;
        m.currentTrackInTheList = 1;
        m.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
        Assert.True(game.RunUntilScene("C2_T1"));
        Assert.Same(m, championshipM.Live(game.Engine));   // the manager came along

        // Index 3 is one past the last of three tracks. Loading from there counts as a new run, so
        // the index returns to 0 and the old points go with it.
        m.listScore.AddRange(new[] { 9, 8, 7, 6 });
        m.currentTrackInTheList = 3;
        m.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
        Assert.True(game.RunUntilScene("C2_T0"));
        Assert.Equal(0, m.currentTrackInTheList);
        Assert.Empty(m.listScore);
    }

    [Fact]
    public void The_track_load_waits_for_activation_and_a_second_request_does_not_load_again()
    {
        var game = new ChampionshipFixtures.Game();
        var m = game.Manager;
        int loads = 0;
        // Attached after the fixture has loaded its menu, so the count covers only loads requested
        // below.
        game.Engine.Scenes.SceneLoaded += _ => loads++;
        m.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
        m.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
        // The fixture makes a background load prepare for three frames, so after one frame the
        // third request meets a load that is still under way.
        game.Fixture.Host.RunFrames(1);
        m.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
        Assert.NotNull(m.CurrentLoad);
        Assert.True(game.RunUntilScene("C0_T0"));
        // Ten more frames outlast the preparation time, so a queued second load would show up in
        // the count.
        game.Fixture.Host.RunFrames(10);
        Assert.Equal(1, loads);
        Assert.True(m.CurrentLoad!.IsDone);
    }

    [Fact]
    public void Restarting_clears_the_points_and_loads_the_first_track()
    {
        var game = new ChampionshipFixtures.Game();
        var m = game.Manager;
        m.currentSelectedChampionship = 1;
        // Index 2 is past the end of this two-track cup, so reaching C1_T0 proves that the restart
        // resets the index.
        m.currentTrackInTheList = 2;
        m.listScore.AddRange(new[] { 4, 3 });
        m.Vantor_Init_Championship();
        Assert.Empty(m.listScore);
        Assert.True(game.RunUntilScene("C1_T0"));
    }

    [Fact]
    public void A_championship_outside_the_catalogue_loads_nothing_and_says_so()
    {
        var game = new ChampionshipFixtures.Game();
        game.Manager.currentSelectedChampionship = 7;
        game.Manager.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
        // Long enough for a prepared load to become active, so still being on the menu means that
        // none was started.
        game.Fixture.Host.RunFrames(10);
        Assert.Equal(ChampionshipFixtures.Game.MenuScene, game.ActiveScene);
        Assert.True(game.Fixture.Log.Contains("Championship 7 is not in the catalogue"));
    }

    [Fact]
    public void A_second_manager_removes_itself_but_moves_its_scenes_walls_and_the_first_keeps_its_state()
    {
        var game = new ChampionshipFixtures.Game();
        var first = game.Manager;
        // Both values differ from what a fresh manager would hold, so a copy that overwrote the
        // first one would be noticed.
        first.currentSelectedChampionship = 1;
        first.listChampionshipState[2] = true;
        championshipM? second = null;
        game.Engine.Scenes.Register("Walled", _ =>
        {
            TrackSceneBuilder.Build(game.Engine, TrackCatalog.Get("Track_01")!);
            // Created after the track, so the walls exist when the copy starts. It is captured
            // here because Live goes on returning the first manager.
            second = game.Engine.CreateObject(SceneNames.ChampionshipManager).AddComponent<championshipM>(m => m.champInventory = ChampionshipFixtures.ThreeCups());
        });
        game.Engine.Scenes.LoadSceneNow("Walled");

        // Before the end of the frame the copy still exists, but it is never the live one.
        Assert.Same(first, championshipM.Live(game.Engine));
        // Removal completes at the end of a frame, so one must run before the copy can be seen as
        // gone.
        game.Fixture.Host.RunFrames(1);
        Assert.True(second!.IsRemoved || second.GameObject.IsRemoved);
        Assert.Same(first, championshipM.instance);
        Assert.Equal(1, first.currentSelectedChampionship);
        Assert.True(first.listChampionshipState[2]);
        var walls = game.Engine.FindAllWithTag(Tags.Wall);
        // Assert.All passes on an empty list, so this line keeps the layer check from succeeding
        // without any walls.
        Assert.NotEmpty(walls);
        Assert.All(walls, w => Assert.Equal(championshipM.WallLayer, w.Layer));
    }
}
