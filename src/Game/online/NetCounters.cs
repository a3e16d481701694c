namespace PocketDerby.Game.Online;

/// <summary>What became of each message received: taken, or ignored and why. Ignored messages never change the race.</summary>
public sealed class NetCounters
{
    public long Accepted, Oversized, Malformed, UnknownType, WrongVersion, Stale, NotOwned, NotExpected;

    public long Ignored => Oversized + Malformed + UnknownType + WrongVersion + Stale + NotOwned + NotExpected;

    public override string ToString() =>
        $"accepted {Accepted}, ignored {Ignored} (oversized {Oversized}, malformed {Malformed}, unknown type {UnknownType}, " +
        $"wrong version {WrongVersion}, late or repeated {Stale}, not the sender's car {NotOwned}, not expected {NotExpected})";
}
