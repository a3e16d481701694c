using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Data;
using PocketDerby.Game.Economy;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Audio;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;
using PocketDerby.Game.Ambience;
using PocketDerby.Game.Ambience.Sounds;

namespace PocketDerby.Game.Content.Combat;

/// <summary>
/// The fight's object templates, made from the weapon catalogue (data/weapons.json): the three
/// weapons with their shots and hit effects, the death explosion, the coin and the weapon pick-up.
/// </summary>
public static class CombatTemplates
{
    /// <summary>
    /// ArmCar looks up MachineGun by this text, so the catalogue must have an entry with exactly
    /// that nameGun or no car can be armed.
    /// </summary>
    public const string MachineGun = "MachineGun", LaserGun = "LaserGun", RocketLauncher = "RocketLauncher";
    public const string WeaponMount = "WeaponMount";
    /// <summary>Hit points of every car: a few rocket hits or a couple of seconds of gunfire.</summary>
    public const float CarHealthPoints = 100f;

    static WeaponCatalogData? catalog;

    /// <summary>
    /// The field is only set after LoadCatalog returns, so a catalogue that fails its checks is not
    /// kept and the next access tries again.
    /// </summary>
    public static IReadOnlyList<WeaponSO> Weapons => (catalog ??= LoadCatalog()).weapons;

    /// <summary>
    /// Stops at the first bad record, unlike the level catalogue, which collects its problems. The
    /// builders below rely on these checks and do not repeat them.
    /// </summary>
    static WeaponCatalogData LoadCatalog()
    {
        const string file = "data/weapons.json";
        var data = GameData.Load<WeaponCatalogData>(file);
        foreach (var w in data.weapons)
        {
            if (string.IsNullOrWhiteSpace(w.nameGun)) throw new GameDataException($"{file}: a weapon has no nameGun");
            // The match is case-sensitive, so "laser" is rejected.
            if (!Enum.TryParse<TypeWeapon>(w.type, out _)) throw new GameDataException($"{file}: {w.nameGun}: type \"{w.type}\" is not MachineGun, RocketLauncher or Laser");
            if (w.speedFire <= 0) throw new GameDataException($"{file}: {w.nameGun}: speedFire must be positive");
            if (w.projectile.mass <= 0 || w.projectile.lifetime <= 0) throw new GameDataException($"{file}: {w.nameGun}: projectile mass and lifetime must be positive");
        }
        return data;
    }

    public static WeaponSO Weapon(string name) =>
        Weapons.FirstOrDefault(w => w.nameGun == name) ?? throw new GameDataException($"data/weapons.json: no weapon \"{name}\"");

    /// <summary>The weapon template of a catalogue weapon (what a pick-up hands out).</summary>
    public static ObjectTemplate WeaponTemplate(string name)
    {
        // The record is looked up now rather than at spawn time, so a wrong name fails where the
        // template is requested.
        var so = Weapon(name);
        return new ObjectTemplate("Weapon_" + so.nameGun, engine => BuildWeapon(engine, so));
    }

    static Color Hex(string text) => Color.ParseHex(text, Color.White);

    /// <summary>One weapon: a small barrel on the roof mount with its muzzle ahead of the car's nose.</summary>
    public static GameObject BuildWeapon(Engine engine, WeaponSO so)
    {
        var go = engine.CreateObject("Weapon_" + so.nameGun);
        go.Layer = GameLayers.Car;
        var barrel = go.CreateChild("Barrel");
        barrel.Layer = GameLayers.Car;
        var length = so.Type == TypeWeapon.RocketLauncher ? 0.22f : 0.26f;
        var thick = so.Type == TypeWeapon.RocketLauncher ? 0.09f : 0.05f;
        barrel.Transform.LocalPosition = new Vector3(0, 0, 0.05f);
        barrel.AddComponent(new MeshRenderer { Mesh = Meshes.Box("barrel" + so.nameGun, new Vector3(thick, thick, length)), Material = new Material(Hex(so.color)), CastShadows = false });
        var muzzle = go.CreateChild("StartPoint");
        muzzle.Transform.LocalPosition = new Vector3(0, 0, 0.46f);   // ahead of the nose, outside the car's colliders
        // A burst of bright sparks at the muzzle with every shot, so a player sees which car fires.
        var flash = muzzle.AddComponent(new ParticleEffect
        {
            PlayOnStart = false, Loop = false, BurstCount = 8, RatePerSecond = 0, LifetimeMin = 0.04f, LifetimeMax = 0.09f,
            SpeedMin = 0.6f, SpeedMax = 1.4f, Direction = Vector3.UnitZ, SpreadAngle = 35, GravityScale = 0,
            StartColor = Color.Lerp(Hex(so.projectile.color), Color.White, 0.5f), EndColor = Hex(so.projectile.color) with { A = 0f },
            StartSize = so.Type == TypeWeapon.RocketLauncher ? 0.12f : 0.08f, EndSize = 0.02f, MaxParticles = 24,
        });
        Platform.Core.Component weapon = so.Type switch
        {
            TypeWeapon.Laser => new LaserGun(),
            TypeWeapon.RocketLauncher => new RocketLauncher(),
            _ => new MachineGun(),
        };
        var w = (Weapon)weapon;
        w.typeWeapon = so.Type;
        w.speedFire = so.speedFire;
        w.countProjectile = so.countProjectile;
        w.startPoint = muzzle;
        w.muzzleFlash = flash;
        w.timer = so.speedFire;   // ready to fire from the start
        w.projectile = ProjectileTemplate(so);
        w.fireSound = go.AddComponent(new AudioSource
        {
            Clip = CombatSounds.Fire(engine, so.Type), Volume = so.Type == TypeWeapon.MachineGun ? 0.45f : 0.6f,
            MinDistance = 1.5f, MaxDistance = 35f, Group = CombatSounds.WeaponGroup,
        });
        go.AddComponent(weapon);
        return go;
    }

    static readonly Dictionary<string, ObjectTemplate> projectiles = new();

    /// <summary>
    /// Weapons with the same nameGun share one shot template, whichever car carries them. The first
    /// record seen for a name is captured by the recipe, so a different record under that name
    /// would have no effect. The lock keeps the look-up and the insert together.
    /// </summary>
    static ObjectTemplate ProjectileTemplate(WeaponSO so)
    {
        lock (projectiles)
        {
            if (projectiles.TryGetValue(so.nameGun, out var t)) return t;
            t = new ObjectTemplate("Shot_" + so.nameGun, engine => BuildProjectile(engine, so));
            projectiles[so.nameGun] = t;
            return t;
        }
    }

    static GameObject BuildProjectile(Engine engine, WeaponSO so)
    {
        var p = so.projectile;
        var go = engine.CreateObject("Shot_" + so.nameGun);
        go.Layer = GameLayers.Projectile;
        var colour = Hex(p.color);
        var body = go.CreateChild("Model");
        body.Layer = GameLayers.Projectile;
        body.AddComponent(new MeshRenderer { Mesh = Meshes.Box("shot" + so.nameGun, new Vector3(p.radius * 2, p.radius * 2, p.length)), Material = Material.Unlit(colour), CastShadows = false });
        go.AddComponent(new RigidBody { Mass = p.mass, UseGravity = false, SleepingAllowed = false, AngularDamping = 0 });
        go.AddComponent(new SphereCollider { Radius = MathF.Max(p.radius, 0.03f), IsTrigger = true });
        Projectile shot = so.Type == TypeWeapon.RocketLauncher
            ? new Rocket
            {
                movementSpeed = p.movementSpeed, rotationSpeed = p.rotationSpeed,
                missileType = Enum.TryParse<MissileType>(p.missileType, out var m) ? m : MissileType.Predictive,
                launchZone = p.launchZone, lockDistance = p.lockDistance,
            }
            : new Projectile();
        shot.damage = p.damage;
        shot.lifetime = p.lifetime;
        shot.prefabFxCollision = new List<ObjectTemplate> { HitEffect(so) };
        shot.hitCarSound = CombatSounds.HitCar(engine);
        shot.hitScenerySound = CombatSounds.HitScenery(engine);
        go.AddComponent(shot);
        // Tracers: a bright streak behind every pushed shot, so its path can be read from a car away.
        if (so.Type == TypeWeapon.Laser)
            go.AddComponent(new Trail { Width = 0.05f, Color = colour with { A = 0.9f }, Lifetime = 0.16f, MinDistance = 0.05f, HeightOffset = 0f });
        if (so.Type == TypeWeapon.MachineGun)
            go.AddComponent(new Trail { Width = 0.04f, Color = Color.Lerp(colour, Color.White, 0.4f) with { A = 0.9f }, Lifetime = 0.1f, MinDistance = 0.05f, HeightOffset = 0f });
        if (so.Type == TypeWeapon.RocketLauncher)
        {
            go.AddComponent(new AudioSource
            {
                Clip = CombatSounds.RocketFlight(engine), Loop = true, PlayOnStart = true, Volume = 0.35f, SpatialBlend = 1f, Doppler = 1f,
                MinDistance = 1.5f, MaxDistance = 30f, Group = CombatSounds.RocketGroup,
            });
            // Exhaust: a trail of smoke and a small flame at the back.
            go.AddComponent(new Trail { Width = 0.05f, Color = new Color(0.85f, 0.85f, 0.85f, 0.7f), Lifetime = 0.6f, MinDistance = 0.05f, HeightOffset = 0f });
            var flame = go.CreateChild("Flame");
            flame.Transform.LocalPosition = new Vector3(0, 0, -p.length / 2);
            flame.AddComponent(new ParticleEffect
            {
                PlayOnStart = true, Loop = true, BurstCount = 0, RatePerSecond = 60, LifetimeMin = 0.1f, LifetimeMax = 0.2f,
                SpeedMin = 0.2f, SpeedMax = 0.5f, Direction = -Vector3.UnitZ, SpreadAngle = 20, GravityScale = 0,
                StartColor = new Color(1f, 0.7f, 0.2f), EndColor = new Color(1f, 0.2f, 0.05f, 0f), StartSize = 0.05f, EndSize = 0.01f, MaxParticles = 40,
            });
        }
        return go;
    }

    /// <summary>
    /// A rocket bursts into 40 large, long-lived orange particles, other weapons into 12 small ones
    /// in the colour of their shot. Both counts stay below MaxParticles, which has to grow if a
    /// burst is raised above 60.
    /// </summary>
    static ObjectTemplate HitEffect(WeaponSO so) => new("Fx_Hit_" + so.nameGun, engine =>
    {
        var go = engine.CreateObject("Fx_Hit_" + so.nameGun);
        bool big = so.Type == TypeWeapon.RocketLauncher;
        var c = Hex(so.projectile.color);
        go.AddComponent(new ParticleEffect
        {
            PlayOnStart = true, BurstCount = big ? 40 : 12, LifetimeMin = 0.15f, LifetimeMax = big ? 0.6f : 0.3f,
            SpeedMin = 0.4f, SpeedMax = big ? 2f : 1.2f, SpreadAngle = 90, GravityScale = 0.5f,
            StartColor = big ? new Color(1f, 0.6f, 0.15f) : c, EndColor = new Color(0.3f, 0.3f, 0.3f, 0f),
            StartSize = big ? 0.12f : 0.04f, EndSize = 0.01f, MaxParticles = 60,
        });
        return go;
    });

    /// <summary>The explosion of a destroyed car: fire, sparks and smoke, with its sound.</summary>
    public static readonly ObjectTemplate DeathEffect = new("Fx_Dead", engine =>
    {
        var go = engine.CreateObject("Fx_Dead");
        go.AddComponent(new ParticleEffect
        {
            PlayOnStart = true, BurstCount = 90, LifetimeMin = 0.4f, LifetimeMax = 1.1f, SpeedMin = 0.8f, SpeedMax = 2.6f,
            SpreadAngle = 80, GravityScale = 0.3f, Drag = 1.2f, StartColor = new Color(1f, 0.75f, 0.2f), EndColor = new Color(0.9f, 0.15f, 0.05f, 0f),
            StartSize = 0.22f, EndSize = 0.05f, MaxParticles = 120, Seed = 5,
        });
        go.AddComponent(new ParticleEffect
        {
            // Small puffs that thin out as they rise: large ones merge into one dark block.
            PlayOnStart = true, BurstCount = 36, LifetimeMin = 1.0f, LifetimeMax = 2.0f, SpeedMin = 0.4f, SpeedMax = 1.1f,
            SpreadAngle = 55, GravityScale = -0.15f, Drag = 0.8f, StartColor = new Color(0.3f, 0.3f, 0.32f, 0.6f), EndColor = new Color(0.6f, 0.6f, 0.6f, 0f),
            StartSize = 0.12f, EndSize = 0.26f, MaxParticles = 60, Seed = 6,
        });
        go.AddComponent(new AudioSource { Clip = CombatSounds.Blast(engine), PlayOnStart = true, Volume = 0.9f, SpatialBlend = 0.7f, MinDistance = 3f, MaxDistance = 60f });
        return go;
    });

    /// <summary>A collectable coin: a spinning gold disc with a trigger, tagged "Coin".</summary>
    public static readonly ObjectTemplate CoinTemplate = new("Coin", engine =>
    {
        var go = engine.CreateObject("Coin");
        go.Tag = Tags.Coin;
        go.Layer = GameLayers.Trigger;
        var model = go.CreateChild("Model");
        model.Layer = GameLayers.Trigger;
        model.Transform.LocalPosition = new Vector3(0, 0.14f, 0);
        // Stands the flat disc on its edge. Only the model child is turned, so the root that
        // carries CoinSpin and the trigger stays upright.
        model.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        // Unlit: the faces stand on edge to the sun and would show dull olive from most sides.
        model.AddComponent(new MeshRenderer { Mesh = Meshes.Coin(), Material = Material.Unlit(Color.White), CastShadows = false });
        // Centred on the disc and larger than it: 0.16 against a disc radius of 0.11, so a car
        // collects the coin slightly before touching it.
        go.AddComponent(new SphereCollider { Radius = 0.16f, Center = new Vector3(0, 0.14f, 0), IsTrigger = true });
        go.AddComponent<CoinSpin>();
        var sound = go.AddComponent(new AudioSource { Clip = SoundPresets.Get(SoundPresets.Coin), Volume = 0.6f });
        // The source starts disabled, and Coin receives it through its audioSource field.
        sound.Enabled = false;
        go.AddComponent<Coin>(c => c.audioSource = sound);
        return go;
    });

    /// <summary>A weapon pick-up: a turning box in the weapon's colour that hands its weapon to the car driving through.</summary>
    public static ObjectTemplate PickUp(string weaponName)
    {
        // Both look-ups run when the template is requested, so an unknown weapon name throws
        // before any pick-up is spawned.
        var so = Weapon(weaponName);
        var weapon = WeaponTemplate(weaponName);
        return new ObjectTemplate("PickUp_" + so.nameGun, engine =>
        {
            var go = engine.CreateObject("PickUp_" + so.nameGun);
            go.Layer = GameLayers.Trigger;
            var model = go.CreateChild("Model");
            model.Layer = GameLayers.Trigger;
            model.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
            // Tilted on two axes so that the box looks like a tumbling item rather than a crate
            // standing on the road.
            model.Transform.LocalEulerAngles = new Vector3(30, 0, 45);
            // The mesh key is the same for every weapon, so all pick-ups share one box; the colour
            // comes from the material made for each.
            model.AddComponent(new MeshRenderer { Mesh = Meshes.Box("pickup", new Vector3(0.2f, 0.2f, 0.2f)), Material = new Material(Hex(so.color)), CastShadows = false });
            model.AddComponent<CoinSpin>(s => s.degreesPerSecond = 90);
            // Wider than the box itself, so a car passing close by takes it too.
            go.AddComponent(new BoxCollider { Size = new Vector3(1.1f, 0.5f, 1.1f), Center = new Vector3(0, 0.2f, 0), IsTrigger = true });
            // The car gets the full weapon template, so a picked-up gun is built by the same code
            // as the one a car starts with.
            go.AddComponent<EquipWeapon>(e => { e.prefabWeapon = weapon; e.prefabEquipBoost = EquipEffect(so); });
            return go;
        });
    }

    static ObjectTemplate EquipEffect(WeaponSO so) => new("Fx_Equip_" + so.nameGun, engine =>
    {
        var go = engine.CreateObject("Fx_Equip_" + so.nameGun);
        var c = Hex(so.color);
        go.AddComponent(new ParticleEffect
        {
            PlayOnStart = true, BurstCount = 30, LifetimeMin = 0.3f, LifetimeMax = 0.7f, SpeedMin = 0.5f, SpeedMax = 1.4f,
            SpreadAngle = 60, GravityScale = -0.2f, StartColor = c, EndColor = c with { A = 0f }, StartSize = 0.06f, EndSize = 0.02f, MaxParticles = 40,
        });
        go.AddComponent(new AudioSource { Clip = CombatSounds.PickUp(engine), PlayOnStart = true, Volume = 0.6f, SpatialBlend = 0.5f, MinDistance = 2f, MaxDistance = 40f });
        return go;
    });

    /// <summary>
    /// Arms a car: the weapon mount with the machine gun, the aiming controller, hit points, the
    /// lock-on marker and the tally. Every car has them; they stay idle outside combat levels.
    /// </summary>
    public static void ArmCar(Engine engine, GameObject root, float carLength, float carHeight)
    {
        var mount = root.CreateChild(WeaponMount);
        mount.Layer = GameLayers.Car;
        mount.Transform.LocalPosition = new Vector3(0, carHeight * 0.5f + 0.02f, carLength * 0.5f - 0.46f + 0.12f);
        var weaponObject = BuildWeapon(engine, Weapon(MachineGun));
        weaponObject.Transform.SetParent(mount.Transform, worldPositionStays: false);

        var aim = root.CreateChild("Aim");
        aim.Transform.LocalPosition = new Vector3(0, carHeight + 0.32f, 0);
        aim.AddComponent(new Billboard { Texture = CombatPictures.Crosshair(), Size = new Vector2(0.34f, 0.34f) });
        aim.SetActive(false);

        root.AddComponent(new WeaponController
        {
            weapon = weaponObject.GetComponent<Weapon>(),
            layer = LayerMask.None.With(GameLayers.Car),
            m_MaxDistance = 12f,
            sweepHalfExtents = new Vector3(0.3f, 0.2f, 0f),
            aim = aim,
            sightBlockers = GameLayers.CarRays,
        });
        // In a fight, a health bar over every car (the board keeps its rows too), under the name.
        var bar = root.CreateChild("HealthBar");
        bar.Transform.LocalPosition = new Vector3(0, carHeight + 0.05f, 0);   // between the roof and the name
        var overhead = bar.AddComponent(new Billboard { Color = new Color(0.3f, 0.9f, 0.35f), Size = new Vector2(CarHealth.OverheadBarWidth, 0.05f) });
        bar.SetActive(false);   // shown by the car's health once it is in a fight (races and menus carry the arms idle)
        root.AddComponent<CarHealth>(h => { h.health = CarHealthPoints; h.overheadBar = overhead; });
        root.AddComponent<HitFlash>();
        var warning = root.CreateChild("Sound_LowHealth").AddComponent(new AudioSource { Clip = CombatSounds.LowHealth(engine), Volume = 0.5f });
        root.AddComponent<LowHealthWarning>(w => w.beep = warning);
        root.AddComponent<CombatStats>();
        root.AddComponent<CombatHunter>();
    }
}
