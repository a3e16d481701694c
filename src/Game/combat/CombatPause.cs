using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// Whether the race is paused. Game time stands still under the pause page, and the fight's own frame-time work
/// (aiming, firing, shots in flight) asks this as well, so nothing of the fight moves while the page is up.
/// </summary>
public static class CombatPause
{
    /// <summary>Whether the race of this engine is paused (never in a scene without a pause manager).</summary>
    public static bool IsPaused(Engine engine) => PauseManager.Of(engine) is { b_Paused: true };
}
