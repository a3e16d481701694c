using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Combat;

/// <summary>How a rocket finds its way.</summary>
public enum MissileType
{
    Unguided = 0,
    Guided = 1,
    Predictive = 2,
}

/// <summary>
/// A projectile that drives itself at a constant speed: straight out of the launcher for 2 units,
/// then turning toward its target (or toward where it will meet the target), until it passes
/// within 1 unit of it, after which it flies straight on.
/// </summary>
public sealed class Rocket : Projectile
{
    public GameObject? Target;
    public float movementSpeed = 6f;
    public float rotationSpeed = 4f;
    public bool isLocked;
    public bool isAim = true;
    public float yAngle;
    public Vector3 StartPos;
    public bool isStart;
    public Vector3 targetLastPos;
    public MissileType missileType = MissileType.Predictive;
    public RigidBody? rgb;

    /// <summary>Distance from the launcher the rocket flies straight before it steers.</summary>
    public float launchZone = 2f;
    /// <summary>Passing this close to the target ends the steering.</summary>
    public float lockDistance = 1f;

    protected override void OnCreate()
    {
        StartPos = Transform.Position;
        rgb = GetComponent<RigidBody>();
    }

    public override void Fire(GameObject? target, bool isPlayerProjectile)
    {
        Target = target;
        this.isPlayerProjectile = isPlayerProjectile;
        // The prediction reads the target's speed from its last position: start from where it is now.
        if (target != null) targetLastPos = target.Transform.Position;
    }

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        if (HoldWhilePaused()) return;
        Steer(Engine.Time.DeltaTime);
        if (rgb != null) rgb.Velocity = Transform.Forward * movementSpeed;
    }

    /// <summary>One steering step of dt seconds (the speed is set by the caller).</summary>
    public void Steer(float dt)
    {
        var pos = Transform.Position;
        if (!isStart)
        {
            if (Vector3.Distance(pos, StartPos) <= launchZone)
            {
                // Follow the target while flying straight, so the first prediction sees one step's move.
                if (Target is { IsRemoved: false } watched) targetLastPos = watched.Transform.Position;
                return;
            }
            isStart = true;
        }
        if (Target is not { IsRemoved: false } target || !isAim) return;
        var targetPos = target.Transform.Position;
        Vector3? aimPoint = missileType switch
        {
            MissileType.Guided => targetPos,
            MissileType.Predictive => InterceptPredictor.Predict(pos, targetPos, targetLastPos, movementSpeed, dt),
            _ => null,
        };
        if (missileType == MissileType.Predictive) targetLastPos = targetPos;
        if (aimPoint is { } point)
        {
            var look = point - pos;
            if (look.LengthSquared() > 1e-8f)
            {
                var wanted = Angles.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
                Transform.Rotation = Quaternion.Lerp(Transform.Rotation, wanted, Math.Clamp(dt * rotationSpeed, 0f, 1f));
            }
        }
        if (Vector3.Distance(pos, targetPos) <= lockDistance)
        {
            if (!isLocked)
            {
                isLocked = true;
                yAngle = Transform.EulerAngles.Y;
            }
            isAim = false;
        }
    }
}
