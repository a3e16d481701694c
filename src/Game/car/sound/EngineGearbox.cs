namespace PocketDerby.Game.Car.Sound;

/// <summary>
/// Turns the engine's share of top speed into the pitch heard, through five gear-like steps: within a
/// gear the note climbs with speed, at the top of it the note drops as the next gear takes over, and
/// coming off the throttle the revs sag and the gears come down late. On the grid (no gear) the note
/// follows the throttle straight up.
/// </summary>
public sealed class EngineGearbox
{
    /// <summary>Share of top speed at which each gear runs out; top speed sits at 87 % of the last gear's revs.</summary>
    public static readonly float[] GearTops = { 0.24f, 0.45f, 0.66f, 0.86f, 1.15f };
    /// <summary>Heard pitch at idle and at full revs.</summary>
    public const float Idle = 0.6f, FullRevs = 1.5f;
    /// <summary>A lower gear is taken only once the revs in it would be this low (coasting shifts late).</summary>
    public const float DownshiftRevs = 0.8f;
    /// <summary>Revs heard off the throttle, as a share of the revs on it.</summary>
    public const float LiftSag = 0.88f;

    /// <summary>The gear now, 0 (first) to 4.</summary>
    public int Gear { get; private set; }
    float sag = 1f;

    /// <param name="share">The engine's share of top speed, 0..1 (more when pushed past it).</param>
    /// <param name="inGear">The race runs (false on the grid: the engine revs freely).</param>
    /// <param name="onThrottle">The driver holds the throttle.</param>
    public float Pitch(float share, bool inGear, bool onThrottle, float dt)
    {
        share = Math.Clamp(share, 0f, GearTops[^1]);
        sag = Platform.Mathx.Num.MoveTowards(sag, onThrottle ? 1f : LiftSag, 0.5f * dt);
        if (!inGear)
        {
            Gear = 0;
            return Idle + (FullRevs - Idle) * Math.Clamp(share, 0f, 1f) * sag;
        }
        while (Gear < GearTops.Length - 1 && share > GearTops[Gear]) Gear++;
        while (Gear > 0 && share < GearTops[Gear - 1] * DownshiftRevs) Gear--;
        float revs = Math.Clamp(share / GearTops[Gear], 0f, 1f);
        return Idle + (FullRevs - Idle) * revs * sag;
    }
}
