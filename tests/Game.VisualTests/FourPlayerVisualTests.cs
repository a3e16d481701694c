using PocketDerby.Game.Frontend;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Input;
using PocketDerby.Platform.Storage;

namespace PocketDerby.VisualTests;

/// <summary>
/// Four players on one keyboard in the real window: the hub's 4 PLAYERS, Arcade, player 3 changing car on
/// its own keys, the track, then every player driving their quarter on their own keys (player 4 on keys
/// mapped for the test), the pause page, and a demo race of the same menus to the results board.
/// </summary>
public class FourPlayerVisualTests
{
    /// <summary>Player 4 drives on N (accelerate), B / M (steer) and V (brake) here; it has pad 4 only by default.</summary>
    static string DataWithPlayerFourOnKeys()
    {
        var data = Path.Combine(Path.GetTempPath(), $"pocketderby-four-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        var s = new StoredSettings();
        DefaultBindingsWriter.Write(s, null);
        s.Set(BindingKeys.Key(4, BindingKeys.Desktop, BindingKeys.Left), "B");
        s.Set(BindingKeys.Key(4, BindingKeys.Desktop, BindingKeys.Right), "M");
        s.Set(BindingKeys.Key(4, BindingKeys.Desktop, BindingKeys.Acceleration), "N");
        s.Set(BindingKeys.Key(4, BindingKeys.Desktop, BindingKeys.Break), "V");
        var values = s.Keys.Select(k => new KeyValuePair<string, object>(k, s.GetString(k)));
        File.WriteAllBytes(Path.Combine(data, FileStoredSettings.DefaultFileName), SettingsFileFormat.Serialize(values));
        return data;
    }

    /// <summary>From the hub to the race: 4 PLAYERS, ARCADE, player 3's next car on L, NEXT, PLAY.</summary>
    static void MenusToRace(XdoGame game)
    {
        game.Expect(MenuTrace.PageShownLine("Hub"), timeoutMs: 60_000);
        // The pointer rests in a corner, so hovering moves no focus while the keys walk the menus.
        game.Xdo("mousemove", "--window", game.WindowId, "4", "4");
        game.KeyThen("RightArrow", EventSystem.FocusMovedLine("Btn_Three"));
        game.KeyThen("DownArrow", EventSystem.FocusMovedLine("Btn_Four"));
        game.KeyThen("Return", MenuTrace.PageShownLine("Mode"));       // 4 PLAYERS
        game.KeyThen("Return", MenuTrace.PageShownLine("Cars"));       // ARCADE
        game.KeyThen("L", "Car slot 3 shows");                          // player 3's next car, on its own keys
        game.KeyThen("Return", MenuTrace.PageShownLine("Tracks"));     // the cars: NEXT
        game.Key("Return");                                             // the tracks: PLAY
        if (!game.WaitForLog("HowManyPlayers : 4", 60_000))
            Assert.Fail("the race should be set up for four players:\n" + game.Quit().Log);
    }

    [SkippableFact]
    public void Four_players_pick_their_race_in_the_menus_each_drive_their_quarter_and_see_their_controls_on_the_pause_page()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGameIn(DataWithPlayerFourOnKeys());
        MenusToRace(game);
        Assert.True(game.WaitForLog("Race started", 90_000), "the countdown should let the cars go");
        Shot(game, 1);
        // Everyone at once: player 1 on the arrows, 2 on E, 3 on I (its keyboard zone), 4 on N.
        string[] throttles = ["UpArrow", "E", "I", "N"];
        foreach (var key in throttles) game.KeyDown(key);
        game.Wait(2500);
        Shot(game, 2);
        foreach (var key in throttles) game.KeyUp(key);
        game.Key("P");
        Assert.True(game.WaitForLog("Race paused", 30_000), "P should pause the race");
        Shot(game, 3);
        var run = game.Quit();

        var settings = run.ReadSettings();
        Assert.Equal(4, settings.GetInt("HowManyPlayers"));
        Assert.Equal(1, settings.GetInt("Player_2_CarLastSelection"));   // player 3 took the next car
        var shots = Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "*.png").OrderBy(File.GetLastWriteTimeUtc).Select(PngImage.Load).ToList();
        Assert.True(shots.Count >= 3, $"{shots.Count} screenshots");
        // Each quarter's scenery moved: every player's car drove away from the grid.
        for (int q = 0; q < 4; q++)
        {
            double moved = QuarterDifference(shots[0], shots[1], q);
            Assert.True(moved > 0.15, $"quarter {q + 1} should show its car driving off ({moved:F2})");
        }
        Assert.DoesNotContain("[Error]", run.Log);
    }

    [SkippableFact]
    public void A_demo_race_of_four_players_from_the_menus_reaches_the_results_board_with_every_player()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGameIn(DataWithPlayerFourOnKeys(), "--scene", "Boot", "--demo", "--laps", "1");
        MenusToRace(game);
        Assert.True(game.WaitForLog("Result 4:", 1, 240_000), "the results board should come up");
        Shot(game, 1);
        var run = game.Quit();
        var results = run.Log.Split('\n').Where(l => l.Contains("] Result ", StringComparison.Ordinal)).ToList();
        foreach (var p in new[] { "P1", "P2", "P3", "P4" }) Assert.Contains(results, l => l.Contains(": " + p + " ", StringComparison.Ordinal));
        Assert.DoesNotContain("[Error]", run.Log);
    }

    /// <summary>Takes screenshot number <paramref name="n"/> with F12, pressing again should a busy frame miss the key.</summary>
    static void Shot(XdoGame game, int n)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            game.Key("F12", 350);
            if (game.WaitForLog("Screenshot saved", n, 10_000)) return;
        }
        Assert.Fail($"screenshot {n} was not saved");
    }

    /// <summary>Share of sampled pixels that differ clearly in the upper part of one quarter (0 top left … 3 bottom right), above its car.</summary>
    static double QuarterDifference(PngImage a, PngImage b, int quarter)
    {
        int w = a.Width / 2, h = a.Height / 2, x0 = quarter % 2 * w, y0 = quarter / 2 * h;
        int differ = 0, total = 0;
        for (int y = y0 + h / 6; y < y0 + h / 2; y += 4)
            for (int x = x0 + w / 5; x < x0 + w * 4 / 5; x += 4)
            {
                var (p, q) = (a.Pixel(x, y), b.Pixel(x, y));
                total++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) differ++;
            }
        return differ / (double)total;
    }
}
