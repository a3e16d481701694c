/*
 * Measures the physics step for several car counts, each on a newly built host with the same
 * track. A run installs the physics world, builds the track, spawns the cars, lets them settle,
 * and times the steps one by one. It then times bare ray casts from where the cars ended up,
 * counts the cars still upright, and prints one row before shutting the engine down.
 */
using System.Diagnostics;
using System.Numerics;
using PocketDerby.Bench.Physics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Physics;

// Cost of one fixed step with 4, 8 and 20 car-like bodies (box + two capsules, 25 rays each per
// step) on a 20,000-triangle track with 200 static boxes, and the cost of one ray cast.
const int TrackLayer = 0, CarLayer = 8;
const int WarmupSteps = 200, MeasuredSteps = 1000;

Console.WriteLine($"Physics bench: {Environment.ProcessorCount} cores, .NET {Environment.Version}, fixed step 0.02 s, single-threaded");
Console.WriteLine($"{"cars",5} {"step mean",11} {"step p95",11} {"rays/step",10} {"ray cost",10} {"upright",8}");
foreach (int cars in new[] { 4, 8, 20 })
{
    var host = new HeadlessHost(rethrowErrors: true) { FrameTime = 0.02f };
    var world = PhysicsWorld.Install(host.Engine);
    world.RecordDebugRays = false;
    BuildTrack(host.Engine, out var extent);
    var rng = new Random(7);
    for (int i = 0; i < cars; i++) SpawnCar(host.Engine, i, cars, extent);
    // The cars start above the ground, so these steps keep the drop and first-call compilation out
    // of the timings.
    host.RunFrames(WarmupSteps);

    var times = new double[MeasuredSteps];
    var sw = new Stopwatch();
    for (int i = 0; i < MeasuredSteps; i++)
    {
        sw.Restart();
        host.RunFrames(1);   // one frame = one fixed step: car hooks (rays, forces) + physics step + notifications
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    // Sorted so that the percentile is a plain lookup: index 950 of 1,000 has 950 steps at or
    // below it.
    Array.Sort(times);
    double mean = times.Average();
    double p95 = times[(int)(MeasuredSteps * 0.95)];

    // Ray cost on its own: the same mix of rays the cars cast, many times over.
    var origins = new List<(Vector3 O, Vector3 D, float L)>();
    foreach (var car in host.Engine.FindComponents<BenchCar>())
        for (int k = 0; k < BenchCar.RaysPerStep; k++)
        {
            float a = k / (float)BenchCar.RaysPerStep * MathF.PI * 2f;
            // Six short rays down stand for the wheel, slope and landing rays; the other 19 go
            // round in 14.4° steps, in world axes rather than the car's.
            var dir = k < 6 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(MathF.Sin(a), -0.05f, MathF.Cos(a)));
            origins.Add((car.Transform.Position + new Vector3(0, 0.3f, 0), dir, k < 6 ? 1f : 12f));
        }
    // Track layer alone, so these rays pass through cars, whereas the cars' own mask includes
    // them.
    var mask = LayerMask.FromLayers(TrackLayer);
    int rays = 0, hits = 0;
    sw.Restart();
    // The clock is read only between full passes, 100 rays with 4 cars and 500 with 20, which
    // keeps its cost out of most casts.
    while (sw.ElapsedMilliseconds < 400)
        foreach (var (o, d, l) in origins)
        {
            if (world.Raycast(o, d, out _, l, mask)) hits++;
            rays++;
        }
    double rayMicros = sw.Elapsed.TotalMilliseconds * 1000.0 / rays;

    // Sanity: the cars are still driving on their springs, not tumbling.
    int upright = host.Engine.FindComponents<BenchCar>().Count(c => c.Transform.Up.Y > 0.9f && c.Transform.Position.Y < 3f);
    Console.WriteLine($"{cars,5} {mean,8:0.000} ms {p95,8:0.000} ms {cars * BenchCar.RaysPerStep,10} {rayMicros,7:0.000} µs {upright,5}/{cars}");
    host.Engine.Shutdown();
}
Console.WriteLine("Targets: under 1 ms per step for 8 cars, under 2 µs per ray.");

static void BuildTrack(Engine engine, out float extent)
{
    // 100 x 100 cells = 20,000 triangles of gently rolling ground, 400 units across.
    const int cells = 100;
    const float size = 400f;
    extent = size / 2f;
    // 101 x 101 vertices, stored row by row along z; the index loop below relies on vertex (x, z)
    // being at z * 101 + x.
    var verts = new Vector3[(cells + 1) * (cells + 1)];
    for (int z = 0; z <= cells; z++)
        for (int x = 0; x <= cells; x++)
        {
            float px = -size / 2 + x * size / cells, pz = -size / 2 + z * size / cells;
            verts[z * (cells + 1) + x] = new Vector3(px, 0.6f * MathF.Sin(px * 0.05f) * MathF.Cos(pz * 0.04f), pz);
        }
    var idx = new int[cells * cells * 6];
    int n = 0;
    for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            int i = z * (cells + 1) + x;
            // Two triangles a cell, sharing a diagonal and wound alike so that both face up: cell
            // 0 gives 0, 101, 1 and 1, 101, 102.
            idx[n++] = i; idx[n++] = i + cells + 1; idx[n++] = i + 1;
            idx[n++] = i + 1; idx[n++] = i + cells + 1; idx[n++] = i + cells + 2;
        }
    var track = engine.CreateObject("Track");
    track.Layer = TrackLayer;
    track.AddComponent<MeshCollider>().SetMesh(verts, idx);

    // 200 static boxes (walls, barrels, obstacles) scattered on a ring.
    var rng = new Random(11);
    for (int i = 0; i < 200; i++)
    {
        float a = i / 200f * MathF.PI * 2f;
        float r = 60f + (float)rng.NextDouble() * 80f;
        var box = engine.CreateObject("Obstacle" + i, new Vector3(MathF.Cos(a) * r, 1f, MathF.Sin(a) * r));
        box.Layer = TrackLayer;
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
        box.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f + (float)rng.NextDouble() * 3f, 2f, 1f + (float)rng.NextDouble()));
    }
}

static void SpawnCar(Engine engine, int index, int count, float extent)
{
    float a = index / (float)count * MathF.PI * 2f;
    var car = engine.CreateObject("Car" + index, new Vector3(MathF.Cos(a) * 30f, 1.5f, MathF.Sin(a) * 30f));
    car.Layer = CarLayer;
    // Turns the car's z axis along the starting circle: car 1 of 4 stands at z = 30 and faces -x.
    car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
    var body = car.CreateChild("BodyCollider");
    body.Layer = CarLayer;
    body.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.8f, 0.6f, 3.6f); b.Center = new Vector3(0, 0.2f, 0); });
    foreach (var z in new[] { -1.2f, 1.2f })
    {
        var cap = car.CreateChild(z < 0 ? "Capsule_Rear" : "Capsule_Front");
        cap.Layer = CarLayer;
        cap.Transform.LocalPosition = new Vector3(0, -0.1f, z);
        cap.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.9f; c.Direction = 0; });
    }
    // Sleep is off because a body at rest could otherwise drop out of the simulation and make the
    // steps look cheaper.
    car.AddComponent<RigidBody>(r => { r.Mass = 20f; r.SleepingAllowed = false; });
    // Turn rates run 10, 16, 22, 28, 34 degrees a second and repeat from the sixth car, so
    // neighbours follow different curves.
    car.AddComponent<BenchCar>(c => { c.Mask = LayerMask.FromLayers(TrackLayer, CarLayer); c.Turn = 10f + index % 5 * 6f; });
}
