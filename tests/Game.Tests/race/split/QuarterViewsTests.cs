/*
 * Checks races with three or four players at three depths. The first test builds the track scene
 * through `Race` and inspects cars, cameras, displays and input directly; the second runs a whole
 * race in a `RaceSession` and watches it frame by frame; the third runs a championship and reads
 * its report. Player numbers count from 1 while car lists and finish flags count from 0, so
 * indexes are shifted by one throughout.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Minimap;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Game.Race.Split;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Race.Split;

/// <summary>Three and four players on one screen: their cars, quarters, displays, keys and pads, and the race's end.</summary>
public class QuarterViewsTests
{
    /// <summary>
    /// Opens a race from the stored settings. They have to be set before the scene loads, because
    /// that is when the race reads them, and two frames run before the manager is handed out.
    /// </summary>
    static (HeadlessHost host, Game_Manager manager) Race(int players)
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        game.Settings.Set(SettingKeys.HowManyPlayers, players);
        var host = game.Host;
        host.Engine.Scenes.LoadSceneNow("Track_01");
        host.RunFrames(2);
        return (host, Game_Manager.For(host.Engine)!);
    }

    /// <summary>
    /// Goes through one race from the grid to the pause page for either number of players. The
    /// field has four cars both times, so with three players the fourth car is the computer's.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_player_gets_a_car_a_quarter_and_a_display_and_drives_with_their_own_keys_or_pad(int players)
    {
        var (host, manager) = Race(players);
        Assert.True(manager.QuarterViews);
        Assert.Equal(Enumerable.Range(1, players), manager.PlayerViews().Select(v => v.player));
        for (int p = 1; p <= 4; p++)
        {
            var car = manager.list_Cars[p - 1]!;
            var cam = manager.CameraOf(p)!;
            bool player = p <= players;
            // A player's car carries the `CarAI` component too; it is switched off there, not
            // missing.
            Assert.Equal(!player, car.GetComponent<CarAI>()!.Enabled);
            Assert.Equal(player, cam.GameObject.ActiveSelf);
            if (!player) continue;
            Assert.Equal(PlayerAxes.Accelerate(p), car.Input_Accelerator);
            Assert.Equal(Game_Manager.Quarter(p), cam.GetComponent<Camera>()!.Rect);
            Assert.Same(car.camTarget!.Transform, cam.target);
            // Each player sees the others' labels, not their own.
            Assert.Equal("P" + p, car.playerName!.Text);
            // Each player's label has its own layer, and a camera draws it if that layer's bit is
            // set in its mask. For a layer 10 the bit is 1 << 10 = 1024: it must be clear in the
            // player's own camera and set in the others'.
            Assert.Equal(0, cam.GetComponent<Camera>()!.CullingMask & (1 << CarLabels.LabelLayer(p)));
            foreach (var (other, otherCam) in manager.PlayerViews().Where(v => v.player != p))
                Assert.NotEqual(0, otherCam.GetComponent<Camera>()!.CullingMask & (1 << CarLabels.LabelLayer(p)));
        }

        var hud = host.Engine.FindComponent<QuarterHud>()!;
        Assert.Equal(Enumerable.Range(1, players), hud.Quarters.Keys.Order());
        // Three players leave one quarter of the screen free, and the overview fills it.
        Assert.Equal(players == 3, hud.Overview != null);
        var map = host.Engine.FindComponent<TrackMinimap>()!;
        // Both cases come to four map views: 3 players + 1 overview, or 4 players + 0.
        Assert.Equal(players + (players == 3 ? 1 : 0), map.Views.Count);
        // The window-wide clock and halves' displays give way to the quarters'.
        Assert.False(manager.lapcounter!.Txt_Timer!.GameObject.ActiveSelf);
        Assert.False(manager.Player2LapCounter!.ActiveSelf);
        host.RunFrames(10);
        foreach (var q in hud.Quarters.Values)
        {
            Assert.Equal("Lap 1/" + manager.lapcounter.lapNumber, q.Lap.Content);
            Assert.Matches(@"^\d/4$", q.Place.Content);
            Assert.StartsWith("KMH: ", q.Speed.Content);
            Assert.Equal("", q.Banner.Content);
        }
        if (players == 3) Assert.Contains("P3", hud.Standings!.Content);

        // After GO player 3 drives on its keyboard zone and player 4 on pad 4; nobody else moves.
        Assert.True(host.RunUntil(() => !manager.list_Cars[0]!.b_CountdownActivate, 8f));
        var start = manager.list_Cars.Take(players).Select(c => c!.Transform.Position).ToArray();
        host.Input.ConnectGamepad(4);
        host.Input.Press("I");
        host.Input.SetAxis("Joystick4Axis6", 1f);
        host.RunSeconds(2f);
        float Moved(int p) => Vector3.Distance(start[p - 1], manager.list_Cars[p - 1]!.Transform.Position);
        // These cars are small: two seconds from a standing start take them over a metre.
        Assert.True(Moved(3) > 1f, $"player 3 moved {Moved(3):F2} m");
        if (players == 4) Assert.True(Moved(4) > 1f, $"player 4 moved {Moved(4):F2} m");
        // Players 1 and 2 are asked nothing (their cars may still be nudged by the field leaving).
        Assert.Equal(0f, host.Engine.Input.GetAxis(PlayerAxes.Accelerate(1)));
        Assert.Equal(0f, host.Engine.Input.GetAxis(PlayerAxes.Accelerate(2)));
        // Lets go of all driving input, the pad's axis included, before the pause is tested.
        host.Input.ReleaseAll();
        host.Input.SetAxis("Joystick4Axis6", 0f);

        // The pause shows every player's controls in two columns and hides the quarters.
        host.Input.Press("P");
        host.RunFrames(1);
        host.Input.Release("P");
        host.RunFrames(2);
        Assert.True(PauseManager.Of(host.Engine)!.b_Paused);
        var controls = host.Engine.FindComponent<ControlsText>()!;
        Assert.Contains("Player 1", controls.text!.Content);
        // The second column holds players 3 and 4, and must leave player 4 out of a race of three.
        var second = controls.GameObject.FindChild(ControlsText.SecondColumnName)!.GetComponent<Text>()!;
        Assert.Contains("Player 3", second.Content);
        Assert.Contains("Steer  J / L", second.Content);
        Assert.Equal(players == 4, second.Content.Contains("Player 4", StringComparison.Ordinal));
        Assert.All(hud.Quarters.Values, q => Assert.False(q.Canvas.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The computer drives all six cars, but the first four still count as players. The race must
    /// wait for those four and not end with the first one home.
    /// </summary>
    [Fact]
    public void A_four_player_race_ends_when_the_last_player_is_home_and_the_results_list_every_player()
    {
        var lines = new List<string>();
        var log = new Platform.Diagnostics.Log();
        // The results are read from log lines, so the sink is added before the session that writes
        // them is made.
        log.AddSink(e => { lock (lines) lines.Add(e.Text); });
        var session = new RaceSession(new RaceRunnerOptions { Track = "Track_01", Cars = 6, Players = 4, AiAll = true, Laps = 1, Seed = 3, MaxSeconds = 200 }, log);
        try
        {
            var lc = session.Laps!;
            var hud = session.Engine.FindComponent<QuarterHud>();
            string? bannerSeen = null;
            bool endedEarly = false;
            while (!session.Over)
            {
                session.RunFrames(1);
                // The display may not exist before the first frame has run, so it is looked for
                // again until found.
                hud ??= session.Engine.FindComponent<QuarterHud>();
                // Slots 0 to 3 are the players; the two computer cars in slots 4 and 5 do not
                // count towards the end.
                int home = Enumerable.Range(0, 4).Count(k => lc.raceFinished[k]);
                // While players are still racing, a player who is home is told so in that quarter.
                if (home is > 0 and < 4)
                {
                    // `|=` remembers a finish page seen in any frame while one to three players
                    // were home, even if it is hidden again later.
                    endedEarly |= session.Manager!.canvas_MainMenu!.List_GroupCanvas[Game_Manager.FinishPage].GameObject.ActiveSelf;
                    // Keeps the first banner text that is not empty. While all are empty the value
                    // stays null and is looked for again in the next frame.
                    bannerSeen ??= hud?.Quarters.Values.Select(q => q.Banner.Content).FirstOrDefault(b => b.Length > 0);
                }
            }
            Assert.Equal(4, lc.PlayerSlots);
            Assert.False(endedEarly, "the race ended before every player was home");
            Assert.StartsWith("Finished\nPlace ", bannerSeen);
            session.RunFrames(200);   // the congratulation, then the results board
            var results = lines.Where(l => l.StartsWith("Result ", StringComparison.Ordinal)).ToList();
            // The spaces round the label make it match as a whole word. The count below also
            // includes the two computer cars: 4 + 2 = 6.
            foreach (var p in new[] { "P1", "P2", "P3", "P4" }) Assert.Contains(results, l => l.Contains(" " + p + " ", StringComparison.Ordinal));
            Assert.Equal(6, results.Count);
        }
        finally { session.Close(); }
    }

    /// <summary>
    /// Checks the report's points, labels and totals against one another, with four cars that are
    /// all players.
    /// </summary>
    [Fact]
    public void A_championship_of_four_players_scores_and_names_every_player()
    {
        var host = new HeadlessHost(rethrowErrors: false);
        GameSetup.Configure(host.Engine, new Platform.Analytics.AnalyticsService(host.Engine.Log, new Platform.Analytics.MemoryAnalyticsSink(), () => new Platform.Analytics.AnalyticsSettings()));
        var report = ChampionshipRunner.Run(host, new ChampionshipRunOptions { Championship = 1, AiAll = true, Players = 4, Seed = 2, Laps = 1, MaxSeconds = 120 });
        // The engine is shut down before the assertions, so a failing one does not leave it
        // running.
        host.Engine.Shutdown();
        Assert.True(report.allFinished, string.Join("\n", report.errors));
        Assert.Equal(4, report.players);
        // The results must be listed in order of points, from 4 for the first place down to 1 for
        // the fourth.
        foreach (var track in report.tracks)
            Assert.Equal(new[] { 4, 3, 2, 1 }, track.results.Select(r => r.points));
        var last = report.tracks[^1].standings;
        // Standings are looked up by car index and not by position, since their order depends on
        // the points. Car 0 must be named P1 and car 3 P4.
        Assert.Equal(Enumerable.Range(0, 4).Select(c => "P" + (c + 1)), Enumerable.Range(0, 4).Select(c => last.Single(s => s.car == c).label));
        // Player 4's total must be the sum over the tracks: places four, one and two would give 1
        // + 4 + 3 = 8.
        Assert.Equal(report.tracks.Sum(t => t.results.Single(r => r.car == 3).points), last.Single(s => s.car == 3).total);
    }
}
