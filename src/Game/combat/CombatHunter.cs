using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// A computer car that is closer to the car ahead of it than to the car behind it (the chaser of
/// its nearest pair) slowly drives faster, up to <see cref="maxBoost"/> above its top speed, until
/// it sits right behind its prey, and eases off once it is that close or is the one chased: the
/// last cars of a fight close in on each other instead of circling the arena at the same pace,
/// trading shots at a range where they miss on every bend. Combat levels only.
/// </summary>
public sealed class CombatHunter : Component
{
    public float maxBoost = 0.8f;
    /// <summary>Top speed gained per second of hunting, and lost per second otherwise.</summary>
    public float gainPerSecond = 0.06f, losePerSecond = 0.3f;
    /// <summary>Metres along the track behind the car ahead at which the chase is done.</summary>
    public float closeGap = 1.5f;

    CarController? car;
    WeaponController? gun;
    CarPathFollow? follow;

    protected override void OnStart()
    {
        car = GetComponent<CarController>();
        gun = GetComponent<WeaponController>();
        follow = GetComponent<CarPathFollow>();
    }

    protected override void OnFixedStep()
    {
        if (car == null || gun == null || UIManager.For(Engine) is not { isActive: true } || CombatPause.IsPaused(Engine)) return;
        if (GetComponent<CarAI>() is not { Enabled: true })
        {
            car.offsetSpeedHunt = 0;
            return;
        }
        float dt = Engine.Time.DeltaTime;
        bool hunting = GapAheadIfChaser() > closeGap;
        car.offsetSpeedHunt = hunting
            ? MathF.Min(maxBoost, car.offsetSpeedHunt + gainPerSecond * dt)
            : MathF.Max(0f, car.offsetSpeedHunt - losePerSecond * dt);
    }

    /// <summary>
    /// Metres along the track to the car ahead when the nearest other car is ahead of this one (or
    /// level with it); 0 when this car is the one chased or there is nobody else.
    /// </summary>
    float GapAheadIfChaser()
    {
        if (follow?.Track is not { } path || path.Length <= 0 || Game_Manager.For(Engine) is not { } manager) return 0f;
        float length = path.Length, mine = follow.progressDistance;
        float ahead = float.MaxValue, behind = float.MaxValue;
        foreach (var other in manager.list_Cars)
        {
            if (other == null || other == car || other.IsRemoved || other.carPathFollow is not { } f) continue;
            float gap = ((f.progressDistance - mine) % length + length) % length;
            ahead = MathF.Min(ahead, gap);
            behind = MathF.Min(behind, length - gap);
        }
        return ahead < float.MaxValue && ahead <= behind ? ahead : 0f;
    }
}
