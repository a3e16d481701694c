using PocketDerby.Game.Combat;
using PocketDerby.Game.Race.Hud;

namespace PocketDerby.VisualTests;

/// <summary>
/// A new player's first fight in the real window, typed at the keyboard: on Easy (the stored
/// default) the player's car lasts over a minute of play while it drives round and is shot at, and
/// the screenshots taken along the way show the hits; the respawn key puts the car back on the track.
/// The minute is the fight's own clock (its log line every few seconds of play), so a busy machine,
/// which slows the game below real time, does not shorten it.
/// </summary>
public class FirstHourVisualTests
{
    const int FightSeconds = 65;

    [SkippableFact]
    public void A_first_fight_on_easy_driven_by_keys_lasts_over_a_minute_with_a_respawn_on_the_way()
    {
        Skip.IfNot(XdoTool.IsAvailable, XdoTool.SkipMessage);
        using var game = XdoTool.StartGame("--scene", "Room", "--seed", "2");
        game.Expect("Scene Room loaded", timeoutMs: 60_000);
        game.Expect(UIManager.WaitsLogLine);
        game.KeyThen("Space", "Race started");             // start: three timer seconds, then the fight
        const string clock = " cars in the fight";
        int seconds = 0, shots = 0;
        bool respawned = false, over = false;
        var deadline = DateTime.UtcNow.AddMinutes(5);      // 65 s of play, however slow the machine
        // Drive round the arena as a new player would: throttle held, steering in short taps,
        // right for five seconds of play, then left; a screenshot each time the fight's clock ticks.
        game.KeyDown("UpArrow");
        while (seconds < FightSeconds && !over && DateTime.UtcNow < deadline)
        {
            game.Key(seconds / 5 % 2 == 0 ? "RightArrow" : "LeftArrow", 300);
            game.Wait(700);                                // the finger's rhythm between taps, not a wait for the game
            int now = game.LogCount(clock) * (int)FightClock.Every;
            if (now == seconds) continue;
            seconds = now;
            game.Key("F12");
            game.Expect("Screenshot saved", ++shots, 10_000);
            if (!respawned && seconds >= 20)
            {
                game.KeyThen("H", "Car Respawn", 5_000);   // the respawn key: the car is lifted and put back
                respawned = true;
            }
            over = game.LogCount("Level Room over") > 0;
        }
        game.KeyUp("UpArrow");
        var run = game.Quit();
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("[Error]", run.Log);
        Assert.True(respawned, "the respawn key should respawn the car:\n" + run.Log);
        // Over a minute of play and the player's car still in it: no game over for it yet.
        Assert.DoesNotMatch(@"Level Room over: place [2-9]", run.Log);
        Assert.True(seconds >= FightSeconds, $"the fight should have run {FightSeconds} s of play, not {seconds} s in 5 minutes:\n{run.Log}");
        Assert.Contains($"Fight {FightSeconds} s: P1 ", run.Log);   // and the player's car was in it then
        Assert.True(Directory.GetFiles(Path.Combine(run.DataFolder, "Screenshots"), "*.png").Length >= 8, "screenshots along the fight");
    }
}
