using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Car.Effects;

/// <summary>
/// Puts the side effects on a car template: tyre marks, sparks on hits, dust off the road, the
/// nose braking ray, car-against-car impacts, the roof detector, the aim point shift used by
/// computer cars alongside, and the cloud shown when the car is respawned. Call it once on the car's root while building the template.
/// </summary>
public static class CarEffectsSetup
{
    /// <summary>
    /// One tyre mark: a thin, see-through rubber-grey ribbon that fades out over a few seconds, so
    /// a busy corner shows its latest slides and never turns black.
    /// </summary>
    public static readonly ObjectTemplate SkidMark = new("SkidMark", engine =>
    {
        var go = engine.CreateObject("SkidMark");
        go.AddComponent<Trail>(t =>
        {
            t.Width = 0.045f;
            t.Color = new Color(0.13f, 0.12f, 0.11f, 0.5f);
            t.Lifetime = TyreMarkSeconds;
            t.MinDistance = 0.08f;
            t.HeightOffset = 0.01f;
        });
        return go;
    });

    /// <summary>Seconds a tyre mark takes to fade out from where it was drawn.</summary>
    public const float TyreMarkSeconds = 12f;

    /// <summary>The cloud left where a car disappears to be respawned (the respawn removes it once the car has gone).</summary>
    public static readonly ObjectTemplate RespawnCloud = new("RespawnCloud", engine =>
    {
        var go = engine.CreateObject("RespawnCloud");
        go.Tag = Race.Tags.ParticleSystem;   // frozen with the race while it is paused
        go.AddComponent<Race.Pause.EffectPause>();
        go.AddComponent<ParticleEffect>(p =>
        {
            p.BurstCount = 40;
            p.Duration = 0.5f;
            p.LifetimeMin = 0.6f;
            p.LifetimeMax = 1.1f;
            p.SpeedMin = 0.3f;
            p.SpeedMax = 0.9f;
            p.SpreadAngle = 180f;
            p.GravityScale = -0.05f;
            p.Drag = 2f;
            p.StartColor = new Color(0.95f, 0.95f, 0.95f, 0.9f);
            p.EndColor = new Color(0.85f, 0.85f, 0.85f, 0f);
            p.StartSize = 0.18f;
            p.EndSize = 0.45f;
            p.MaxParticles = 60;
        });
        return go;
    });

    public static void Attach(GameObject carRoot)
    {
        var car = carRoot.GetComponent<CarController>();
        if (car == null) return;
        car.RespawnCloud ??= RespawnCloud;

        // A new mark sits OffsetYPosition above the wheel's ground level minus the ray length: 0.05
        // lays it on the road under these cars' wheels.
        carRoot.AddComponent<Vantor_Skid>(s => { s.ObjTrail = SkidMark; s.OffsetYPosition = 0.05f; });
        carRoot.AddComponent<impact>(i => i.audioSource = car.obj_CarImpact_Sound);
        carRoot.AddComponent<CheckOtherCarCollision>(c => c.car = carRoot.GetComponent<CarAI>());
        carRoot.AddComponent<CarSparks>();
        carRoot.AddComponent<CarDust>();

        // The nose object carries the braking ray and tells the skid marks whether the nose is
        // over the ground; it sits between the front wheels, at their height, at the front.
        var nose = carRoot.FindChild(Vantor_Skid.FrontRayName) ?? carRoot.CreateChild(Vantor_Skid.FrontRayName);
        nose.Transform.LocalPosition = NosePosition(car);
        nose.AddComponent<SlowDownCar>(s => s.refObj = nose.Transform);

        if (car.ColliderCarOnBack != null && car.ColliderCarOnBack.GetComponent<CheckCarOnHisBack>() == null)
            car.ColliderCarOnBack.AddComponent<CheckCarOnHisBack>(c => c.carController = car);
    }

    static Vector3 NosePosition(CarController car)
    {
        var root = car.Transform;
        if (car.Wheel_X_Rotate.Count >= 2 && car.Wheel_X_Rotate[0].Transform.Parent is { } w0 && car.Wheel_X_Rotate[1].Transform.Parent is { } w1)
        {
            var a = root.InverseTransformPoint(w0.Position);
            var b = root.InverseTransformPoint(w1.Position);
            return new Vector3(0, (a.Y + b.Y) / 2, MathF.Max(a.Z, b.Z) + 0.08f);
        }
        return new Vector3(0, 0.05f, 0.3f);
    }
}
