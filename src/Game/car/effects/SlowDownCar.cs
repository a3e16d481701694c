using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Car.Effects;

/// <summary>A short braking ray at the car's nose: a car driving forward into something close loses a tenth of its speed each step.</summary>
public sealed class SlowDownCar : Component
{
    public Transform? refObj;
    public CarController? carControl;
    public float rayDistance = 0.2f;
    public float force = -0.02f;
    public int myLayer = LayerMask.DefaultRaycastLayers;

    RigidBody? body;

    protected override void OnStart()
    {
        carControl = GetComponentInParent<CarController>();
        body = carControl?.GetComponent<RigidBody>();
        refObj ??= Transform;
    }

    protected override void OnFixedStep()
    {
        if (carControl == null || body == null || refObj == null || !carControl.b_CarMoveForward) return;
        var physics = Engine.GetService<PhysicsWorld>();
        if (physics == null) return;
        // Trigger volumes and the car's own body are not in the way.
        if (CarRayCast.FirstOther(physics, carControl.Transform, refObj.Position, refObj.Forward, rayDistance, myLayer, out _))
            body.Velocity *= 0.9f;
    }
}
