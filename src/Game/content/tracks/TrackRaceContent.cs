using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Data;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// The race furniture placed along a track once its road exists: checkpoints, the respawn
/// queue and zone, the surface table, the computer drivers' zones, start markers for up to
/// <see cref="MaxCars"/> cars, the start-line trigger when the scene has none, and the
/// race's end and pause pages. The track scene builder calls <see cref="Add"/> last.
/// </summary>
public static class TrackRaceContent
{
    /// <summary>Cars a race can hold: start markers are made up to this number.</summary>
    public const int MaxCars = 8;

    /// <summary>Tags of the ground objects, one per entry of the surface table.</summary>
    public const string RoadTag = "Road";
    public const string GrassTag = "Grass";
    public const string SandTag = "Sand";

    /// <summary>
    /// Layer of every trigger volume placed here: the cars' suspension and ground rays leave it
    /// out, so they pass through the zones.
    /// </summary>
    public const int TriggerLayer = GameLayers.Trigger;

    public const string CheckpointsName = "Checkpoints";
    public const string AiZonesName = "AI_Zones";
    public const string RespawnZoneName = "RespawnZone";

    /// <summary>How far under the ground the respawn zone's top lies.</summary>
    public const float RespawnZoneDepth = 2f;

    public static void Add(Engine engine, TrackLayout layout, float lowestGround = 0f)
    {
        AddCheckpoints(engine, layout);
        AddRespawnQueue(engine);
        AddRespawnZone(engine, layout, lowestGround);
        AddSurfaceManager(engine);
        FillDifficultyTables(engine);
        AddAiZones(engine, layout);
        AddStartPositions(engine, layout);
        AddTargets(engine);
        AddStartLineTrigger(engine, layout);
        CheckObstacles(engine, layout);
        RaceEndSetup.Attach(engine, string.IsNullOrEmpty(layout.Data.displayName) ? layout.Data.name : layout.Data.displayName);
    }

    // ---------------- checkpoints ----------------

    /// <summary>
    /// Checkpoints "1", "2", … evenly along the path, on the road centre, facing along the path.
    /// The first lies half a spacing past the start line, so none sits on the line (a car put
    /// back there would cross it on the spot). One that would sit on an obstacle moves to the
    /// free side of the road.
    /// </summary>
    public static void AddCheckpoints(Engine engine, TrackLayout layout)
    {
        var data = layout.Data;
        float length = layout.Path.Length;
        int count = Math.Max(1, (int)MathF.Floor(length / data.checkpointSpacing));
        float spacing = length / count;
        var parent = engine.CreateObject(CheckpointsName);
        for (int i = 0; i < count; i++)
        {
            float at = data.startLineDistance + (i + 0.5f) * spacing;
            float offset = FreeOffset(data, at, length);
            var p = layout.PointAt(at, offset, out var forward);
            var cp = parent.CreateChild((i + 1).ToString(CultureInfo.InvariantCulture));
            cp.Tag = Tags.Checkpoint;
            cp.Transform.SetPositionAndRotation(p + Vector3.UnitY * TrackGeometry.RoadLift, Angles.FromEuler(0, TrackLayout.Heading(forward), 0));
        }
    }

    /// <summary>The centre line, or a lane beside an obstacle that lies close along the path.</summary>
    static float FreeOffset(TrackData data, float at, float length)
    {
        foreach (var o in data.obstacles)
        {
            float gap = MathF.Abs(Wrap(o.at - at, length));
            if (gap < 1.2f && MathF.Abs(o.offset) < 0.9f) return o.offset >= 0 ? -0.45f : 0.45f;
        }
        return 0f;
    }

    static float Wrap(float d, float length)
    {
        d %= length;
        if (d > length / 2) d -= length;
        if (d < -length / 2) d += length;
        return d;
    }

    // ---------------- respawning ----------------

    public static void AddRespawnQueue(Engine engine)
    {
        if (engine.Find(SceneNames.RespawnOrderList) != null) return;
        engine.CreateObject(SceneNames.RespawnOrderList).AddComponent<respawnOrder>();
    }

    /// <summary>A wide trigger slab under the whole track: a car that falls through or off the world respawns.</summary>
    public static void AddRespawnZone(Engine engine, TrackLayout layout, float lowestGround = 0f)
    {
        var (min, max) = TrackGeometry.Bounds(layout, 40f);
        var centre = new Vector2((min.X + max.X) / 2, (min.Y + max.Y) / 2);
        const float thickness = 4f;
        var zone = engine.CreateObject(RespawnZoneName, new Vector3(centre.X, MathF.Min(0f, lowestGround) - RespawnZoneDepth - thickness / 2, centre.Y));
        zone.Tag = Tags.RespawnZone;
        zone.Layer = TriggerLayer;
        zone.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(max.X - min.X, thickness, max.Y - min.Y); });
    }

    // ---------------- surfaces ----------------

    public static void AddSurfaceManager(Engine engine)
    {
        if (engine.Find(SceneNames.SurfaceManager) != null) return;
        var table = LoadSurfaces(engine);
        engine.CreateObject(SceneNames.SurfaceManager).AddComponent<SurfaceManager>(m => m.grip = table);
    }

    /// <summary>The surface table from data/surfaces.json, or the built-in road, grass and sand when it cannot be read.</summary>
    public static grip_Datas LoadSurfaces(Engine engine)
    {
        try
        {
            var list = SurfaceManager.LoadTable();
            if (list.Count > 0) return new grip_Datas { listOfSurface = list };
            engine.Log.Error($"{SurfaceManager.DataFile}: listOfSurface is empty; using the built-in surfaces");
        }
        catch (GameDataException e)
        {
            engine.Log.Error($"{e.Message}; using the built-in surfaces");
        }
        return DefaultSurfaces();
    }

    /// <summary>Road first (the default surface); grass and sand drag the car down hard.</summary>
    public static grip_Datas DefaultSurfaces() => new()
    {
        listOfSurface =
        {
            new _Surface { _Tag = RoadTag, CoeffZWhenCarIsSlow = 10f, GripForward = 1f, BrakeForce = 35f, SlideCoeff = 1f, SlideEulerAngleY = 20f },
            new _Surface { _Tag = GrassTag, CoeffZWhenCarIsSlow = 10f, GripForward = 0.7f, BrakeForce = 60f, SlideCoeff = 1.2f, SlideEulerAngleY = 20f },
            new _Surface { _Tag = SandTag, CoeffZWhenCarIsSlow = 10f, GripForward = 0.5f, BrakeForce = 85f, SlideCoeff = 1.4f, SlideEulerAngleY = 20f },
        },
    };

    // ---------------- difficulty ----------------

    /// <summary>The race manager's difficulty tables, from the shipped data when the scene left them empty.</summary>
    public static void FillDifficultyTables(Engine engine)
    {
        var tables = engine.Find(SceneNames.GameManager)?.GetComponent<DifficultyManager>();
        if (tables == null || tables.difficulties.Count > 0) return;
        try { tables.LoadDefaults(); }
        catch (GameDataException e) { engine.Log.Error($"{e.Message}; the computer drivers keep their own values"); }
    }

    // ---------------- AI zones ----------------

    /// <summary>A stretch of the path where the road bends, in path distances.</summary>
    public readonly record struct Corner(float From, float To, int Direction);

    /// <summary>
    /// Where the road bends by more than 15° over three units (Direction +1 right, -1 left).
    /// Bends of one direction less than three units apart are one corner.
    /// </summary>
    public static List<Corner> FindCorners(TrackLayout layout)
    {
        int n = layout.SampleCount;
        int half = Math.Max(1, (int)MathF.Round(1.5f / layout.Step));
        var turning = new float[n];
        for (int i = 0; i < n; i++)
            turning[i] = Angles.Signed(layout.Forward[(i - half + n) % n], layout.Forward[(i + half) % n], Vector3.UnitY);

        int Side(int i) => turning[i % n] > 15f ? 1 : turning[i % n] < -15f ? -1 : 0;
        // Start the scan on a straight so that no corner is split across the end of the loop.
        int start = Enumerable.Range(0, n).FirstOrDefault(i => Side(i) == 0);
        var corners = new List<Corner>();
        int gapLimit = (int)MathF.Ceiling(3f / layout.Step);
        for (int k = 0; k < n;)
        {
            int i = start + k;
            int side = Side(i);
            if (side == 0) { k++; continue; }
            int end = i;
            while (end - start < n)
            {
                int next = end + 1;
                while (next - end <= gapLimit && next - start < n && Side(next) == 0) next++;
                if (next - start >= n || Side(next) != side) break;
                end = next;
            }
            float from = i * layout.Step, to = (end + 1) * layout.Step;
            if (to - from >= 1f)   // shorter is a wobble, not a corner
                corners.Add(new Corner(from % layout.Path.Length, (from % layout.Path.Length) + (to - from), side));
            k = end + 1 - start;
        }
        corners.Sort((a, b) => a.From.CompareTo(b.From));
        return corners;
    }

    /// <summary>
    /// Lanes (sideways aim offsets, right of the path) handed out on the straights after the
    /// corners, one per car in turn; the road is 1.9 wide and a car 0.34, so four cars fit abreast.
    /// </summary>
    public static readonly float[] StraightLanes = { -0.45f, -0.15f, 0.15f, 0.45f };

    /// <summary>
    /// Zones along the corners and after them. Into and through a corner every car aims at the
    /// path itself with its random values off: measured over many seeded races, lanes held
    /// through the bends put cars side by side where they touch and spin, while a single line
    /// keeps them nose to tail. Out of a corner each car gets a lane of its own on the straight
    /// and its random values back, so the field fans out where there is room to pass.
    /// </summary>
    public static void AddAiZones(Engine engine, TrackLayout layout)
    {
        var parent = engine.CreateObject(AiZonesName);
        var corners = FindCorners(layout);
        float length = layout.Path.Length;
        int zone = 0;
        var centre = Enumerable.Repeat(0f, MaxCars).ToList();
        var spread = Enumerable.Range(0, MaxCars).Select(car => StraightLanes[car % StraightLanes.Length]).ToList();
        for (int c = 0; c < corners.Count; c++)
        {
            var corner = corners[c];
            for (float at = corner.From - 1.2f; at < corner.To - 2f; at += 8f)
                AddZone(parent, layout, at, "Zone_" + zone++, centre, allowRandom: false, rate: 100);
            var next = corners[(c + 1) % corners.Count];
            float gap = (next.From - corner.To + length) % length;
            if (corners.Count == 1 || gap > 3f)
                AddZone(parent, layout, corner.To + 0.5f, "Zone_" + zone++ + "_Straight", spread, allowRandom: true, rate: 100);
        }
    }

    static void AddZone(GameObject parent, TrackLayout layout, float at, string name, List<float> lanes, bool allowRandom, int rate)
    {
        var data = layout.Data;
        var p = layout.PointAt(at, 0, out var forward);
        var go = parent.CreateChild(name);
        go.Tag = Tags.TriggerAI;
        go.Layer = TriggerLayer;
        go.Transform.SetPositionAndRotation(p + Vector3.UnitY * 0.3f, Angles.FromEuler(0, TrackLayout.Heading(forward), 0));
        float width = 2 * layout.MaxWallOffset;
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(width, 0.8f, 0.5f); });
        go.AddComponent<TriggersAI>(t =>
        {
            t.l_targetsValues = lanes;
            t.l_allowRandomValue = Enumerable.Repeat(allowRandom, lanes.Count).ToList();
            t.successRate_BestTargetPos = Enumerable.Repeat(rate, lanes.Count).ToList();
        });
    }

    // ---------------- start markers ----------------

    /// <summary>
    /// Start markers up to <see cref="MaxCars"/>: those the scene lacks continue its grid two by
    /// two (the step from marker 1 to marker 3 is one row), or make a two-wide grid behind the
    /// start line when the scene has fewer than three markers.
    /// </summary>
    public static void AddStartPositions(Engine engine, TrackLayout layout)
    {
        var m1 = engine.Find(SceneNames.StartPosition(1));
        var m3 = engine.Find(SceneNames.StartPosition(3));
        for (int slot = 1; slot <= MaxCars; slot++)
        {
            if (engine.Find(SceneNames.StartPosition(slot)) != null) continue;
            var marker = engine.CreateObject(SceneNames.StartPosition(slot));
            var twoBack = slot > 2 ? engine.Find(SceneNames.StartPosition(slot - 2)) : null;
            if (m1 != null && m3 != null && twoBack != null)
            {
                marker.Transform.SetPositionAndRotation(twoBack.Transform.Position + (m3.Transform.Position - m1.Transform.Position),
                    twoBack.Transform.Rotation);
            }
            else
            {
                int row = (slot - 1) / 2, column = (slot - 1) % 2;
                float at = layout.Data.startLineDistance - 0.8f - row * 1.0f;
                var p = layout.PointAt(at, column == 0 ? -0.45f : 0.45f, out var forward);
                marker.Transform.SetPositionAndRotation(p, Angles.FromEuler(0, TrackLayout.Heading(forward), 0));
            }
        }
    }

    /// <summary>
    /// Look-ahead markers "P1_Target" … with their aim points "P…_Target_Part2" for every car a
    /// race can hold, where the scene made fewer: without its marker a car's progress never moves.
    /// They start on the car's start marker; the path follower moves them on.
    /// </summary>
    public static void AddTargets(Engine engine)
    {
        for (int n = 1; n <= MaxCars; n++)
        {
            var target = engine.Find(SceneNames.Target(n));
            if (target == null)
            {
                var start = engine.Find(SceneNames.StartPosition(n))?.Transform;
                target = engine.CreateObject(SceneNames.Target(n));
                if (start != null) target.Transform.SetPositionAndRotation(start.Position, start.Rotation);
            }
            if (target.FindChild(SceneNames.TargetPart2(n)) == null)
                engine.CreateObject(SceneNames.TargetPart2(n), Vector3.Zero, target.Transform);
        }
    }

    // ---------------- start line ----------------

    /// <summary>
    /// Puts the start line's trigger on the trigger layer, or gives the line a trigger across the
    /// track when the scene made it without one.
    /// </summary>
    public static void AddStartLineTrigger(Engine engine, TrackLayout layout)
    {
        var line = engine.Find(SceneNames.StartLine);
        if (line == null)
        {
            line = engine.CreateObject(SceneNames.StartLine);
            line.AddComponent<LapCounter>();
            engine.Log.Warning($"The track had no \"{SceneNames.StartLine}\"; a lap counter was added");
        }
        var triggers = line.GetComponentsInChildren<Collider>(true).Where(c => c.IsTrigger).ToList();
        if (triggers.Count > 0)
        {
            // Rays of the cars must pass through the line as through every other trigger.
            foreach (var t in triggers) t.GameObject.Layer = TriggerLayer;
            return;
        }
        var p = layout.PointAt(layout.Data.startLineDistance, 0, out var forward);
        line.Transform.SetPositionAndRotation(p + Vector3.UnitY * 0.4f, Angles.FromEuler(0, TrackLayout.Heading(forward), 0));
        line.Layer = TriggerLayer;
        float width = 2 * layout.MaxWallOffset;
        line.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(width, 1f, 0.3f); });
    }

    // ---------------- obstacles ----------------

    /// <summary>The track scene places the obstacles of the track data; say so when some are missing.</summary>
    public static void CheckObstacles(Engine engine, TrackLayout layout)
    {
        int wanted = layout.Data.obstacles.Count;
        int found = engine.FindAllWithTag(Tags.Obstacle).Count;
        if (found < wanted)
            engine.Log.Warning($"{layout.Data.name}: {found} of {wanted} obstacles are in the scene (tag \"{Tags.Obstacle}\")");
    }
}
