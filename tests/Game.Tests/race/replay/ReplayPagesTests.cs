/*
 * Takes replays recorded by a fixture through the pages that offer them: the menu's list, the
 * arcade results and the time trial's table. A test opens the page, starts the watch, lets the
 * replay run for some ticks, leaves it and checks that the same page is back. Each class has its
 * own fixture, shared by the tests in that class, so files added to it must be removed again. The
 * last class needs no race: it checks that unplayable replays are refused before any scene is
 * asked for.
 */
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Game.Race.Replay;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Race.Replays;

/// <summary>A time trial run to its name entry, for the result page's replay.</summary>
public sealed class TimeTrialWatchFixture() : ReplayWatchFixture(GameModes.TimeTrial, 8);

/// <summary>
/// The hub's replays page: its rows, files that cannot be read, keep, delete, watch and back to the
/// same row. Below, the result page's "Watch replay" and the way back to that very page (the board
/// as it was, the time trial's table without a second entry).
/// </summary>
public class ReplayPagesTests(ReplayWatchFixture race) : IClassFixture<ReplayWatchFixture>
{
    /// <summary>
    /// Joins the texts of active objects into one string, so a whole page can be searched at once.
    /// </summary>
    static string Texts(Platform.Core.GameObject root) =>
        string.Join("|", root.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Content));

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that two calls in a row count
    /// as two separate presses.
    /// </summary>
    internal static void Press(GameFixture game, string key)
    {
        game.Host.Input.Press(key);
        game.Host.RunFrames(1);
        game.Host.Input.Release(key);
        game.Host.RunFrames(1);
    }

    [Fact]
    public void The_replays_page_lists_keeps_deletes_and_watches_and_says_what_it_could_not_read()
    {
        var files = PlayerFiles.Of(race.Engine);
        // RecordedAt of 1 makes it far older than the fixture's own replay, which puts it in the
        // second row.
        var other = ReplayFile.Write(new Replay { GameVersion = "0.0.1", Track = ReplayWatchFixture.Track, Mode = GameModes.Arcade, Ticks = 50, RecordedAt = 1 });
        Assert.True(files.Write(ReplayStore.Folder + "/19990101-000000-000-old.replay", other));
        // Only the first 40 bytes are written, so this file cannot be read and may appear only in
        // the page's count of unreadable files.
        Assert.True(files.Write(ReplayStore.Folder + "/20000101-000000-000-cut.replay", ReplayFile.Write(race.Kept.Replay)[..40]));
        try
        {
            race.Engine.Scenes.LoadScene(GameSetup.MenuScene);
            // Scene loading needs frames to finish, and the menu is looked up only after them.
            race.Game.Host.RunFrames(5);
            var menu = MenuScene.Of(race.Engine)!;
            menu.GoTo(MenuPages.Replays);
            race.Game.Host.RunFrames(5);
            var list = menu.Page(MenuPages.Replays).GetComponent<ReplaysList>()!;
            // Three files are in the folder, but the cut one gets no row, which is why the third
            // row is hidden below.
            Assert.Equal(2, list.Entries.Count);
            Assert.Contains("1 file(s) in the replays folder could not be read", list.Message);
            string first = list.rows[0].GetComponentInChildren<Text>()!.Content;
            Assert.Contains(ReplayViewerPanel.TrackTitle(ReplayWatchFixture.Track), first);
            Assert.Contains("Arcade", first);
            Assert.Contains("(other version)", list.rows[1].GetComponentInChildren<Text>()!.Content);
            Assert.False(list.rows[2].GameObject.ActiveSelf);

            // The other version's replay says why it cannot be played.
            Press(race.Game, "DownArrow");
            Press(race.Game, "Return");
            Assert.Contains("it was recorded by version 0.0.1", list.Message);
            Assert.Equal(GameSetup.MenuScene, race.Game.ActiveScene);

            // Kept for good, and back; then deleted on the second press.
            Press(race.Game, "K");
            Assert.StartsWith("Kept", list.Message);
            Assert.Contains(list.Entries, e => e.Kept && e.Replay.GameVersion == "0.0.1");
            Assert.Contains("KEPT", Texts(menu.Page(MenuPages.Replays).GameObject));
            // The pad button does the same as K, so it takes back the mark that K has just set.
            Press(race.Game, "Joystick1Button18");   // pad X
            Assert.DoesNotContain(list.Entries, e => e.Kept);
            // The first press only arms the deletion, and both entries remain. The second comes
            // from the pad, which shows that key and pad share one confirmation.
            Press(race.Game, "Delete");
            Assert.Equal(2, list.Entries.Count);
            Press(race.Game, "Joystick1Button19");   // pad Y, the second press
            Assert.Equal(GameSetup.MenuScene, race.Game.ActiveScene);
            Assert.Equal("Replay deleted", list.Message);
            Assert.Single(list.Entries);

            // Watch the race, and Escape leads back to this page on its row.
            Press(race.Game, "UpArrow");
            Press(race.Game, "Return");
            race.Game.Host.RunFrames(2);
            Assert.NotNull(race.Viewer);
            // Lets the replay get going, so that Escape is tried in the middle of a race and not
            // while it loads.
            race.RunUntilAt(50);
            Press(race.Game, "Escape");
            Assert.True(race.Game.Host.RunUntil(() => MenuScene.Of(race.Engine) is { } m && m.Menu.CurrentPage == MenuPages.Replays, 10), "back on the replays page");
            race.Game.Host.RunFrames(5);
            // Menu and list are fetched again, as the earlier ones went with the menu scene that
            // was left for the replay.
            menu = MenuScene.Of(race.Engine)!;
            list = menu.Page(MenuPages.Replays).GetComponent<ReplaysList>()!;
            Assert.Equal(list.rows[0].GameObject, menu.Events.SelectedObject);
        }
        finally
        {
            // Runs even after a failed check. It leaves only the fixture's own replay, on which
            // other tests of the class may rely.
            foreach (var name in files.List(ReplayStore.Folder).Where(n => n != race.Kept.Name)) files.Delete(name);
        }
    }
}

/// <summary>
/// Compares the results board as text before and after the replay, so a changed place, time or
/// button label would show as a difference.
/// </summary>
public class ResultsReplayTests(ReplayWatchFixture race) : IClassFixture<ReplayWatchFixture>
{
    static string Texts(Platform.Core.GameObject root) =>
        string.Join("|", root.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Content));

    [Fact]
    public void Watch_replay_on_the_results_board_leads_back_to_the_same_board()
    {
        Assert.True(race.Game.Host.RunUntil(() => Game_Manager.For(race.Engine) is { ResultPageShown: RacePages.ArcadeResults }, 60), "the results board shows");
        var manager = Game_Manager.For(race.Engine)!;
        var page = manager.canvas_MainMenu!.List_GroupCanvas[RacePages.ArcadeResults].GameObject;
        // The same 120 frames run before both readings of the board, so the two texts are taken at
        // the same point of its display.
        race.Game.Host.RunFrames(120);
        string board = Texts(page);
        Assert.Contains("Watch replay", board);

        page.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == RaceEndSetup.WatchReplayName).Press();
        race.Game.Host.RunFrames(2);
        var viewer = race.Viewer;
        Assert.NotNull(viewer);
        // The viewer remembers where it was opened from; this value decides that leaving leads to
        // the results and not to the replays page.
        Assert.Equal(WatchReturn.Results, viewer.Watch.Back);
        race.RunUntilAt(200);
        ReplayPagesTests.Press(race.Game, "Escape");
        // Coming back takes many frames, so the test waits for the log line that tells the results
        // are shown. On failure the last 15 log entries are printed.
        Assert.True(race.Game.Host.RunUntil(() => race.Game.Log.Contains(RunToResults.ShownLog), 30), "back at the results: " + string.Join("\n", race.Game.Log.Entries.TakeLast(15).Select(e => e.Text)));
        manager = Game_Manager.For(race.Engine)!;
        Assert.Equal(RacePages.ArcadeResults, manager.ResultPageShown);
        // The log must also say that the replay matched its recording; an equal board alone would
        // not show that the check was made.
        Assert.True(race.Game.Log.Contains(ReplayCheck.Matches));
        page = manager.canvas_MainMenu!.List_GroupCanvas[RacePages.ArcadeResults].GameObject;
        race.Game.Host.RunFrames(120);
        Assert.Equal(board, Texts(page));
        Assert.Null(race.Viewer);
    }

}

public class TimeTrialReplayTests(TimeTrialWatchFixture race) : IClassFixture<TimeTrialWatchFixture>
{
    [Fact]
    public void Back_from_the_replay_shows_the_best_times_without_storing_the_time_again()
    {
        Assert.True(race.Game.Host.RunUntil(() => Game_Manager.For(race.Engine) is { ResultPageShown: RacePages.TimeTrial }, 60), "the name entry shows");
        var manager = Game_Manager.For(race.Engine)!;
        // Confirms the name entry, which stores the time. The count of exactly 1 is the figure the
        // way back must not raise.
        manager.leaderboard!.Validate();
        int stored = BestTimeStore.Read(race.Engine, ReplayWatchFixture.Track).Count;
        Assert.Equal(1, stored);
        manager.WatchReplay();
        race.Game.Host.RunFrames(2);
        race.RunUntilAt(100);
        // Leaves through the viewer itself instead of the Escape key, so the way back is tested
        // apart from input.
        race.Viewer.Leave();
        Assert.True(race.Game.Host.RunUntil(() => race.Game.Log.Contains(RunToResults.ShownLog), 30), "back at the results: " + string.Join("\n", race.Game.Log.Entries.TakeLast(15).Select(e => e.Text)));
        manager = Game_Manager.For(race.Engine)!;
        // The name entry must stay hidden, since confirming it again would store the same time
        // twice.
        Assert.True(manager.leaderboard!.obj_Table!.ActiveInHierarchy, "the table shows, not the name entry");
        Assert.False(manager.leaderboard.obj_NameEntry!.ActiveInHierarchy);
        Assert.Equal(stored, BestTimeStore.Read(race.Engine, ReplayWatchFixture.Track).Count);
    }
}

public class ReplayRefusalTests
{
    [Fact]
    public void A_replay_that_cannot_be_watched_says_why_and_opens_nothing()
    {
        var game = new GameFixture();
        var engine = game.Host.Engine;
        // Each replay differs from a playable one in a single respect, so the reason given can
        // only come from that. Fields not set keep the defaults of a new Replay, including this
        // game's version and content hash.
        var cases = new (string what, Replay replay, string says)[]
        {
            ("another version", new Replay { GameVersion = "9.9.9", Track = "Track_01", Ticks = 10 }, "recorded by version 9.9.9"),
            ("other content", new Replay { ContentHash = 1, Track = "Track_01", Ticks = 10 }, "its game content 0000000000000001 differs"),
            ("a track this game lacks", new Replay { Track = "No_Such_Track", Ticks = 10 }, "there is no track \"No_Such_Track\""),
            ("no race", new Replay { Track = "Track_01", Ticks = 0 }, "it holds no race"),
            ("every car the computer's", new Replay { Track = "Track_01", Ticks = 10, AiAll = true }, "--ai-all"),
        };
        foreach (var (what, replay, says) in cases)
        {
            Assert.False(ReplayWatch.Start(engine, new ReplayWatch { Replay = replay }, out var problem), what);
            Assert.Contains(says, problem);
            Assert.StartsWith("This replay cannot be played", problem);
            // No scene may be waiting to load: the refusal has to come before the player is taken
            // away from the current page.
            Assert.Null(engine.Scenes.PendingSceneName);
        }
    }
}
