namespace PocketDerby.VisualTests;

/// <summary>
/// Watching a replay in the real window as a player would: a race driven by keys and left from the
/// pause page is kept; in a new game the hub's REPLAYS page lists it, Enter watches it, and the
/// viewer's keys pause, speed up, seek on and back, change the car and the camera, F12 takes a
/// picture of each camera, and Escape leads back to the replays page. Every step waits for what the
/// game writes to its log.
/// </summary>
public class ReplayWatchVisualTests
{
    internal static void Step(XdoGame game, string key, string logged, int times = 1)
    {
        game.Key(key);
        Assert.True(game.WaitForLog(logged, times, 30_000), $"{key} should lead to \"{logged}\" (x{times}):\n" + File.ReadAllText(Path.Combine(game.DataFolder, "pocketderby.log")));
    }

    [SkippableFact]
    public void A_kept_race_is_watched_from_the_replays_page_with_the_viewers_keys_and_left_back_to_the_page()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        string folder;
        using (var game = XdoTool.StartGame("--track", "Track_01", "--laps", "1"))
        {
            Assert.True(game.WaitForLog("Race started"), "the countdown should end");
            game.KeyDown("UpArrow");
            // Some 17 s of driving: development builds log the race hash every 250 ticks.
            Assert.True(game.WaitForLog("Race hash at tick 1000"), "the race should run on");
            game.KeyUp("UpArrow");
            Step(game, "P", "Race paused");
            Step(game, "DownArrow", "Focus moved to btn_Controls_Pause");
            Step(game, "DownArrow", "Focus moved to btn_MainMenu_Pause");
            Step(game, "Return", "Replay kept:");
            folder = game.DataFolder;
            game.Quit();
        }

        using (var game = XdoTool.StartGameIn(folder))
        {
            Assert.True(game.WaitForLog("Start On hub Menu", 1, 60_000), "the hub should open");
            foreach (var name in new[] { "Btn_Multi", "Btn_Combat", "Btn_Controls", "Btn_Options" }) Step(game, "DownArrow", "Focus moved to " + name);
            Step(game, "RightArrow", "Focus moved to Btn_Replays");
            Step(game, "Return", "Replays page shown: 1 replay(s), row 1 focused");
            Step(game, "Return", "Replay playing at 1x");

            Step(game, "Space", "Replay paused at");
            Step(game, "UpArrow", "Replay speed 2x");
            Step(game, "Space", "Replay playing at 2x");
            Step(game, "RightArrow", "Replay at 0:1");            // 10 s on, from the first seconds
            Step(game, "LeftArrow", "Replay at ", times: 2);      // and back: the race again from its start
            Step(game, "Space", "Replay paused at", times: 2);
            Step(game, "E", "Replay camera: chase CPU");
            Step(game, "F12", "Screenshot saved to");
            Step(game, "C", "Replay camera: orbit round CPU");
            game.Key("D", 400);   // turn round the car
            Step(game, "F12", "Screenshot saved to", times: 2);
            Step(game, "Escape", "Replays page shown: 1 replay(s), row 1 focused", times: 2);
            var log = game.Quit().Log;
            Assert.DoesNotContain("Replay did not repeat", log);
            Assert.DoesNotContain("[Error]", log);
            CopyScreenshots(game.DataFolder);
        }
    }

    /// <summary>The pictures of the two cameras, kept in the temporary folder for looking at.</summary>
    static void CopyScreenshots(string dataFolder)
    {
        var from = Path.Combine(dataFolder, "Screenshots");
        if (!Directory.Exists(from)) return;
        var to = Path.Combine(Path.GetTempPath(), "pocketderby-replay-screenshots");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*.png")) File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}

/// <summary>
/// A short race driven to its end (by the demo driver) shows its board; Watch replay plays it, End
/// runs to its end at once with the recorded hash, and Escape brings back the same board.
/// </summary>
public class ReplayFromResultsVisualTests
{
    [SkippableFact]
    public void Watch_replay_on_the_board_plays_the_race_and_escape_brings_the_board_back()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--track", "Track_01", "--laps", "1", "--demo", "--mode", "Arcade");
        Assert.True(game.WaitForLog("Result 1:", 1, 90_000), "the race should end on its board");
        ReplayWatchVisualTests.Step(game, "RightArrow", "Focus moved to Btn_WatchReplay");
        ReplayWatchVisualTests.Step(game, "Return", "Replay playing at 1x");
        ReplayWatchVisualTests.Step(game, "End", "Replay ended at");
        Assert.True(game.WaitForLog("as recorded"), "the replay should end on the recorded hash");
        ReplayWatchVisualTests.Step(game, "Escape", "Back at the results of the race");
        Assert.True(game.WaitForLog("Result 1:", 2, 30_000), "the board should show again");
        var log = game.Quit().Log;
        // The board fills in as the cars come home, so each row shown again must be the row shown the first time.
        var rows = System.Text.RegularExpressions.Regex.Matches(log, @"Result (\d+): (.*)").Select(m => (m.Groups[1].Value, m.Groups[2].Value.TrimEnd())).ToList();
        int again = rows.FindIndex(1, r => r.Item1 == "1");
        Assert.True(again > 0, "the board should show twice:\n" + log);
        var first = rows.Take(again).ToDictionary(r => r.Item1, r => r.Item2);
        foreach (var (n, text) in rows.Skip(again))
            if (first.TryGetValue(n, out var was)) Assert.Equal(was, text);
        Assert.DoesNotContain("Replay did not repeat", log);
        Assert.DoesNotContain("[Error]", log);
    }
}
