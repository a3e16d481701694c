using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Car;

/// <summary>
/// Widens the chase camera's view a little as its car speeds up, so speed is felt; it eases back
/// when the car slows. The widening grows with the square of the share of top speed, so cruising
/// looks as before and only the last stretch of speed pulls the view wide.
/// </summary>
public sealed class SpeedFieldOfView : Component
{
    /// <summary>Degrees added at the car's top speed.</summary>
    public float widenAtTopSpeed = 9f;
    /// <summary>How fast the view follows the speed (share of the gap closed per second).</summary>
    public float easing = 2.5f;
    public float baseFieldOfView = float.NaN;

    Camera? camera;
    Cam_Follow? follow;

    protected override void OnStart()
    {
        camera = GetComponent<Camera>();
        follow = GetComponent<Cam_Follow>();
        if (camera != null && float.IsNaN(baseFieldOfView)) baseFieldOfView = camera.FieldOfView;
    }

    protected override void OnFrame() => Step(Engine.Time.DeltaTime);

    public void Step(float dt)
    {
        // A paused race holds its view: the paused car reads as standing still.
        if (camera == null || dt <= 0 || follow is { b_Pause: true }) return;
        float wanted = Wanted(follow?.target?.GameObject.GetComponentInParent<CarController>());
        camera.FieldOfView += (wanted - camera.FieldOfView) * MathF.Min(1f, easing * dt);
    }

    /// <summary>The field of view this car's speed asks for.</summary>
    public float Wanted(CarController? car)
    {
        if (car == null || car.GetComponent<RigidBody>() is not { } body || car.MaxSpeed <= 0) return baseFieldOfView;
        float share = Math.Clamp(body.Velocity.Length() / car.MaxSpeed, 0f, 1f);
        return baseFieldOfView + widenAtTopSpeed * share * share;
    }
}
