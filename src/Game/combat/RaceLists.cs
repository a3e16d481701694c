using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Combat;

/// <summary>
/// Takes a destroyed car out of every race list a later frame reads: the race manager's cars, the
/// lap counter's rows, the AI zones' drivers and the respawn queue. Slots stay, emptied, so the
/// other cars keep their indices.
/// </summary>
public static class RaceLists
{
    public static void Forget(Engine engine, CarController? car)
    {
        if (car == null) return;
        if (Game_Manager.For(engine) is { } manager)
            for (int i = 0; i < manager.list_Cars.Count; i++)
                if (manager.list_Cars[i] == car) manager.list_Cars[i] = null;

        if (LapCounter.For(engine) is { } laps)
        {
            for (int i = 0; i < laps.carController.Count; i++)
                if (laps.carController[i] == car) laps.carController[i] = null;
            for (int i = 0; i < laps.car.Count; i++)
                if (laps.car[i] != null && laps.car[i]!.GameObject == car.GameObject) laps.car[i] = null;
        }

        var driver = car.GetComponent<CarAI>();
        if (driver != null)
            foreach (var zone in engine.FindComponents<TriggersAI>(includeInactive: true))
            {
                int k;
                while ((k = zone.l_Cars.IndexOf(driver)) >= 0) zone.l_Cars[k] = null!;
            }

        if (engine.Find(SceneNames.RespawnOrderList)?.GetComponent<respawnOrder>() is { } queue)
            queue.UpdateCarToRespawn(car);
    }
}
