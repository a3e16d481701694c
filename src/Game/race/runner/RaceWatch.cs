using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Physics;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Runner;

/// <summary>
/// Rides along a headless race: once the grid is spawned (and before the cars start) it seeds
/// the path followers and hands player 1's car to a computer driver when asked; then it counts
/// each car's respawns and seconds off the road.
/// </summary>
public sealed class RaceWatch : Component
{
    public int seed;
    public bool aiAll;
    public LapCounter? laps;

    public readonly List<CarController> cars = new();
    public readonly Dictionary<CarController, int> respawns = new();
    /// <summary>Where along the path (units from waypoint 0) each respawn began.</summary>
    public readonly Dictionary<CarController, List<float>> respawnPlaces = new();
    public readonly Dictionary<CarController, float> offRoadSeconds = new();
    public readonly Dictionary<CarController, CarContactCounter> contactCounters = new();
    readonly HashSet<CarController> wasRespawning = new();
    PhysicsWorld? physics;

    /// <summary>A seed of its own for each random source, all from the race's seed (see <see cref="RaceSeeds"/>).</summary>
    public static int SeedFor(int raceSeed, int source, int index) => RaceSeeds.For(raceSeed, source, index);

    // Created after the scene is built, so this runs after the race manager has spawned the grid
    // and before any car's own scene start.
    protected override void OnStart()
    {
        physics = Engine.GetService<PhysicsWorld>();
        laps ??= LapCounter.For(Engine);
        foreach (var go in Engine.FindAllWithTag(Tags.Car))
        {
            if (go.GetComponent<CarController>() is not { } car) continue;
            cars.Add(car);
            contactCounters[car] = go.AddComponent<CarContactCounter>(c => c.laps = laps);
            respawns[car] = 0;
            respawnPlaces[car] = new List<float>();
            offRoadSeconds[car] = 0;
            // The drivers, zones and path followers draw from the difficulty tables' seed (set by the session).
            if (aiAll && car.playerNumber <= Math.Max(1, RaceChoices.For(Engine).Players) && go.GetComponent<CarAI>() is { } ai) ai.Enabled = true;
        }
        cars.Sort((a, b) => a.playerNumber.CompareTo(b.playerNumber));
    }

    bool playerOneTuned;

    /// <summary>
    /// The computer drivers read their difficulty column at their scene start, player 1's car
    /// excepted (a player never has one). With every car computer-driven, player 1's car takes
    /// the first computer car's column, so the whole field drives at the chosen level.
    /// </summary>
    void GiveDifficultyToPlayerOne()
    {
        playerOneTuned = true;
        var car = cars.FirstOrDefault(c => c.playerNumber == 1);
        var ai = car?.GetComponent<CarAI>();
        var row = Game_Manager.For(Engine)?.GetComponent<DifficultyManager>()?.Row(RaceChoices.For(Engine).Difficulty);
        if (car == null || ai is not { Enabled: true } || row == null) return;
        car.offsetSpeedDifficultyManager = DifficultyManager.Entry(row.addGlobalSpeedOffset, 0, car.offsetSpeedDifficultyManager);
        ai.successRate_BestTargetPos = DifficultyManager.Entry(row.waypointSuccesRate, 0, ai.successRate_BestTargetPos);
        ai.TargetPosMin = DifficultyManager.Entry(row.waypointMinTarget, 0, ai.TargetPosMin);
        ai.TargetPosMax = DifficultyManager.Entry(row.waypointMaxTarget, 0, ai.TargetPosMax);
        ai.successRate_BestOffsetSpeed = DifficultyManager.Entry(row.speedSuccesRate, 0, ai.successRate_BestOffsetSpeed);
        ai.offsetSpeedMin = DifficultyManager.Entry(row.speedOffset, 0, ai.offsetSpeedMin);
        ai.successRate_BestOffsetRandomEulerAngle = DifficultyManager.Entry(row.rotationSuccesRate, 0, ai.successRate_BestOffsetRandomEulerAngle);
        ai.offsetRandomEulerAngleMin = DifficultyManager.Entry(row.rotationOffset, 0, ai.offsetRandomEulerAngleMin);
        ai.F_RandomCarValues();
    }

    protected override void OnFrame()
    {
        // The first frame comes after every car's scene start.
        if (aiAll && !playerOneTuned) GiveDifficultyToPlayerOne();
        bool racing = laps is { startTimer: true };
        float dt = Engine.Time.DeltaTime;
        foreach (var car in cars)
        {
            if (car.IsRemoved) continue;
            if (car.b_CarIsRespawning && wasRespawning.Add(car))
            {
                respawns[car]++;
                if (car.carPathFollow is { } follow) respawnPlaces[car].Add(MathF.Round(follow.progressDistance, 1));
            }
            else if (!car.b_CarIsRespawning) wasRespawning.Remove(car);
            if (racing && !car.raceIsFinished && !car.b_CarIsRespawning && !OnRoad(car)) offRoadSeconds[car] += dt;
        }
    }

    /// <summary>
    /// Whether the car is on the road: the surface the car itself found under it in its last
    /// physics step, or, for a car without a surface table, the first solid thing under it.
    /// </summary>
    bool OnRoad(CarController car)
    {
        var surfaces = car.gripSurface?.listOfSurface;
        if (surfaces is { Count: > 0 } && car.LastSuface >= 0 && car.LastSuface < surfaces.Count)
            return surfaces[car.LastSuface]._Tag == TrackRaceContent.RoadTag;
        if (physics == null) return true;
        var from = car.Transform.Position + Vector3.UnitY * 0.3f;
        foreach (var hit in physics.RaycastAll(from, -Vector3.UnitY, 1.5f, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore))
        {
            if (hit.Collider.GetComponentInParent<CarController>(includeInactive: true) == car) continue;
            return hit.GameObject.CompareTag(TrackRaceContent.RoadTag);
        }
        return false;   // nothing under the car: it is off the track altogether
    }

    public bool AllFinished => cars.Count > 0 && cars.All(c => c.raceIsFinished);
}
