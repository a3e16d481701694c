using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car.Effects;

/// <summary>
/// Rays cast from a car that must not see the car itself. Trigger volumes are never hit. When the
/// car sits on a layer of its own that the mask leaves out, one plain ray does; otherwise the car's own
/// colliders are passed over.
/// </summary>
public static class CarRayCast
{
    public static bool FirstOther(PhysicsWorld physics, Transform car, Vector3 origin, Vector3 direction, float reach, LayerMask mask, out RaycastHit hit)
    {
        int layer = car.GameObject.Layer;
        if (layer != 0 && !mask.Contains(layer))
            return physics.Raycast(origin, direction, out hit, reach, mask, QueryTriggers.Ignore);
        return physics.RaycastOutside(car, origin, direction, out hit, reach, mask, QueryTriggers.Ignore);
    }

    /// <summary>Everything but the car's own layer (when it has one): what counts as ground under a car.</summary>
    public static LayerMask GroundMask(Transform car) =>
        car.GameObject.Layer != 0 ? LayerMask.All.Without(car.GameObject.Layer) : LayerMask.All;
}
