/*
 * Plays whole championships without a window and checks the report, the points and what the
 * settings hold afterwards. Run builds a fresh headless engine for each championship but plugs in
 * the caller's settings, so the settings object is the only thing that carries progress from one
 * run to the next. The first test looks for a seed that unlocks the next championship, checks that
 * run track by track, then runs again on the same settings. The second uses settings that say why
 * they are not kept, and expects that reason in the report.
 */
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Runner;

public class ChampionshipRunnerTests
{
    static ChampionshipReport Run(StoredSettings settings, int seed)
    {
        var host = new HeadlessHost(rethrowErrors: false);
        host.Engine.Settings = settings;
        GameSetup.Configure(host.Engine, new AnalyticsService(host.Engine.Log, new MemoryAnalyticsSink(), () => new AnalyticsSettings()));
        // Championship counts from 1 here, while the catalogue list the test compares with counts
        // from 0.
        var report = ChampionshipRunner.Run(host, new ChampionshipRunOptions { Championship = 1, AiAll = true, Seed = seed, Laps = 1, MaxSeconds = 120 });
        host.Engine.Shutdown();
        return report;
    }

    [Fact]
    public void A_whole_championship_races_every_track_in_order_and_its_win_is_stored_for_the_next_run()
    {
        var settings = new StoredSettings();
        settings.Set(SettingKeys.WhichGameMode, GameModes.TimeTrial);   // what the menus last stored
        var catalogue = ChampionshipCatalog.Shipped.championships[0];

        // Seeds differ in who wins; find one where player 1's car leads, as the unlock needs.
        ChampionshipReport? report = null;
        // A null report or a null next also compares unequal to true, so the search goes on until
        // a run unlocks or four seeds are spent.
        for (int seed = 1; seed <= 4 && report?.next?.unlockedNow != true; seed++)
        {
            // Without this, progress stored by an earlier seed would carry into the next attempt.
            settings.DeleteKey(SettingKeys.ChampionshipState);
            report = Run(settings, seed);
        }
        Assert.NotNull(report);
        Assert.True(report.allFinished, string.Join("\n", report.errors));
        Assert.Empty(report.errors);
        Assert.Equal(catalogue.tracks, report.tracks.Select(t => t.track));
        Assert.Equal(catalogue.difficulty, report.tracks.Select(t => t.difficulty));

        var running = new Dictionary<int, int>();
        // Totals build up track by track, so the order matters: a car that comes first and then
        // second has 4, then 4 + 3 = 7. Equal totals are expected with the lower car number first.
        foreach (var track in report.tracks)
        {
            Assert.Equal(new[] { 4, 3, 2, 1 }, track.results.Select(r => r.points));
            Assert.Equal(new[] { 0, 1, 2, 3 }, track.results.Select(r => r.car).Order());
            foreach (var r in track.results) running[r.car] = running.GetValueOrDefault(r.car) + r.points;
            // The standings after each track are the running totals, most first, every car listed.
            Assert.Equal(running.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key).Select(kv => (kv.Key, kv.Value)),
                track.standings.Select(s => (s.car, s.total)));
        }
        Assert.Equal("P1", report.tracks[^1].standings.Single(s => s.car == 0).label);
        Assert.Equal(0, report.tracks[^1].standings[0].car);
        Assert.True(report.next!.unlockedNow);
        Assert.True(report.next.stored);
        Assert.Equal("True,True,False,", settings.Get(SettingKeys.ChampionshipState));
        // The race choices of the menus are put back.
        Assert.Equal(GameModes.TimeTrial, settings.Get(SettingKeys.WhichGameMode));
        // This key was absent before the run, so it must be absent again, not left behind with a
        // value.
        Assert.False(settings.HasKey(SettingKeys.HowManyPlayers));

        // The stored state is kept this time, so the unlock counts as made before whatever seed 9
        // brings.
        var second = Run(settings, 9);
        Assert.True(second.next!.unlockedBefore);
        Assert.False(second.next.unlockedNow);
        Assert.True(second.next.stored);
    }

    /// <summary>Settings another game holds: nothing this run does reaches the disk.</summary>
    sealed class HeldElsewhere : StoredSettings
    {
        public override string? WhyNotKept => "another Pocket Derby is using the settings";
    }

    [Fact]
    public void A_run_whose_progress_cannot_reach_the_disk_reports_what_is_on_the_disk_and_why()
    {
        var settings = new HeldElsewhere();
        var report = Run(settings, 1);
        Assert.Equal("another Pocket Derby is using the settings", report.storeProblem);
        Assert.Equal("", report.storedState);          // on the disk: what was there before the run (nothing)
        Assert.False(report.next!.stored);
    }
}
