namespace PocketDerby.Game.Online;

/// <summary>The host's clock as a joined machine reads it: each question "what is your time?" and its answer give the offset
/// between the two clocks within half the round trip; the answer that came back fastest is the truest, so it is kept.</summary>
public sealed class ClockOffset
{
    long bestRoundTrip = long.MaxValue;

    /// <summary>Host time minus ours, in milliseconds; 0 before any answer.</summary>
    public long OffsetMs { get; private set; }
    public int Samples { get; private set; }
    /// <summary>The round trip of the answer the offset comes from (its error is at most half of it).</summary>
    public long RoundTripMs => Samples == 0 ? -1 : bestRoundTrip;

    /// <summary>An answer: we asked at <paramref name="askedAtMs"/> (our clock), the host said <paramref name="hostMs"/>,
    /// and it came back at <paramref name="nowMs"/>. Answers from the future or from long ago are not answers to us.</summary>
    public bool Add(long askedAtMs, long hostMs, long nowMs)
    {
        long roundTrip = nowMs - askedAtMs;
        if (roundTrip < 0 || roundTrip > 10_000) return false;
        Samples++;
        if (roundTrip < bestRoundTrip)
        {
            bestRoundTrip = roundTrip;
            OffsetMs = hostMs - (askedAtMs + roundTrip / 2);
        }
        return true;
    }

    public long HostTime(long ourMs) => ourMs + OffsetMs;
}
