using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Ai;

// Zone set-up and zone entry.
public sealed partial class TriggersAI
{
    /// <summary>Random source of the zone's draws; seeded races set it.</summary>
    public Random random = Random.Shared;

    Platform.Core.GameObject? lastEntered;
    long lastEntryStep = -1;

    /// <summary>Takes the drivers of the race's cars, in player-number order; empty slots are skipped.</summary>
    public void InitTriggersAI(IEnumerable<CarController?> carAI)
    {
        // A seeded race seeds every zone's draws too (each zone its own stream).
        if (Game_Manager.For(Engine)?.GetComponent<DifficultyManager>() is { seed: not null } tables)
            random = tables.RandomFor(-1 - GameObject.Id);
        foreach (var car in carAI)
        {
            if (car == null || car.IsRemoved) continue;
            var driver = car.GetComponent<CarAI>();
            if (driver != null) l_Cars.Add(driver);
        }
    }

    /// <summary>
    /// A car drove in: one draw per entry; a computer car whose chance comes up takes the zone's
    /// lane and random-values switch. Player cars (driver disabled) are never changed.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var entered = CarAI.CarObjectOf(other);
        if (entered == null) return;
        // A car's several colliders enter together: that is one entry of the car, one draw.
        long step = Engine.Time.FixedStepCount;
        if (entered == lastEntered && step == lastEntryStep) return;
        lastEntered = entered;
        lastEntryStep = step;
        int r = random.Next(0, 101);
        int count = Math.Min(l_Cars.Count, l_allowRandomValue.Count);
        for (int i = 0; i < count; i++)
        {
            var driver = l_Cars[i];
            if (driver == null || driver.IsRemoved || driver.GameObject != entered || !driver.IsActiveAndEnabled) continue;
            // Shorter lane or rate lists than the switch list leave that car alone.
            if (i >= successRate_BestTargetPos.Count || i >= l_targetsValues.Count) continue;
            if (r > successRate_BestTargetPos[i]) continue;
            driver.allowRandomValues = l_allowRandomValue[i];
            if (driver.Target != null) driver.Target.LocalPosition = new System.Numerics.Vector3(l_targetsValues[i], 0, 0);
        }
    }
}
