using System.Diagnostics;

namespace PocketDerby.VisualTests;

/// <summary>
/// A new player's first fight in the real window, typed at the keyboard: on Easy (the stored
/// default) the player's car lasts over a minute while it drives round and is shot at, and the
/// screenshots taken along the way show the hits; the respawn key puts the car back on the track.
/// </summary>
public class FirstHourVisualTests
{
    [SkippableFact]
    public void A_first_fight_on_easy_driven_by_keys_lasts_over_a_minute_with_a_respawn_on_the_way()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--scene", "Room", "--seed", "2");
        Assert.True(game.WaitForLog("Scene Room loaded", 60_000), "the level should open");
        game.Wait(1500);
        game.Key("Space");                                 // start: three timer seconds follow
        game.Wait(3500);
        int shots = 0;
        var clock = Stopwatch.StartNew();
        bool respawned = false;
        // Drive round the arena as a new player would: throttle held, steering in short taps.
        game.KeyDown("UpArrow");
        while (clock.Elapsed.TotalSeconds < 66)
        {
            game.Key(clock.Elapsed.TotalSeconds % 8 < 4 ? "RightArrow" : "LeftArrow", 300);
            game.Wait(700);
            if (!respawned && clock.Elapsed.TotalSeconds > 20)
            {
                game.Key("H");                             // the respawn key: the car is lifted and put back
                respawned = game.WaitForLog("Car Respawn", 1, 5_000);
            }
            if (clock.Elapsed.TotalSeconds > shots * 6 + 3)
            {
                game.Key("F12");
                game.WaitForLog("Screenshot saved", ++shots, 10_000);
            }
        }
        game.KeyUp("UpArrow");
        var run = game.Quit();
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("[Error]", run.Log);
        Assert.True(respawned, "the respawn key should respawn the car:\n" + run.Log);
        // Over a minute of play and the player's car still in it: no game over for it yet.
        Assert.DoesNotMatch(@"Level Room over: place [2-9]", run.Log);
        Assert.True(Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "*.png").Length >= 8, "screenshots along the fight");
    }
}
