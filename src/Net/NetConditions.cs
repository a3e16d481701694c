namespace PocketDerby.Net;

/// <summary>How the transport listens and, for tests and benchmarks, how bad a network it plays (LiteNetLib's own simulation).</summary>
public sealed record NetConditions
{
    /// <summary>Listen on 127.0.0.1 only (tests); otherwise on every address of the machine.</summary>
    public bool LoopbackOnly { get; init; }
    /// <summary>Added one-way delay, drawn between the two for each packet (0: none).</summary>
    public int LatencyMinMs { get; init; }
    public int LatencyMaxMs { get; init; }
    /// <summary>Share of packets lost, in percent (0: none).</summary>
    public int LossPercent { get; init; }
    /// <summary>A machine silent this long is dropped.</summary>
    public int TimeoutMs { get; init; } = Game.Online.OnlineLimits.SilenceTimeoutMs;
}
