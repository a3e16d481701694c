namespace PocketDerby.VisualTests;

/// <summary>
/// A fight is a replay too: a combat level started and driven by keys in the real window,
/// paused and resumed on the way and left from the pause page, runs again headless to the same
/// race hash and plays back in the window, starting by itself, to the same hash.
/// </summary>
public class CombatReplayVisualTests
{
    [SkippableFact]
    public void A_fight_driven_by_keys_runs_again_headless_and_in_the_window_to_the_same_hash()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        var file = ReplayVisualTests.NewReplayFile("fight.replay");

        string hash;
        using (var game = XdoTool.StartGame("--scene", "Sandpit", "--seed", "4", "--record", file))
        {
            game.Expect(PocketDerby.Game.Race.Hud.UIManager.WaitsLogLine);   // the level waits, frozen, for the start
            game.Key("Space");
            Assert.True(game.WaitForLog("Race started"), "Space should start the fight after its timers");
            game.KeyDown("UpArrow");
            game.Wait(1200);
            game.Key("LeftArrow", 400);
            game.KeyUp("UpArrow");
            game.Key("P");
            Assert.True(game.WaitForLog("Race paused"), "P should pause the fight");
            game.Key("P");
            Assert.True(game.WaitForLog("Race resumed"), "P again should resume it");
            game.KeyDown("UpArrow");
            game.Key("RightArrow", 300);
            game.Wait(1000);
            game.KeyUp("UpArrow");
            ReplayVisualTests.LeaveByThePausePage(game, pausesBefore: 1);
            (int ticks, hash) = ReplayVisualTests.Kept(game.Quit().Log);
            Assert.True(ticks > 25, $"the fight should have run: {ticks} ticks");
        }

        var again = GameRun.Run(["--headless", "--replay", file]);
        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Contains($"Race hash: {hash}", again.Output);
        Assert.Contains("\"level\": \"Sandpit\"", again.Output);
        Assert.Contains("\"seed\": 4", again.Output);

        using var watch = XdoTool.StartGame("--replay", file);
        Assert.True(watch.WaitForLog("Replay reached its end", 1, 60_000), "played back, the fight should reach its recorded hash:\n" + File.ReadAllText(Path.Combine(watch.DataFolder, "pocketderby.log")));
        var log = watch.Quit().Log;
        Assert.Contains($"race hash {hash} as recorded", log);
        Assert.DoesNotContain("Replay did not repeat", log);
    }
}
