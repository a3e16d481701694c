using PocketDerby.Game.Ai;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Race.Runner;

/// <summary>
/// Rides on one car of a headless race and counts the times it runs into another car: each new
/// touch between two car bodies faster than a graze, while racing. Both cars of a touch count it.
/// </summary>
public sealed class CarContactCounter : Component
{
    /// <summary>Touches slower than this (units/s) are cars leaning on each other, not hits.</summary>
    public const float MinSpeed = 0.3f;

    public LapCounter? laps;
    public int contacts;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (laps is not { startTimer: true }) return;
        var other = CarAI.CarObjectOf(collision.Collider);
        if (other == null || other == GameObject || collision.RelativeVelocity.Length() < MinSpeed) return;
        contacts++;
    }
}
