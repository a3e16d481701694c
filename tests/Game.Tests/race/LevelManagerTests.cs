/*
 * Checks how the level manager moves the game between level scenes: the name it saves under
 * "level", the analytics events it reports, and how both are ordered against the scene load. Most
 * tests boot a GameFixture, clear the events of the boot, call one method on LevelManager.Instance
 * and run a frame so that a pending load takes effect. Each event text, such as "Start Garden
 * (load -, saved Garden)", also carries the pending load and the saved level, so comparing texts
 * checks the order of the steps too. The manager and the saved values are reached through static
 * members, not through the fixture.
 */
using PocketDerby.Game.Race;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Race;

public class LevelManagerTests
{
    [Fact]
    public void A_data_folder_path_that_is_a_file_is_reported_once_and_the_game_starts_without_analytics()
    {
        // GetTempFileName creates the file, so the path exists and cannot serve as a folder.
        var notAFolder = Path.GetTempFileName();
        try
        {
            var game = new GameFixture(analyticsLoader: log => Platform.Analytics.AnalyticsSettings.Load(new DataFolder(notAFolder), log)).Boot();
            Assert.Equal("Room", game.ActiveScene);
            // Single needs exactly one match, so a repeated report of the same path fails as well
            // as a missing one.
            Assert.Single(game.Log.Entries, e => e.Text.Contains(notAFolder));
            Assert.Empty(game.Events);
        }
        finally { File.Delete(notAFolder); }
    }

    [Fact]
    public void First_run_saves_the_first_level_requests_it_then_reports_its_start()
    {
        var game = new GameFixture().Boot();
        Assert.Equal("Room", game.ActiveScene);
        Assert.Equal("Room", Data_LoaderController.GetString("level"));
        // "load Room" in the text shows that the load was already requested when the start was
        // reported.
        Assert.Equal(new[] { "Start Room (load Room, saved Room)" }, game.Events);
        Assert.NotNull(LevelManager.Instance);
        Assert.False(LevelManager.Instance!.GameObject.IsRemoved);   // survived the load
    }

    /// <summary>
    /// Each row gives the level being played and the one expected next; the last row goes from the
    /// end of the list back to its start.
    /// </summary>
    [Theory]
    [InlineData("Room", "Garden")]
    [InlineData("Garden", "Rooftop")]
    [InlineData("Rooftop", "Sandpit")]
    [InlineData("Glacier", "Room")]   // wraps around
    public void NextLevel_reports_complete_saves_reports_start_and_only_then_loads(string from, string to)
    {
        var game = new GameFixture().Boot();
        LevelManager.Instance!.LoadLevel(from);
        // Carries out the load of the starting level, so that no load is pending when NextLevel
        // runs; the clear then drops that level's own start event.
        game.Host.RunFrames(1);
        game.Events.Clear();

        LevelManager.Instance!.NextLevel();

        // "load -" in both texts means no load was pending yet. The saved name changes between
        // them, so the save falls after the complete event and before the start event.
        Assert.Equal(new[] { $"Complete {from} (load -, saved {from})", $"Start {to} (load -, saved {to})" }, game.Events);
        // The load is only requested at this point; the scene changes in the next frame.
        Assert.Equal(to, game.Host.Engine.Scenes.PendingSceneName);
        game.Host.RunFrames(1);
        Assert.Equal(to, game.ActiveScene);
    }

    [Fact]
    public void NextLevel_on_a_level_outside_the_list_reopens_it_and_a_single_entry_list_reopens_its_level()
    {
        var game = new GameFixture().Boot();
        var manager = LevelManager.Instance!;
        manager.LoadLevel("Menu");   // a scene that is not one of the levels
        game.Host.RunFrames(1);
        game.Events.Clear();
        manager.NextLevel();
        // With no place in the list there is no next entry, so the same name is completed, saved
        // and started again.
        Assert.Equal(new[] { "Complete Menu (load -, saved Menu)", "Start Menu (load -, saved Menu)" }, game.Events);

        // Swaps the list on the live manager. The only entry is both last and first, so wrapping
        // around lands on it again.
        manager.levelNames = new List<string> { "Garden" };
        manager.LoadLevel("Garden");
        game.Host.RunFrames(1);
        game.Events.Clear();
        manager.NextLevel();
        game.Host.RunFrames(1);
        Assert.Equal(new[] { "Complete Garden (load -, saved Garden)", "Start Garden (load -, saved Garden)" }, game.Events);
        Assert.Equal("Garden", game.ActiveScene);
    }

    [Fact]
    public void ReloadLevel_reports_fail_before_the_load_and_leaves_the_saved_level_alone()
    {
        var game = new GameFixture().Boot();
        game.Events.Clear();
        // The whole stored text is kept, so the comparison at the end covers every value in it and
        // not just the level.
        var stored = game.Settings.GetString("SaveData");
        // The reloaded scene has an object of the same name, so the old reference is needed to
        // tell a rebuilt level from an untouched one.
        var before = game.Host.Engine.Find("CombatLevel");

        LevelManager.Instance!.ReloadLevel();

        Assert.Equal(new[] { "Fail Room (load -, saved Room)" }, game.Events);
        game.Host.RunFrames(1);
        Assert.Equal("Room", game.ActiveScene);
        Assert.True(before!.IsRemoved);                      // a fresh copy of the level
        Assert.NotNull(game.Host.Engine.Find("CombatLevel"));
        Assert.Equal(stored, game.Settings.GetString("SaveData"));
    }

    [Fact]
    public void LoadLevel_saves_requests_the_load_then_reports_start()
    {
        var game = new GameFixture().Boot();
        game.Events.Clear();
        LevelManager.Instance!.LoadLevel("Rooftop");
        // Unlike NextLevel, the load is already pending when the start is reported, hence "load
        // Rooftop" and not "load -".
        Assert.Equal(new[] { "Start Rooftop (load Rooftop, saved Rooftop)" }, game.Events);
        game.Host.RunFrames(1);
        Assert.Equal("Rooftop", game.ActiveScene);
    }

    [Fact]
    public void A_restart_resumes_at_the_level_reached()
    {
        var first = new GameFixture().Boot();
        LevelManager.Instance!.NextLevel();
        first.Host.RunFrames(1);

        // The second game is handed the first one's settings; NextLevel had moved the saved level
        // from Room to Garden there.
        var second = new GameFixture(first.Settings).Boot();
        Assert.Equal("Garden", second.ActiveScene);
        Assert.Equal(new[] { "Start Garden (load Garden, saved Garden)" }, second.Events);
    }

    [Fact]
    public void A_copy_that_comes_with_a_later_scene_removes_itself_at_once()
    {
        var game = new GameFixture().Boot();
        var original = LevelManager.Instance!;
        game.Events.Clear();

        var engine = game.Host.Engine;
        engine.Scenes.Register("WithManager", _ => engine.CreateObject("LevelManager").AddComponent<LevelManager>(m => m.levelNames = new List<string>(GameSetup.Levels)));
        // Loads the scene through the engine, bypassing the manager, so an event seen afterwards
        // could only come from the copy.
        engine.Scenes.LoadSceneNow("WithManager");
        // Frames in which the copy's scene start would run if it were still there.
        game.Host.RunFrames(2);

        Assert.Same(original, LevelManager.Instance);
        Assert.Single(engine.FindComponents<LevelManager>());
        Assert.Empty(game.Events);                 // the copy's scene start never ran
        Assert.Equal("WithManager", game.ActiveScene);
    }

    [Fact]
    public void An_empty_list_without_a_saved_level_logs_an_error_and_loads_nothing()
    {
        var game = new GameFixture();
        // The fixture is not booted here: this scene's manager keeps its default levelNames, and
        // no level has been saved.
        game.Host.Engine.Scenes.Register("EmptyBoot", _ => game.Host.Engine.CreateObject("LevelManager").AddComponent<LevelManager>());
        game.Host.Engine.Scenes.LoadSceneNow("EmptyBoot");
        game.Host.RunFrames(2);
        Assert.Equal("EmptyBoot", game.ActiveScene);
        Assert.True(game.Log.Contains("levelNames is empty"));
        Assert.Empty(game.Events);
        Assert.False(Data_LoaderController.HasKey("level"));
    }

    [Fact]
    public void A_saved_level_this_game_does_not_have_falls_back_to_the_first_level()
    {
        var settings = new StoredSettings();
        // Each kind of value is one string of key&value text: "s" holds the level name, "i" the
        // whole number 40 for coin.
        settings.SetString("SaveData", "{\"s\":\"level&OldMap\",\"i\":\"coin&40\",\"f\":\"\"}");
        var game = new GameFixture(settings).Boot();
        Assert.Equal("Room", game.ActiveScene);
        Assert.Equal("Room", Data_LoaderController.GetString("level"));
        // Only the unknown level is replaced; the coins stored beside it must survive the
        // fallback.
        Assert.Equal(40, Data_LoaderController.GetInt("coin"));
        Assert.True(game.Log.Contains("\"OldMap\" is not in this game"));
    }

    [Fact]
    public void LoadLevel_of_an_unknown_scene_changes_nothing()
    {
        var game = new GameFixture().Boot();
        game.Events.Clear();
        // The name matches no scene, so the call has to stop before it saves, reports or requests
        // a load; the frame after it would expose a pending one.
        LevelManager.Instance!.LoadLevel("../../etc/passwd");
        game.Host.RunFrames(1);
        Assert.Equal("Room", game.ActiveScene);
        Assert.Equal("Room", Data_LoaderController.GetString("level"));
        Assert.Empty(game.Events);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("no level"));
    }

    [Fact]
    public void Without_analytics_settings_one_warning_is_logged_and_the_level_flow_still_runs()
    {
        var host = new Platform.Hosting.HeadlessHost();
        var sink = new Platform.Analytics.MemoryAnalyticsSink();
        // The loader returns null, as when there are no settings. The host is put together by hand
        // here so that the test holds the sink itself.
        var analytics = new Platform.Analytics.AnalyticsService(host.Engine.Log, sink, () => null);
        GameSetup.Configure(host.Engine, analytics);
        host.Engine.Scenes.LoadSceneNow(GameSetup.BootScene);
        PocketDerby.Game.Frontend.CombatEntry.Start(host.Engine);
        host.RunFrames(2);
        LevelManager.Instance!.NextLevel();
        host.RunFrames(1);
        Assert.Equal("Garden", host.Engine.Scenes.ActiveScene!.Name);
        Assert.Empty(sink.Sent);
        // NextLevel has run by now, so this also shows that later level events do not add a second
        // warning.
        Assert.Single(host.Engine.Log.Entries, e => e.Text.StartsWith("Analytics"));
    }
}
