using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Paths;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// Builds a race scene from a track record: the road and its surroundings, the path and markers
/// the race finds by name, the race manager with its countdown, the chase cameras and the race
/// screens. Every track is built the same way, so a new track is only a new data file.
/// </summary>
public static class TrackSceneBuilder
{
    public const string RoadTag = "Road";
    public const string SandTag = "Sand";
    public const string GrassTag = "Grass";
    public const string CurbTag = "Road";

    /// <summary>Distance from the start line back to the front of the grid, and between grid slots.</summary>
    public const float GridFront = 0.55f, GridSpacing = 0.7f;
    /// <summary>Cars on the grid stand this far left and right of the centre line.</summary>
    public const float GridHalfGap = 0.42f;
    /// <summary>Layout samples per wall collider box (about 0.8 units of wall; longer boxes stick out on bends).</summary>
    public const int WallSamplesPerBox = 2;
    public const float GroundThickness = 2f;

    /// <summary>Registers every track of the catalogue as a scene under its name.</summary>
    public static void RegisterAll(Engine engine)
    {
        foreach (var name in TrackCatalog.All.Keys.OrderBy(n => n, StringComparer.Ordinal))
            engine.Scenes.Register(name, _ => Build(engine, TrackCatalog.Get(name)!));
    }

    public static RaceScene Build(Engine engine, TrackData data)
    {
        PhysicsWorld.Install(engine);
        MotionSmoothing.Install(engine);
        var layout = new TrackLayout(data);
        var terrain = new TrackTerrain(layout);
        var scene = new RaceScene { Layout = layout };

        ApplyTheme(engine, data.theme);
        var trackSound = engine.CreateObject("TrackSound");
        trackSound.AddComponent<Race.TrackSound>(t => t.theme = data.theme.name);
        Ambience.Music.RaceMusic.AddTo(trackSound, data.theme.name);
        BuildGround(engine, layout, terrain);
        BuildPath(engine, layout);
        BuildStartLine(engine, layout, scene);
        BuildGrid(engine, layout);
        BuildTargets(engine, layout);
        BuildScenery(engine, layout, terrain);

        RaceSceneUi.Build(engine, scene);
        RaceSceneCameras.Build(engine, scene, data.theme);
        RaceSceneManager.Build(engine, scene);

        TrackRaceContent.Add(engine, layout, terrain.MinHeight);
        return scene;
    }

    public static void ApplyTheme(Engine engine, TrackTheme theme)
    {
        var rs = RenderSettings.Of(engine);
        rs.FogColor = Color.ParseHex(theme.fog, rs.FogColor);
        rs.FogEnabled = true;
        rs.FogStart = theme.fogStart;
        rs.FogEnd = theme.fogEnd;
        rs.SunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
        rs.SunIntensity = theme.sun;
        rs.AmbientColor = Color.ParseHex(theme.ambient, new Color(0.5f, 0.53f, 0.6f));
        engine.SetService(TrackLook.Of(theme));
    }

    /// <summary>One drawn piece of the track, with a mesh collider on its own triangles when asked.</summary>
    static GameObject Piece(Engine engine, Transform parent, string name, MeshData data, string tag, bool collide)
    {
        var go = engine.CreateObject(name, Vector3.Zero, parent);
        go.Tag = tag;
        var mesh = data.ToMesh(name);
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White), CastShadows = false });
        if (collide && data.TriangleCount > 0)
        {
            var collider = go.AddComponent<MeshCollider>();
            collider.SetMesh(mesh.Positions, mesh.Indices);
        }
        return go;
    }

    static void BuildGround(Engine engine, TrackLayout layout, TrackTerrain terrain)
    {
        var root = engine.CreateObject("Track").Transform;
        var (min, max) = TrackGeometry.Bounds(layout, 12f);
        var size = max - min;
        // The ground's tiles are for looks; in physics a thick slab lies under it, so a car knocked
        // down hard is pushed back up instead of slipping through a thin surface. On a flat track
        // the slab's top is the grass; on a track with height the grass is its own shaped surface.
        GameObject ground;
        float slabTop = 0f;
        if (terrain.Flat) ground = Piece(engine, root, "Ground", TrackGeometry.Ground(layout), GrassTag, collide: false);
        else
        {
            ground = Piece(engine, root, "Ground", terrain.Mesh(Color.ParseHex(layout.Data.theme.grass, Color.Green)), GrassTag, collide: true);
            slabTop = terrain.MinHeight - 0.5f;
        }
        ground.AddComponent(new BoxCollider
        {
            Size = new Vector3(size.X, GroundThickness, size.Y),
            Center = new Vector3((min.X + max.X) / 2, slabTop - GroundThickness / 2, (min.Y + max.Y) / 2),
        });
        var pieces = new List<GameObject> { ground };
        if (terrain.HasOverpass)
            pieces.Add(Piece(engine, root, "Bridge_Decks", terrain.Decks(Color.Lerp(Color.ParseHex(layout.Data.theme.wall, Color.Gray), new Color(0.72f, 0.72f, 0.74f), 0.75f)), RoadTag, collide: true));
        pieces.Add(Piece(engine, root, "Road", TrackGeometry.Road(layout), RoadTag, collide: true));
        pieces.Add(Piece(engine, root, "Road_Markings", TrackGeometry.Markings(layout), RoadTag, collide: false));
        pieces.Add(Piece(engine, root, "Curbs", TrackGeometry.Curbs(layout), CurbTag, collide: true));
        if (layout.Data.sandPatches.Count > 0) pieces.Add(Piece(engine, root, "Sand", TrackGeometry.Sand(layout), SandTag, collide: true));
        // The ground is on the Track layer: the cars drive on it, the computer drivers' obstacle
        // rays look past it (on a slope a level ray would meet the road ahead).
        foreach (var p in pieces) p.Layer = GameLayers.Track;

        var walls = Piece(engine, root, "Walls", TrackGeometry.Walls(layout), Tags.Wall, collide: false);
        int i = 0;
        foreach (var box in TrackGeometry.WallBoxes(layout, WallSamplesPerBox))
        {
            var piece = engine.CreateObject("Wall_" + i++, box.Center, walls.Transform);
            piece.Tag = Tags.Wall;
            piece.Transform.Rotation = Angles.FromEuler(0, box.Yaw, 0);
            piece.AddComponent(new BoxCollider { Size = box.HalfExtents * 2 });
        }
    }

    static void BuildPath(Engine engine, TrackLayout layout)
    {
        var go = engine.CreateObject(SceneNames.TrackPath);
        var path = go.AddComponent<TrackPath>(p => p.smoothRoute = true);
        for (int i = 0; i < layout.Waypoints.Count; i++)
        {
            var w = engine.CreateObject("Waypoint_" + i.ToString("00", CultureInfo.InvariantCulture), layout.Waypoints[i], go.Transform);
            path.Waypoints.Add(w.Transform);
        }
    }

    static void BuildStartLine(Engine engine, TrackLayout layout, RaceScene scene)
    {
        var d = layout.Data;
        var pos = layout.PointAt(d.startLineDistance, 0, out var forward);
        var go = engine.CreateObject(SceneNames.StartLine, pos + new Vector3(0, 0.25f, 0));
        go.Transform.Rotation = Angles.FromEuler(0, TrackLayout.Heading(forward), 0);
        float across = (layout.HalfWidthAt(d.startLineDistance) + d.verge) * 2;
        go.AddComponent(new BoxCollider { Size = new Vector3(across, 0.5f, 0.2f), IsTrigger = true });
        scene.LapCounter = go.AddComponent<LapCounter>(l => l.lapNumber = d.laps);
    }

    /// <summary>Where slot k (from 0) starts: staggered two abreast behind the start line.</summary>
    public static (Vector3 position, float heading) GridSlot(TrackLayout layout, int slot)
    {
        float distance = layout.Data.startLineDistance - GridFront - slot * GridSpacing;
        float side = slot % 2 == 0 ? -GridHalfGap : GridHalfGap;
        var pos = layout.PointAt(distance, side, out var forward);
        return (pos + new Vector3(0, TrackGeometry.RoadLift, 0), TrackLayout.Heading(forward));
    }

    // Every place a race can fill, along the path: on a track that bends behind the start line
    // a grid continued in a straight line would leave the road.
    static void BuildGrid(Engine engine, TrackLayout layout)
    {
        for (int slot = 0; slot < TrackRaceContent.MaxCars; slot++)
        {
            var (pos, heading) = GridSlot(layout, slot);
            var marker = engine.CreateObject(SceneNames.StartPosition(slot + 1), pos);
            marker.Transform.Rotation = Angles.FromEuler(0, heading, 0);
        }
    }

    static void BuildTargets(Engine engine, TrackLayout layout)
    {
        for (int n = 1; n <= 4; n++)
        {
            var (pos, heading) = GridSlot(layout, n - 1);
            // The path follower moves each marker ahead of its car; they start on the grid.
            var target = engine.CreateObject(SceneNames.Target(n), pos);
            target.Transform.Rotation = Angles.FromEuler(0, heading, 0);
            engine.CreateObject(SceneNames.TargetPart2(n), Vector3.Zero, target.Transform);
        }
    }

    static void BuildScenery(Engine engine, TrackLayout layout, TrackTerrain terrain)
    {
        var root = engine.CreateObject("Scenery").Transform;
        foreach (var item in layout.Data.scenery) TrackScenery.Place(engine, layout, item, root, obstacle: false, terrain);
        var obstacles = engine.CreateObject("Obstacles").Transform;
        foreach (var item in layout.Data.obstacles) TrackScenery.Place(engine, layout, item, obstacles, obstacle: true);
    }
}
