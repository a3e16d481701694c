using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// The things placed beside and on a track, made in code from their kind: trees, rocks, tyre
/// stacks, grandstands, cones and barrels. Each gets a collider where a car could hit it.
/// </summary>
public static class TrackScenery
{
    static readonly Color Trunk = new(0.45f, 0.30f, 0.18f);
    static readonly Color Leaves = new(0.20f, 0.52f, 0.22f);
    static readonly Color LeavesLight = new(0.32f, 0.64f, 0.26f);
    static readonly Color Stone = new(0.55f, 0.54f, 0.52f);
    static readonly Color Tyre = new(0.12f, 0.12f, 0.13f);
    static readonly Color Concrete = new(0.72f, 0.72f, 0.74f);
    static readonly Color Roof = new(0.85f, 0.22f, 0.2f);
    static readonly Color ConeOrange = new(1f, 0.48f, 0.1f);
    static readonly Color BarrelRed = new(0.78f, 0.16f, 0.14f);

    /// <summary>Kinds this builder knows; anything else is logged and left out.</summary>
    public static readonly string[] Kinds = { "tree", "rock", "tyres", "stand", "cone", "barrel" };

    public static GameObject? Place(Engine engine, TrackLayout layout, PlacedObject item, Transform parent, bool obstacle)
    {
        var pos = layout.PointAt(item.at, item.offset, out var forward);
        float heading = TrackLayout.Heading(forward) + item.yaw;
        float s = item.scale <= 0 ? 1f : item.scale;
        var go = engine.CreateObject(item.kind + "_" + item.at.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), pos, parent);
        go.Transform.Rotation = Angles.FromEuler(0, heading, 0);
        go.Transform.LocalScale = new Vector3(s);
        if (obstacle) go.Tag = Tags.Obstacle;
        switch (item.kind)
        {
            case "tree": Tree(go); break;
            case "rock": Rock(go); break;
            case "tyres": Tyres(go); break;
            case "stand": Stand(go); break;
            case "cone": Cone(go); break;
            case "barrel": Barrel(go); break;
            default:
                engine.Log.Warning($"Track {layout.Data.name}: unknown scenery kind \"{item.kind}\" at {item.at}; left out");
                go.Remove();
                return null;
        }
        return go;
    }

    static void Draw(GameObject go, Mesh mesh) => go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White) });

    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    static void Tree(GameObject go)
    {
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Cylinder(0.07f, 0.5f, 8), At(0, 0.25f, 0), Trunk),
            (MeshBuilder.Sphere(0.34f, 6, 9), At(0, 0.68f, 0), Leaves),
            (MeshBuilder.Sphere(0.24f, 6, 8), At(0.08f, 0.95f, 0.05f), LeavesLight),
        }, "Tree");
        Draw(go, mesh);
        go.AddComponent(new BoxCollider { Size = new Vector3(0.16f, 0.6f, 0.16f), Center = new Vector3(0, 0.3f, 0) });
    }

    static void Rock(GameObject go)
    {
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Sphere(0.3f, 5, 7), Matrix4x4.CreateScale(1.3f, 0.7f, 1f) * At(0, 0.12f, 0), Stone),
            (MeshBuilder.Sphere(0.18f, 4, 6), At(0.25f, 0.08f, 0.1f), Color.Lerp(Stone, Color.Black, 0.15f)),
        }, "Rock");
        Draw(go, mesh);
        go.AddComponent(new SphereCollider { Radius = 0.3f, Center = new Vector3(0, 0.1f, 0) });
    }

    static void Tyres(GameObject go)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        for (int i = 0; i < 3; i++)
        {
            float x = (i - 1) * 0.22f;
            for (int h = 0; h < 2; h++)
                parts.Add((MeshBuilder.Cylinder(0.1f, 0.07f, 10), At(x, 0.035f + h * 0.075f, 0), h == 1 && i == 1 ? Color.White : Tyre));
        }
        Draw(go, MeshBuilder.Merge(parts, "Tyres"));
        go.AddComponent(new BoxCollider { Size = new Vector3(0.66f, 0.16f, 0.22f), Center = new Vector3(0, 0.08f, 0) });
    }

    static void Stand(GameObject go)
    {
        // Stepped seats facing the road (the stand sits left of the road, so it faces +x locally).
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        for (int step = 0; step < 3; step++)
            parts.Add((MeshBuilder.Box(new Vector3(0.35f, 0.18f + step * 0.18f, 2.2f)), At(-step * 0.3f, (0.18f + step * 0.18f) / 2, 0),
                step % 2 == 0 ? Concrete : Color.Lerp(Concrete, new Color(0.3f, 0.45f, 0.85f), 0.6f)));
        parts.Add((MeshBuilder.Box(new Vector3(1.1f, 0.05f, 2.4f)), At(-0.3f, 1.0f, 0), Roof));
        parts.Add((MeshBuilder.Cylinder(0.03f, 1.0f, 6), At(-0.8f, 0.5f, 1.1f), Concrete));
        parts.Add((MeshBuilder.Cylinder(0.03f, 1.0f, 6), At(-0.8f, 0.5f, -1.1f), Concrete));
        Draw(go, MeshBuilder.Merge(parts, "Stand"));
        go.AddComponent(new BoxCollider { Size = new Vector3(1.0f, 0.6f, 2.2f), Center = new Vector3(-0.3f, 0.3f, 0) });
    }

    static void Cone(GameObject go)
    {
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Box(new Vector3(0.16f, 0.02f, 0.16f)), At(0, 0.01f, 0), ConeOrange),
            (MeshBuilder.Cylinder(0.05f, 0.18f, 8), At(0, 0.11f, 0), ConeOrange),
            (MeshBuilder.Cylinder(0.052f, 0.04f, 8), At(0, 0.12f, 0), Color.White),
        }, "Cone");
        Draw(go, mesh);
        go.AddComponent(new BoxCollider { Size = new Vector3(0.14f, 0.2f, 0.14f), Center = new Vector3(0, 0.1f, 0) });
    }

    static void Barrel(GameObject go)
    {
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Cylinder(0.11f, 0.3f, 12), At(0, 0.15f, 0), BarrelRed),
            (MeshBuilder.Cylinder(0.115f, 0.03f, 12), At(0, 0.08f, 0), Color.White),
            (MeshBuilder.Cylinder(0.115f, 0.03f, 12), At(0, 0.22f, 0), Color.White),
        }, "Barrel");
        Draw(go, mesh);
        go.AddComponent(new CapsuleCollider { Radius = 0.11f, Height = 0.3f, Center = new Vector3(0, 0.15f, 0) });
    }
}
