using PocketDerby.Game.Race.Runner;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Runner;

/// <summary>
/// A keyboard can hold the car: a driver made only of key presses (at most one change every
/// 100 ms) goes round three laps without leaving the road for more than 2 s a lap, at lap times
/// within 1.2 times those of a Medium computer driver in the same car. The bench runs every track.
/// </summary>
public class KeyPressDrivingTests(ITestOutputHelper output)
{
    [Fact]
    public void Three_laps_of_Track_01_by_key_presses_stay_on_the_road_and_near_a_medium_driver()
    {
        var keys = KeyPressRuns.ByKeys("Track_01");
        var medium = KeyPressRuns.ByComputer("Track_01");
        output.WriteLine($"keys: laps {string.Join(", ", keys.LapTimes.Select(t => t.ToString("0.00")))}; longest off the road {string.Join(", ", keys.LongestOffRoad.Select(t => t.ToString("0.00")))}; shortest gap {keys.ShortestGap:0.000}");
        output.WriteLine($"medium: laps {string.Join(", ", medium.Select(t => t.ToString("0.00")))}");
        Assert.Equal(3, keys.LapTimes.Count);
        Assert.True(keys.ShortestGap >= KeyPressDriver.ChangeInterval - 1e-3f, $"two key changes {keys.ShortestGap:0.000} s apart");
        Assert.All(keys.LongestOffRoad, t => Assert.True(t < 2f, $"off the road for {t:0.00} s in a lap"));
        Assert.Equal(0, keys.Respawns);
        for (int lap = 0; lap < 3; lap++)
            Assert.True(keys.LapTimes[lap] <= 1.2f * medium[lap], $"lap {lap + 1}: {keys.LapTimes[lap]:0.00} s against the medium driver's {medium[lap]:0.00} s");
    }
}
