using System.Collections;
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Routines;

// The game names this component "impact"; lower-case type names are fine here.
#pragma warning disable CS8981

namespace PocketDerby.Game.Car.Effects;

/// <summary>
/// Car against car: both cars are knocked back and lose their grip for a moment. A player's car
/// that has run at top speed for a while and then steers hits harder (a big impact).
/// </summary>
public sealed class impact : Component
{
    public AudioSource? audioSource;
    public CarController? carControl;
    public CarAI? carAI;
    public float power = 0.5f;
    public bool b_CheckBigImpactStep_One;
    public bool b_CheckBigImpactStep_Two;
    public float BigImpactGauge;
    public float TimeToEnableBigImpact = 0.5f;
    public float TurnGauge;
    public float TimeToTurnBeforeImpact = 0.5f;
    public float timerDisableAccelerationAndRotation = 0.25f;

    // Grip values the car gets back after an impact.
    public const float BrakeForceAfterImpact = 35f;
    public const float CoeffAfterImpact = 0.2f;
    public const float CoeffZAfterImpact = 1.5f;

    // Speed read at the top-speed cap can fall a hair short of it in floating point.
    const float TopSpeedTolerance = 0.01f;

    RigidBody? body;

    protected override void OnStart()
    {
        carControl = GetComponent<CarController>() ?? GetComponentInParent<CarController>();
        // The car's impact sound, when this object has no sound source of its own.
        audioSource ??= GetComponent<AudioSource>() ?? carControl?.obj_CarImpact_Sound;
        body = carControl?.GetComponent<RigidBody>();
    }

    protected override void OnFrame()
    {
        if (carAI == null && carControl?.GetComponent<CarAI>() is { IsActiveAndEnabled: true } driver) carAI = driver;
        if (carAI != null || carControl == null || carControl.raceIsFinished) return;
        float dt = Engine.Time.FrameDeltaTime;
        float speed = body?.Velocity.Length() ?? 0f;

        if (speed >= carControl.MaxSpeed - TopSpeedTolerance)
        {
            BigImpactGauge = Num.MoveTowards(BigImpactGauge, TimeToEnableBigImpact, dt);
            if (BigImpactGauge == TimeToEnableBigImpact) b_CheckBigImpactStep_One = true;
            else if (!b_CheckBigImpactStep_One) return;

            if (carControl.turnDirection != 0)
            {
                b_CheckBigImpactStep_Two = true;
                TurnGauge = Num.MoveTowards(TurnGauge, TimeToTurnBeforeImpact, dt);
                if (TurnGauge == TimeToTurnBeforeImpact) ResetBigImpact();
            }
            else if (TurnGauge != 0) ResetBigImpact();
        }
        else
        {
            TurnGauge = 0;
            BigImpactGauge = 0;
            b_CheckBigImpactStep_One = false;
        }
    }

    void ResetBigImpact()
    {
        BigImpactGauge = 0;
        b_CheckBigImpactStep_One = false;
        b_CheckBigImpactStep_Two = false;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = carControl;
        if (car == null || car.b_AccelerationImpact || car.raceIsFinished) return;
        var other = CarAI.CarObjectOf(collision.Collider);
        if (other == null || other == car.GameObject) return;

        if (carAI != null) carAI.b_Impact = true;
        car.BrakeForce = 0;
        car.Coeff = 0;
        car.CoeffZ = 0;

        bool otherIsPlayer = other.GetComponent<CarAI>() is not { IsActiveAndEnabled: true };
        bool big = otherIsPlayer && other.GetComponent<impact>() is { b_CheckBigImpactStep_Two: true };
        timerDisableAccelerationAndRotation = big ? 1f : 0.25f;
        power = big ? 0.75f : 0.5f;
        float volume = big ? 0.1f : 0.05f;

        if (body != null)
        {
            var v = body.Velocity;
            var dir = v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
            body.AddForceAtPosition(-dir * power, Transform.Position, ForceMode.VelocityChange);
        }
        if (audioSource != null)
        {
            audioSource.Volume = volume;
            audioSource.Play();
        }
        StartRoutine(nameof(StopAcceleration), StopAcceleration(0));
    }

    /// <summary>Holds the car without grip for the impact's length of game time, then gives it back.</summary>
    public IEnumerator StopAcceleration(int dir)
    {
        var car = carControl!;
        car.b_AccelerationImpact = true;
        yield return new WaitSeconds(timerDisableAccelerationAndRotation);
        car.b_AccelerationImpact = false;
        if (carAI != null) carAI.b_Impact = false;
        car.BrakeForce = BrakeForceAfterImpact;
        car.Coeff = CoeffAfterImpact;
        car.CoeffZ = CoeffZAfterImpact;
        // The surface check copies a surface only when it changes: have it read the ground again,
        // so a car knocked on grass or sand gets that surface's drag back, not the road's.
        car.LastSuface = -1;
    }
}
