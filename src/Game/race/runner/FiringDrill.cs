using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Content.Combat;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race.Runner;

/// <summary>
/// Every car firing all the time, for measuring (the audio benchmark, the mixer's limiter tests): the
/// computer drives every car, the cars carry machine guns, lasers and rocket launchers in turn, no car
/// dies, and each weapon fires as fast as it reloads whether or not anything is ahead.
/// </summary>
public sealed class FiringDrill : Component
{
    public List<CarController> cars = new();

    /// <summary>Arms the scene's cars in turn and starts the drill.</summary>
    public static FiringDrill Start(Engine engine)
    {
        var cars = engine.FindComponents<CarController>();
        var weapons = CombatTemplates.Weapons.Select(w => w.nameGun).ToList();
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            car.b_AutoAcceleration = true;
            if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = true;
            if (car.GetComponent<CarHealth>() is { } health) health.health = health.maxHealth = 1e9f;
            if (car.GetComponent<WeaponController>() is not { weapon: { } old } gun) continue;
            var mount = old.Transform.Parent!;
            var copy = engine.Spawn(CombatTemplates.WeaponTemplate(weapons[i % weapons.Count]), mount.Position, mount.Rotation, mount);
            copy.Transform.LocalPosition = Vector3.Zero;
            copy.Transform.LocalRotation = Quaternion.Identity;
            old.GameObject.Remove();
            gun.weapon = copy.GetComponent<Weapon>();
        }
        return engine.CreateObject("FiringDrill").AddComponent<FiringDrill>(d => d.cars = cars);
    }

    protected override void OnFrame()
    {
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i].IsRemoved || cars[i].GetComponent<WeaponController>()?.weapon is not { IsRemoved: false } weapon) continue;
            if (weapon.typeWeapon == TypeWeapon.RocketLauncher) weapon.Fire(cars[(i + 1) % cars.Count].GameObject);
            else weapon.Fire(true);
        }
    }
}
