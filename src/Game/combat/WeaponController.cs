using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Tweening;

namespace PocketDerby.Game.Combat;

/// <summary>
/// Aims a car's weapon: each physics step a flat box sweeps ahead of the muzzle; whenever it finds
/// another car the weapon fires, and a player's car shows the lock-on marker over that car.
/// Nothing aims or fires until the player has started the level.
/// </summary>
public sealed class WeaponController : Component
{
    public Weapon? weapon;
    /// <summary>Reach of the aiming sweep.</summary>
    public float m_MaxDistance = 40f;
    /// <summary>
    /// Half extents of the swept box (flat: no depth along the sweep), turned with the muzzle, so
    /// the sweep is as wide whichever way the car faces (a world-aligned flat box would shrink to
    /// a line for a car driving along the world's x axis).
    /// </summary>
    public Vector3 sweepHalfExtents = new(0.5f, 0.5f, 0f);
    /// <summary>Layers the sweep can hit: the cars'.</summary>
    public LayerMask layer = LayerMask.All;
    public bool m_HitDetect;
    public RaycastHit m_Hit;
    public bool isFire;
    public GameObject? target;
    /// <summary>This car's lock-on marker, shown while a player's weapon locks this car.</summary>
    public GameObject? aim;
    public bool isAi;
    /// <summary>What hides a car from the gun (walls, the track, scenery); a car behind them is not a find.</summary>
    public LayerMask sightBlockers = LayerMask.None;

    public static readonly Vector3 AimStartScale = new(1.5f, 1.5f, 1.5f);
    public static readonly Vector3 AimEndScale = new(0.73731f, 1f, 1f);

    PhysicsWorld? physics;

    /// <summary>Share of its weapon's damage this car's shots do (the difficulty's, for a computer car).</summary>
    public float DamageScale { get; private set; } = 1f;
    /// <summary>This car's time between shots as a multiple of its weapon's (the difficulty's, for a computer car).</summary>
    public float FireIntervalScale { get; private set; } = 1f;

    bool PlayStarted => UIManager.For(Engine) is { isActive: true } && !CombatPause.IsPaused(Engine);
    bool FiresAsPlayer => GetComponent<CarAI>() is not { Enabled: true };

    protected override void OnStart()
    {
        isAi = GetComponent<CarAI>() is { Enabled: true };
        physics = Engine.GetService<PhysicsWorld>();
        // The computer's aim and damage follow the chosen difficulty, so a first fight on Easy can be survived.
        if (isAi && Engine.Find(Race.SceneNames.GameManager)?.GetComponent<DifficultyManager>()?.Row(Engine.Settings.Get(Race.SettingKeys.DifficultyChoise)) is { } row)
        {
            DamageScale = row.combatDamage;
            FireIntervalScale = row.combatFireInterval;
            sweepHalfExtents = new Vector3(sweepHalfExtents.X * row.combatAimWidth, sweepHalfExtents.Y, sweepHalfExtents.Z);
        }
        var audio = Platform.Audio.AudioSystem.Of(Engine);
        audio.SetGroupLimit(Ambience.Sounds.CombatSounds.WeaponGroup, Ambience.Sounds.CombatSounds.WeaponsHeard);
        audio.SetGroupLimit(Ambience.Sounds.CombatSounds.RocketGroup, Ambience.Sounds.CombatSounds.RocketsHeard);
    }

    protected override void OnFixedStep()
    {
        if (!PlayStarted || physics == null || weapon == null || weapon.IsRemoved) return;
        var muzzle = (weapon.startPoint ?? weapon.GameObject).Transform;
        m_HitDetect = physics.BoxCast(muzzle.Position, sweepHalfExtents, muzzle.Forward, out m_Hit, muzzle.Rotation,
            m_MaxDistance, layer, QueryTriggers.Ignore);
        var found = m_HitDetect ? RootControllerOf(m_Hit.Collider) : null;
        if (found != null && found != this && InSight(muzzle.Position, m_Hit.Point))
        {
            weapon.aimAt = found.GameObject;
            weapon.Fire(FiresAsPlayer);
            if (LockedTarget == null) target = found.GameObject;
            if (!isAi && LockedTarget?.GetComponent<WeaponController>() is { } locked) locked.ActivateAim();
            isFire = true;
            return;
        }
        if (!isAi && LockedTarget?.GetComponent<WeaponController>() is { } previous) previous.DisableAim();
        target = null;
        weapon.aimAt = null;
        isFire = false;
    }

    protected override void OnFrame()
    {
        if (!PlayStarted || !isFire || weapon == null || weapon.IsRemoved) return;
        if (weapon.typeWeapon == TypeWeapon.MachineGun) weapon.Fire(FiresAsPlayer);
        else if (LockedTarget is { } t) weapon.Fire(t);
    }

    /// <summary>The locked car, unless it has been destroyed since.</summary>
    public GameObject? LockedTarget => target is { IsRemoved: false } t ? t : null;

    /// <summary>Nothing solid of the track stands between the muzzle and the point the sweep found.</summary>
    bool InSight(Vector3 from, Vector3 to)
    {
        if (sightBlockers.Value == 0 || physics == null) return true;
        var d = to - from;
        float length = d.Length();
        return length < 1e-4f || !physics.Raycast(from, d / length, length, sightBlockers, QueryTriggers.Ignore);
    }

    static WeaponController? RootControllerOf(Collider c) =>
        SceneInstance.RootOf(c.AttachedRigidBody?.GameObject ?? c.GameObject).GetComponent<WeaponController>();

    /// <summary>Shows this car's marker, popping it from large to its resting size unless it is already shown.</summary>
    public void ActivateAim()
    {
        if (aim == null || aim.IsRemoved) return;
        if (!aim.ActiveSelf)
        {
            aim.Transform.LocalScale = AimStartScale;
            Engine.GetService<Tweens>()?.Scale(aim.Transform, AimEndScale, 1f).SetLink(aim);
        }
        aim.SetActive(true);
    }

    public void DisableAim()
    {
        if (aim != null && !aim.IsRemoved) aim.SetActive(false);
    }
}
