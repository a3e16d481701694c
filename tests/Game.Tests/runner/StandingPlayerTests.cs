using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Game.Tests.Runner;

/// <summary>
/// A player who leaves the car standing on the grid is driven round, not into: the computer cars
/// behind it see it and find a way past.
/// </summary>
public class StandingPlayerTests
{
    public static TheoryData<string> Tracks() => new(TrackCatalog.Ordered.Select(t => t.name));

    /// <summary>Seconds raced after GO: the grid has cleared the standing car well before.</summary>
    const float Seconds = 6f;

    [Theory]
    [MemberData(nameof(Tracks))]
    public void The_computer_cars_go_round_a_player_standing_on_the_grid(string track)
    {
        int clean = 0;
        var problems = new List<string>();
        for (int seed = 1; seed <= 10; seed++)
        {
            var session = new RaceSession(new RaceRunnerOptions { Track = track, Cars = 4, Laps = 1, Seed = seed, MaxSeconds = Seconds });
            try
            {
                session.RunToEnd();
                int hits = session.Report().playerOneContacts;
                if (hits == 0) clean++;
                else problems.Add($"seed {seed}: {hits} hit(s)");
            }
            finally { session.Close(); }
        }
        Assert.True(clean >= 9, $"{track}: the standing car was hit in {10 - clean} of 10 starts; {string.Join("; ", problems)}");
    }
}
