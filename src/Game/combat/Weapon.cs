using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Combat;

/// <summary>
/// A car's weapon, a child object of the car: what one shot spawns, where it leaves (the muzzle)
/// and how often. The three weapons differ in which firing call they answer.
/// </summary>
public abstract class Weapon : Component
{
    public TypeWeapon typeWeapon;
    public ObjectTemplate? projectile;
    /// <summary>The muzzle: spawn position, and the forward axis used for pushing and aiming.</summary>
    public GameObject? startPoint;
    /// <summary>Seconds between shots.</summary>
    public float speedFire = 0.2f;
    public int countProjectile;
    /// <summary>Seconds since the last shot; stops growing once above <see cref="speedFire"/>.</summary>
    public float timer;
    /// <summary>Sounds each shot (its clip is the weapon's own); optional.</summary>
    public Platform.Audio.AudioSource? fireSound;
    /// <summary>Sparks at the muzzle, played with every shot; optional.</summary>
    public Platform.Effects.ParticleEffect? muzzleFlash;

    /// <summary>
    /// The car the aiming sweep found this step, if any. Pushed shots fly at where it will be
    /// (within <see cref="MaxAimDegrees"/> of the muzzle's axis) rather than straight along the
    /// axis: the sweep is as wide as a car, so on a bend it finds cars a straight shot would miss.
    /// </summary>
    public GameObject? aimAt;

    /// <summary>The push a machine-gun or laser shot gets, once, on its rigid body.</summary>
    public const float ShotForce = 500f;
    public const float MaxAimDegrees = 25f;

    public virtual void Fire(bool isPlayerProjectile) { }
    public virtual void Fire(GameObject? target) { }

    public void Reload()
    {
        if (timer <= Interval) timer += Engine.Time.DeltaTime;
    }

    /// <summary>Seconds between shots: the weapon's, stretched by the difficulty for a computer car.</summary>
    float Interval => speedFire * (Car.GetComponent<WeaponController>()?.FireIntervalScale ?? 1f);

    protected override void OnFrame() => Reload();

    /// <summary>The car this weapon is mounted on (its topmost object).</summary>
    public GameObject Car => SceneInstance.RootOf(GameObject);

    /// <summary>A player fired it: the car's computer driver is not switched on.</summary>
    public bool FiredByPlayer => Car.GetComponent<CarAI>() is not { Enabled: true };

    /// <summary>Spawns one shot when reloaded; machine gun and laser push it, the launcher hands it the target.</summary>
    protected Projectile? Shoot(GameObject? target, bool push)
    {
        var controller = Car.GetComponent<WeaponController>();
        if (timer < Interval || projectile == null) return null;
        timer = 0f;
        var muzzle = (startPoint ?? GameObject).Transform;
        var rotation = push ? Quaternion.Identity : muzzle.Rotation;
        var copy = Engine.Spawn(projectile, muzzle.Position, rotation);
        if (Car.GetComponent<CombatStats>() is { } stats) stats.shots++;
        muzzleFlash?.Play();
        if (fireSound != null)
        {
            // The player's own gun is heard mostly flat, the others where they are.
            fireSound.SpatialBlend = FiredByPlayer ? 0.25f : 1f;
            fireSound.PlayOneShot(fireSound.Clip);
        }
        var shot = copy.GetComponent<Projectile>();
        if (push && copy.GetComponent<RigidBody>() is { } body) body.AddForce(AimDirection(muzzle, body) * ShotForce);
        if (shot == null) return null;
        shot.owner = Car;
        shot.weapon = this;
        shot.damage *= controller?.DamageScale ?? 1f;
        shot.Fire(target, FiredByPlayer);
        return shot;
    }

    /// <summary>Toward where <see cref="aimAt"/> will be when the shot gets there, or the muzzle's axis.</summary>
    Vector3 AimDirection(Transform muzzle, RigidBody shotBody)
    {
        var forward = muzzle.Forward;
        if (aimAt is not { IsRemoved: false } car || shotBody.Mass <= 0f) return forward;
        float step = Engine.Time.FixedDeltaTime;
        float speed = ShotForce * step / shotBody.Mass;
        // The same height on the target car as the muzzle stands above this car.
        var point = car.Transform.Position + Vector3.UnitY * (muzzle.Position.Y - Car.Transform.Position.Y);
        var velocity = car.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        var meet = InterceptPredictor.Predict(muzzle.Position, point, point - velocity * step, speed, step);
        var d = meet - muzzle.Position;
        if (d.LengthSquared() < 1e-6f) return forward;
        d = Vector3.Normalize(d);
        return Vector3.Dot(d, forward) >= MathF.Cos(MaxAimDegrees * MathF.PI / 180f) ? d : forward;
    }
}

/// <summary>Pushed bullets at the car found ahead; answers both the aiming step and the frame firing.</summary>
public sealed class MachineGun : Weapon
{
    public override void Fire(bool isPlayerProjectile) => Shoot(null, push: true);
}

/// <summary>Pushed laser bolts at the car found ahead; answers the aiming step only.</summary>
public sealed class LaserGun : Weapon
{
    public override void Fire(bool isPlayerProjectile) => Shoot(null, push: true);
}

/// <summary>Releases a homing rocket toward the locked target.</summary>
public sealed class RocketLauncher : Weapon
{
    public override void Fire(GameObject? target) => Shoot(target, push: false);
}
