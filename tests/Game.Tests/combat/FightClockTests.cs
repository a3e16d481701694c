using System.Text.RegularExpressions;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Race.Hud;
using Xunit;

namespace PocketDerby.Game.Tests.Combat;

/// <summary>What the log says of a fight: when it waits for the start, how long it has run in play, and its end panel.</summary>
public class FightClockTests
{
    static List<string> ClockLines(CombatFixture f) =>
        f.Game.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Fight ", StringComparison.Ordinal) && t.Contains(" s: P1 ", StringComparison.Ordinal)).ToList();

    sealed class NoDrawing : PocketDerby.Platform.Core.IFrameRenderer
    {
        public void Render(PocketDerby.Platform.Core.Engine engine) { }
    }

    [Fact]
    public void A_fight_in_the_window_frozen_at_its_start_logs_its_race_hash_once_not_each_frame()
    {
        var game = new GameFixture();
        game.Host.Engine.Renderer = new NoDrawing();   // as in the window, where the race follows its ticks for the replay
        game.Host.Engine.Scenes.LoadSceneNow("Room");
        game.Host.RunSeconds(3f);
        Assert.Equal(1, game.Log.Entries.Count(e => e.Text.StartsWith("Race hash at tick 0:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_clock_counts_only_time_in_play_and_says_the_player_s_health_then_stops_at_the_end()
    {
        var f = new CombatFixture();
        // Said once the level has been drawn: a click inside its first (slow) frame would not be seen.
        Assert.False(f.Game.Log.Contains(UIManager.WaitsLogLine));
        f.Game.Host.RunFrames(1);
        Assert.True(f.Game.Log.Contains(UIManager.WaitsLogLine));
        f.RunSeconds(8f);                                  // frozen behind the start hint
        Assert.Empty(ClockLines(f));

        f.Play();
        f.Health(1).Damage(30f, isPlayerProjectile: false);
        f.Game.Host.RunUntil(() => ClockLines(f).Count == 1, 10f);
        var first = Assert.Single(ClockLines(f));
        Assert.Matches(@"^Fight 5 s: P1 \d+ hp, [1-5] cars in the fight$", first);
        Assert.InRange(int.Parse(Regex.Match(first, @"P1 (\d+) hp").Groups[1].Value), 1, 70);   // the 30 taken show

        f.Game.Host.Input.Tap("P");
        f.RunSeconds(12f);                                 // the pause page does not count
        Assert.Single(ClockLines(f));
        f.Game.Host.Input.Tap("P");
        f.RunSeconds(FightClock.Every + 0.5f);
        Assert.Equal("Fight 10 s", ClockLines(f)[^1][..10]);

        f.Kill(1, byPlayer: false);
        f.RunSeconds(FightClock.Every * 2);
        Assert.Equal(2, ClockLines(f).Count);              // none after the game over
        Assert.True(f.Game.Log.Contains(UIManager.EndPanelLine(won: false)));
    }
}
