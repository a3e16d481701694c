using System.Text.RegularExpressions;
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
    /// <summary>A data folder whose save store already holds <paramref name="coins"/> coins.</summary>
    static string DataFolderWithCoins(int coins)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pocketderby-combat-{Guid.NewGuid():N}");
        var settings = new FileStoredSettings(new DataFolder(path), new Log());
        settings.SetString("SaveData", "{\"s\":\"\",\"i\":\"coin&" + coins + "\",\"f\":\"\"}");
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
        for (int frame = 500; frame < 1400; frame += 60) script.Tap(frame, "Return");
        var run = GameRun.Window(script, 1500, screenshot: true, DataFolderWithCoins(300), "--scene", "Room", "--demo", "--seed", "1");

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("[Error]", run.Log);
        Assert.Equal(1, Loads(run.Log, "Room"));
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
        using var game = XdoTool.StartGame("--scene", "Room", "--demo");
        game.Wait(1500);                 // the level is built and shown, frozen
        game.Click(640, 620);            // the track below the hint
        var log = Path.Combine(game.DataFolder, "pocketderby.log");
        string Read() { try { using var s = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); return new StreamReader(s).ReadToEnd(); } catch (IOException) { return ""; } }
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (Loads(Read(), "Room") < 2 && DateTime.UtcNow < deadline)
        {
            game.Wait(1500);
            game.Key("Return");         // nothing while the fight runs; retry once the panel is up
        }
        var run = game.Quit();
        Assert.Equal(0, run.ExitCode);
        Assert.True(Loads(run.Log, "Room") >= 2, "retry should reopen Room:\n" + run.Log);
        Assert.Contains("level&Room", run.ReadSettings().GetString("SaveData"));
    }
}
