using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Combat;

/// <summary>
/// One shot in flight. On its first contact with anything solid it damages the car it touched (if
/// any), leaves a hit effect and disappears. It never touches the car that fired it, passes through
/// trigger volumes, and a shot that meets nothing ends after <see cref="lifetime"/> seconds.
/// </summary>
public class Projectile : Component
{
    public float damage = 10f;
    /// <summary>Hit effects; one is chosen at random per hit.</summary>
    public List<ObjectTemplate> prefabFxCollision = new();
    public bool isPlayerProjectile;
    /// <summary>Seconds a shot may fly without touching anything.</summary>
    public float lifetime = 4f;
    /// <summary>The car that fired it, which it never hits.</summary>
    public GameObject? owner;
    /// <summary>The weapon that fired it.</summary>
    public Weapon? weapon;

    /// <summary>Seconds a hit effect stays before it is removed.</summary>
    public const float EffectSeconds = 5f;

    bool spent;
    float age;
    /// <summary>The velocity the shot had when the race was paused; null while it flies.</summary>
    System.Numerics.Vector3? heldVelocity;

    /// <summary>Holds the shot where it is while the race is paused (true), and lets it fly on after.</summary>
    protected bool HoldWhilePaused()
    {
        var body = GetComponent<RigidBody>();
        if (CombatPause.IsPaused(Engine))
        {
            if (heldVelocity == null && body != null)
            {
                heldVelocity = body.Velocity;
                body.IsKinematic = true;
            }
            return true;
        }
        if (heldVelocity is { } v && body != null)
        {
            body.IsKinematic = false;
            body.Velocity = v;
        }
        heldVelocity = null;
        return false;
    }

    public virtual void Fire(GameObject? target, bool isPlayerProjectile) => this.isPlayerProjectile = isPlayerProjectile;

    protected override void OnFixedStep()
    {
        if (HoldWhilePaused()) return;
        age += Engine.Time.DeltaTime;
        if (age >= lifetime && !spent)
        {
            spent = true;
            GameObject.Remove();
        }
    }

    protected override void OnTriggerEnter(Collider other) => Touch(other);
    protected override void OnCollisionEnter(Collision collision) => Touch(collision.Collider);

    /// <summary>A contact: one per shot, however many colliders it meets in the same step.</summary>
    public void Touch(Collider other)
    {
        if (spent || other.IsTrigger) return;
        var root = SceneInstance.RootOf(other.AttachedRigidBody?.GameObject ?? other.GameObject);
        if (owner != null && root == owner) return;
        spent = true;
        if (root.GetComponent<CarHealth>() is { } health)
        {
            if (owner?.GetComponent<CombatStats>() is { } stats && !health.IsDead) stats.hits++;
            health.Damage(damage, isPlayerProjectile, owner);
        }
        PlayHitSound(root.GetComponent<CarHealth>() != null);
        SpawnHitEffect();
        GameObject.Remove();
    }

    /// <summary>Heard where the shot strikes a car, or anything else; optional.</summary>
    public Platform.Audio.AudioClip? hitCarSound, hitScenerySound;

    void PlayHitSound(bool car)
    {
        var clip = car ? hitCarSound : hitScenerySound;
        if (clip == null) return;
        var go = Engine.CreateObject("Sound_Hit", Transform.Position);
        var source = go.AddComponent(new Platform.Audio.AudioSource
        {
            Clip = clip, Volume = car ? 0.7f : 0.35f, SpatialBlend = 1f, MinDistance = 1.5f, MaxDistance = 30f, Group = Ambience.Sounds.CombatSounds.WeaponGroup,
        });
        source.Play();
        go.AddComponent<RemoveAfter>(r => r.seconds = 0.5f);
    }

    void SpawnHitEffect()
    {
        if (prefabFxCollision.Count == 0) return;   // a template without effects just disappears
        var random = EffectsManager.For(Engine)?.random ?? Random.Shared;
        var fx = Engine.Spawn(prefabFxCollision[random.Next(0, prefabFxCollision.Count)], Transform.Position, System.Numerics.Quaternion.Identity);
        fx.AddComponent<RemoveAfter>(r => r.seconds = EffectSeconds);
    }
}
