using System.Text.RegularExpressions;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.VisualTests;

/// <summary>
/// Combat levels in the real window, played from the keyboard and mouse: the frozen start, the map
/// shop, the fight, the end panel and its retry, and the purse kept in the data folder. --demo lets
/// the computer drive player 1's car (it still counts as the player's, so its death ends the level).
/// </summary>
public class CombatVisualTests
{
    /// <summary>A data folder with a purse of <paramref name="coins"/>, on Expert: the fights run on the weapons' own values, so they end as soon as these tests expect.</summary>
    static string DataFolderWithCoins(int coins)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pocketderby-combat-{Guid.NewGuid():N}");
        var settings = new FileStoredSettings(new DataFolder(path), new Log());
        settings.SetString("SaveData", "{\"s\":\"\",\"i\":\"coin&" + coins + "\",\"f\":\"\"}");
        settings.Set(PocketDerby.Game.Race.SettingKeys.DifficultyChoise, 2);
        settings.Save();
        settings.Dispose();
        return path;
    }

    static int Loads(string log, string scene) => Regex.Matches(log, $@"Scene {scene} loaded").Count;

    [SkippableFact]
    public void Keys_buy_a_map_in_the_shop_open_it_start_the_fight_and_retry_after_the_game_over_with_the_purse_kept()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var script = new InputScriptBuilder()
            .Comment("frozen on Room: down to the first map shown, buy it, open it")
            .Tap(20, "DownArrow").Tap(30, "Return").Tap(40, "Return")
            .Comment("on the bought map: start play (three timer seconds follow)")
            .Tap(80, "Space");
        // The fight runs; once the player's car is gone, Return presses the selected retry button.
        for (int frame = 500; frame < 2800; frame += 60) script.Tap(frame, "Return");
        // Seed 2: player 1's car is gone about half a minute into the fight.
        var run = GameRun.Window(script, 2900, screenshot: true, DataFolderWithCoins(300), "--scene", "Room", "--demo", "--seed", "2");

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("[Error]", run.Log);
        Assert.Equal(1, Loads(run.Log, "Room"));
        Assert.Matches(@"Level Sandpit over: place [2-5], \d+ coins earned", run.Log);
        Assert.True(Loads(run.Log, "Sandpit") >= 2, "the game-over panel's retry should reopen Sandpit:\n" + run.Log);

        var store = run.ReadSettings().GetString("SaveData");
        Assert.Contains("level&Sandpit", store);     // the bought map is the current level
        Assert.Contains("BuySandpit&1", store);
        // 300 less the map's 250, plus whatever the fights paid.
        int coins = int.Parse(Regex.Match(store, @"coin&(\d+)").Groups[1].Value);
        Assert.True(coins >= 50 && coins != 300, $"coins {coins}");
    }

    [SkippableFact]
    public void A_click_on_the_track_starts_the_fight_and_return_on_the_game_over_panel_retries_through_the_real_keyboard()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        // Sandpit, five cars, on Expert: the fight is over in well under a minute (on Easy it can run past four).
        using var game = XdoTool.StartGameIn(DataFolderWithCoins(0), "--scene", "Sandpit", "--demo");
        var log = Path.Combine(game.DataFolder, "pocketderby.log");
        string Read() { try { using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(s).ReadToEnd(); } catch (IOException) { return ""; } }
        bool WaitFor(Func<string, bool> seen, int seconds)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!seen(Read()) && DateTime.UtcNow < deadline) game.Wait(500);
            return seen(Read());
        }

        Assert.True(WaitFor(l => Loads(l, "Sandpit") >= 1, 30), "the level should open:\n" + Read());
        game.Expect(UIManager.WaitsLogLine);   // built and shown, frozen behind the hint
        // Its first frames (uploading the level to the GPU) are slow on a busy machine: the click waits until they are drawn.
        game.Expect("GPU copies:");
        game.Click(640, 560, holdMs: 400);   // the track below the hint: nothing else starts the fight here (held across a slow frame)
        Assert.True(WaitFor(l => l.Contains("Level Sandpit over: place "), 240), "the click should start the fight, and the fight end:\n" + Read());
        game.Expect("Fight end panel shown");   // a win shows its panel a moment later
        game.Key("Return");              // the panel's selected button: retry after a loss, next level after a win
        Assert.True(WaitFor(l => Loads(l, "Sandpit") >= 2 || Loads(l, "Glacier") >= 1, 20), "the end panel's button should open a level:\n" + Read());
        var run = game.Quit();
        Assert.Equal(0, run.ExitCode);
        var store = run.ReadSettings().GetString("SaveData");
        Assert.Contains(Loads(run.Log, "Glacier") >= 1 ? "level&Glacier" : "level&Sandpit", store);
    }
}
