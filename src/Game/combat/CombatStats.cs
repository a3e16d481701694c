using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>One car's tally of the fight, read by the combat report and the tests.</summary>
public sealed class CombatStats : Component
{
    public int shots;
    public int hits;
    public int kills;
    public int coins;
    public bool dead;
    /// <summary>Game time of the death, or -1 while alive.</summary>
    public float diedAt = -1f;
}
