namespace PocketDerby.Game.Combat;

/// <summary>Which firing path a weapon takes.</summary>
public enum TypeWeapon
{
    MachineGun = 0,
    RocketLauncher = 1,
    Laser = 2,
}
