namespace PocketDerby.Game.Race;

/// <summary>
/// The seed every fight opened from here takes (--seed with --scene on a combat level), so a
/// window run can be repeated: an engine service read when the fight's scene is made, before any
/// of its random sources is.
/// </summary>
public sealed class FightSeed(int seed)
{
    public int Seed { get; } = seed;
}
