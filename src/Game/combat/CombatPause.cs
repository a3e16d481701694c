using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// The race's pause is cooperative (each race component skips its work while paused) and game
/// time runs on, so the fight has to hold itself: no aiming or firing, shots in flight stand still.
/// </summary>
public static class CombatPause
{
    /// <summary>Whether the race of this engine is paused (never in a scene without a pause manager).</summary>
    public static bool IsPaused(Engine engine) => PauseManager.Of(engine) is { b_Paused: true };
}
