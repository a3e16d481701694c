using System.Collections;
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Routines;

namespace PocketDerby.Game.Combat;

/// <summary>
/// A weapon pick-up on the track: a car driving through loses its weapon and gets a fresh copy of
/// this one; the pick-up flashes, vanishes and comes back 5 to 9 seconds later.
/// </summary>
public sealed class EquipWeapon : Component
{
    public ObjectTemplate? prefabWeapon;
    public ObjectTemplate? prefabEquipBoost;
    public Collider? coll;
    public Vector3 scale;
    public Random random = Random.Shared;

    public const float BoostSeconds = 3f;
    public const int MinCooldown = 5, MaxCooldown = 9;

    public bool Available => coll is { Enabled: true };

    protected override void OnStart()
    {
        coll = GetComponent<Collider>();
        scale = Transform.LocalScale;
        random = CombatRandom.For(Engine, 100 + GameObject.Id);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Available || prefabWeapon == null) return;
        // The car's colliders sit on parts of its body; the controller is on the body's object.
        var controller = other.GetComponent<WeaponController>() ?? other.AttachedRigidBody?.GetComponent<WeaponController>();
        if (controller == null || controller.IsRemoved || controller.weapon == null || controller.weapon.IsRemoved) return;
        Equip(controller);
    }

    public void Equip(WeaponController controller)
    {
        var old = controller.weapon!;
        var mount = old.Transform.Parent ?? controller.Transform;
        var copy = Engine.Spawn(prefabWeapon!, mount.Position, mount.Rotation, mount);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        old.GameObject.Remove();
        controller.weapon = copy.GetComponent<Weapon>();
        if (prefabEquipBoost != null)
        {
            var fx = Engine.Spawn(prefabEquipBoost, Transform.Position, Quaternion.Identity);
            fx.AddComponent<RemoveAfter>(r => r.seconds = BoostSeconds);
        }
        if (coll != null) coll.Enabled = false;
        Transform.LocalScale = Vector3.Zero;
        StartRoutine(nameof(Activate), Activate());
    }

    public IEnumerator Activate()
    {
        yield return new WaitSeconds(random.Next(MinCooldown, MaxCooldown + 1));
        Transform.LocalScale = scale;
        if (coll != null) coll.Enabled = true;
    }
}
