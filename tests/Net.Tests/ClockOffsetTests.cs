using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class ClockOffsetTests
{
    [Fact]
    public void The_offset_comes_from_the_fastest_answer_and_is_within_half_its_round_trip()
    {
        const long trueOffset = 123_456;
        var clock = new ClockOffset();
        // (asked at, delay out, delay back): jittered and lopsided trips; the 40/42 one is the fastest.
        (long asked, long outMs, long backMs)[] trips = [(1000, 90, 30), (2000, 40, 42), (3000, 60, 120), (4000, 200, 10)];
        foreach (var (asked, outMs, backMs) in trips)
            Assert.True(clock.Add(asked, asked + outMs + trueOffset, asked + outMs + backMs));
        Assert.Equal(82, clock.RoundTripMs);
        Assert.True(Math.Abs(clock.OffsetMs - trueOffset) <= 1, $"offset {clock.OffsetMs}");
        // Answers that cannot be to our question change nothing.
        Assert.False(clock.Add(5000, 0, 4999));
        Assert.False(clock.Add(5000, 0, 20_000));
        Assert.Equal(4, clock.Samples);
        Assert.InRange(clock.HostTime(10), trueOffset + 9, trueOffset + 11);
    }
}
