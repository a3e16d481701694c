using PocketDerby.Game.Race.Pause;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// The race's pause is cooperative (each race component skips its work while paused) and game
/// time runs on, so the fight has to hold itself: no aiming or firing, shots in flight stand still.
/// </summary>
public static class CombatPause
{
    // Asked by every gun and shot each step: the pause manager is looked up once per scene, and a
    // scene without one is looked up again at most once a frame.
    static PauseManager? known;
    static Engine? missingIn;
    static long missingAtFrame = -1;

    public static bool IsPaused(Engine engine)
    {
        if (known is { IsRemoved: false } live && live.Engine == engine) return live.b_Paused;
        if (missingIn == engine && missingAtFrame == engine.Time.FrameCount) return false;
        known = PauseManager.Of(engine);
        if (known == null) { missingIn = engine; missingAtFrame = engine.Time.FrameCount; }
        return known is { b_Paused: true };
    }
}
