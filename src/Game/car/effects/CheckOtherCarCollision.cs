using PocketDerby.Game.Ai;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Car.Effects;

/// <summary>Lets a computer car alongside move this car's aim point sideways, so the two drive apart.</summary>
public sealed class CheckOtherCarCollision : Component
{
    public CarAI? car;
    /// <summary>The computer driver's aim point; taken from the car's driver when not set.</summary>
    public Transform? CarTarget;

    public void ChangeCarTargetPosition(float NewPosX)
    {
        CarTarget ??= GetComponentInParent<CarAI>()?.Target;
        if (CarTarget != null) CarTarget.LocalPosition = new System.Numerics.Vector3(NewPosX, 0, 0);
    }
}
