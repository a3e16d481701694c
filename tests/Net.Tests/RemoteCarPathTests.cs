using System.Numerics;
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class RemoteCarPathTests
{
    // A car along x at 10 m/s, its state sent every other tick (25 Hz).
    static CarStateMessage At(uint tick) =>
        new(1, tick, new Vector3(tick / RemoteCarPath.TicksPerSecond * 10f, 0, 0), Quaternion.Identity, new Vector3(10, 0, 0), Vector3.Zero);

    [Fact]
    public void A_remote_car_moves_between_its_states_a_little_behind_bridges_a_lost_one_and_stops_soon_after_the_last()
    {
        var path = new RemoteCarPath();
        Assert.Null(path.Sample(1));
        foreach (uint tick in new uint[] { 0, 2, 4, /* 6 lost */ 8, 10 }) path.Add(At(tick));
        path.Add(At(9));   // older than the newest: not kept
        Assert.Equal(5, path.Count);

        // (owner's clock in seconds, x shown): 100 ms behind, so at 0.15 s it shows where the car was at 0.05 s.
        (double clock, float x)[] cases =
        [
            (0.0, 0f),        // before the first state: held at it
            (0.15, 0.5f),     // between ticks 2 and 4
            (0.23, 1.3f),     // across the lost tick 6, between 4 and 8
            (0.30, 2.0f),     // exactly the newest (tick 10)
            (0.35, 2.5f),     // carried on 50 ms past it
            (2.00, 3.5f),     // then held 150 ms past it
        ];
        foreach (var (clock, x) in cases)
            Assert.True(MathF.Abs(path.Sample(clock)!.Value.position.X - x) < 1e-4f, $"at {clock} s: {path.Sample(clock)!.Value.position.X} instead of {x}");
    }
}
