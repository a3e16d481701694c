using PocketDerby.Game.Ai;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// Random sources of the fight (hit effects, driver names, pick-up cool-downs). A seeded race
/// (the difficulty tables carry the seed) seeds them too, so a seeded combat run repeats.
/// </summary>
public static class CombatRandom
{
    public static Random For(Engine engine, long salt) =>
        Game_Manager.For(engine)?.GetComponent<DifficultyManager>() is { seed: not null } tables
            ? tables.RandomFor(1_000_000 + salt)
            : Random.Shared;
}
