namespace PocketDerby.Net;

/// <summary>How the transport listens and how soon it gives up on a silent machine.</summary>
/// <remarks>LiteNetLib's own latency and loss simulation is compiled out of its NuGet build (its simulation methods are
/// conditional on DEBUG or SIMULATE_NETWORK), so a bad line for tests has to be played by a relay between the machines.</remarks>
public sealed record NetConditions
{
    /// <summary>Listen on 127.0.0.1 only (tests); otherwise on every address of the machine.</summary>
    public bool LoopbackOnly { get; init; }
    /// <summary>A machine silent this long is dropped.</summary>
    public int TimeoutMs { get; init; } = Game.Online.OnlineLimits.SilenceTimeoutMs;
    /// <summary>Count the datagrams and bytes that go in and out (benchmarks).</summary>
    public bool CountTraffic { get; init; }
    /// <summary>How long a join keeps knocking at an address where no host answers before it says "Host not found".</summary>
    public int ConnectTimeoutMs { get; init; } = 5000;
}
