using System.Text.RegularExpressions;

namespace PocketDerby.VisualTests;

/// <summary>
/// A race driven in the real window by key presses, paused and resumed on the way, kept as a
/// replay, runs again headless to the same race hash; played back in the window drawn at 30 fps and at an unlimited rate it reaches
/// the recorded hash both times.
/// </summary>
public class ReplayVisualTests
{
    /// <summary>The ticks and race hash of the replay the log says was kept.</summary>
    internal static (int ticks, string hash) Kept(string log)
    {
        var m = Regex.Match(log, @"Replay kept: \S+ \((\d+) bytes, (\d+) ticks, race hash ([0-9a-f]{16})\)");
        Assert.True(m.Success, "a replay should be kept:\n" + log);
        return (int.Parse(m.Groups[2].Value), m.Groups[3].Value);
    }

    /// <summary>A file for a replay in a folder of its own.</summary>
    internal static string NewReplayFile(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-replay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, name);
    }

    /// <summary>P, then the pause page's Menu (two steps down from Sound, each seen by the game before the next): the race is left and its replay kept.</summary>
    internal static void LeaveByThePausePage(XdoGame game, int pausesBefore)
    {
        game.Key("P");
        Assert.True(game.WaitForLog("Race paused", pausesBefore + 1, 30_000), "P should pause the race");
        game.Key("DownArrow");
        Assert.True(game.WaitForLog("Focus moved to btn_Controls_Pause"), "Down should step to Controls");
        game.Key("DownArrow");
        Assert.True(game.WaitForLog("Focus moved to btn_MainMenu_Pause"), "Down should step to Menu");
        game.Key("Return");
        Assert.True(game.WaitForLog("Replay written to"), "leaving the race should keep its replay");
    }

    [SkippableFact]
    public void A_race_driven_by_keys_runs_again_headless_and_in_the_window_at_two_rates_to_the_same_hash()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        var file = NewReplayFile("race.replay");

        string hash;
        using (var game = XdoTool.StartGame("--track", "Track_01", "--laps", "1", "--record", file))
        {
            Assert.True(game.WaitForLog("Race started"), "the countdown should end");
            game.KeyDown("UpArrow");
            game.Wait(1500);
            game.Key("LeftArrow", 250);
            // Paused and resumed mid-race: the paused time is no part of the race, so the replay still repeats it.
            game.Key("P");
            Assert.True(game.WaitForLog("Race paused"), "P should pause the race");
            game.Key("P");
            Assert.True(game.WaitForLog("Race resumed"), "P again should resume it");
            game.Wait(800);
            game.Key("RightArrow", 300);
            game.Wait(600);
            game.KeyUp("UpArrow");
            LeaveByThePausePage(game, pausesBefore: 1);
            hash = Kept(game.Quit().Log).hash;
        }

        var again = GameRun.Run(["--headless", "--replay", file]);
        Assert.True(again.ExitCode == 0, again.Errors);
        Assert.Contains($"Race hash: {hash}", again.Output);
        Assert.Contains("\"results\"", again.Output);

        foreach (var cap in new[] { "30", "unlimited" })
        {
            using var game = XdoTool.StartGame("--replay", file, "--frame-cap", cap);
            Assert.True(game.WaitForLog("Replay reached its end", 1, 60_000), $"at --frame-cap {cap} the replay should reach its recorded hash:\n" + File.ReadAllText(Path.Combine(game.DataFolder, "pocketderby.log")));
            var log = game.Quit().Log;
            Assert.Contains($"race hash {hash} as recorded", log);
            Assert.DoesNotContain("Replay did not repeat", log);
        }
    }
}
