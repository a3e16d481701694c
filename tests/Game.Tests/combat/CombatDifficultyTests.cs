using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Game.Tests.Combat;

/// <summary>
/// The computer's aim and damage in a fight follow the chosen difficulty: a new player, even one who
/// leaves the car standing, lasts over a minute of the first fight on Easy, and falls much sooner to
/// the weapons' own values on Expert.
/// </summary>
public class CombatDifficultyTests
{
    static float PlayerLasted(int difficulty, int seed, float seconds)
    {
        var session = new CombatSession(new CombatRunnerOptions { Level = "Room", Difficulty = difficulty, Seed = seed, MaxSeconds = seconds });
        try
        {
            session.RunToEnd();
            var me = session.Report().results.Single(r => r.playerNumber == 1);
            return me.alive ? seconds : me.diedAfter;
        }
        finally { session.Close(); }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_standing_player_lasts_over_a_minute_on_easy_and_much_less_on_expert(int seed)
    {
        float easy = PlayerLasted(0, seed, 70f);
        float expert = PlayerLasted(2, seed, 70f);
        Assert.True(easy > 60f, $"seed {seed}: the player lasted {easy:0.0} s on Easy");
        Assert.True(expert < easy * 0.7f, $"seed {seed}: {expert:0.0} s on Expert against {easy:0.0} s on Easy");
    }
}
