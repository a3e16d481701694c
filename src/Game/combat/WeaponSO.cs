using PocketDerby.Game.Data;
using System.Text.Json.Serialization;
namespace PocketDerby.Game.Combat;

/// <summary>
/// One weapon of the catalogue (data/weapons.json): its name, reload time and the projectile it
/// fires. The weapon templates are made from these records.
/// </summary>
public sealed class WeaponSO
{
    [JsonRequired] public string nameGun = "";
    /// <summary>"MachineGun", "RocketLauncher" or "Laser".</summary>
    [JsonRequired, OneOf(typeof(TypeWeapon))] public string type = "MachineGun";
    public int countProjectile = -1;
    public float speedFire = 0.2f;
    /// <summary>Colour of the pick-up box and of the weapon on the car, "#RRGGBB".</summary>
    public string color = "#FFFFFF";
    [JsonRequired] public ProjectileSO projectile = new();

    public TypeWeapon Type => Enum.TryParse<TypeWeapon>(type, out var t) ? t : TypeWeapon.MachineGun;
}

/// <summary>The projectile a weapon fires.</summary>
public sealed class ProjectileSO
{
    [JsonRequired] public float damage = 10f;
    /// <summary>Mass of a pushed shot: the one push of 500 makes its speed.</summary>
    public float mass = 1f;
    public float radius = 0.05f;
    public float length = 0.1f;
    public float lifetime = 4f;
    public string color = "#FFFFFF";
    /// <summary>Rockets: speed, turning rate and "Unguided", "Guided" or "Predictive".</summary>
    public float movementSpeed = 6f;
    public float rotationSpeed = 4f;
    [OneOf(typeof(MissileType))] public string missileType = "Predictive";
    public float launchZone = 2f;
    public float lockDistance = 1f;
}

/// <summary>The weapon catalogue file.</summary>
public sealed class WeaponCatalogData
{
    [JsonRequired] public List<WeaponSO> weapons = new();
}
