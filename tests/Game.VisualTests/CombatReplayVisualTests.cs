using System.Text.RegularExpressions;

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
        var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-replay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "fight.replay");

        string hash;
        using (var game = XdoTool.StartGame("--scene", "Sandpit", "--seed", "4", "--record", file))
        {
            Assert.True(game.WaitForLog("Scene Sandpit loaded"), "the level should open");
            game.Key("Space");                        // the level waits, frozen, for the start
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
            game.Key("P");
            Assert.True(game.WaitForLog("Race paused", 2, 30_000), "P should pause the fight again");
            game.Key("DownArrow");
            Assert.True(game.WaitForLog("Focus moved to btn_Controls_Pause"), "Down should step to Controls");
            game.Key("DownArrow");
            Assert.True(game.WaitForLog("Focus moved to btn_MainMenu_Pause"), "Down should step to Menu");
            game.Key("Return");                       // leaving the fight keeps its replay
            Assert.True(game.WaitForLog("Replay written to"), "leaving the fight should keep its replay");
            var kept = Regex.Match(game.Quit().Log, @"Replay kept: \S+ \((\d+) bytes, (\d+) ticks, race hash ([0-9a-f]{16})\)");
            Assert.True(kept.Success, "a replay should be kept");
            Assert.True(int.Parse(kept.Groups[2].Value) > 25, "the fight should have run: " + kept.Value);
            hash = kept.Groups[3].Value;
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
