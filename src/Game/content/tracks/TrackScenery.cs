/*
 * Turns one placed item from a track's data into a scene object standing at its point along the
 * road. Place finds the position, heading and scale, creates an empty object and passes it to the
 * builder for its kind. A builder merges coloured primitives into one mesh, hands that to Draw and
 * adds a single collider, usually simpler and smaller than what is drawn. Builders work in local
 * units, with y = 0 as the ground, and know nothing of the track, so a prop's shape can change
 * without touching the placement. Nothing but the read-only colours is shared between calls.
 */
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
    /// <summary>
    /// Some colours serve more than one prop: this one is also the snowman's hat, and ConeOrange is
    /// also his nose, so a change here shows in both.
    /// </summary>
    static readonly Color Tyre = new(0.12f, 0.12f, 0.13f);
    static readonly Color Concrete = new(0.72f, 0.72f, 0.74f);
    static readonly Color Roof = new(0.85f, 0.22f, 0.2f);
    static readonly Color ConeOrange = new(1f, 0.48f, 0.1f);
    static readonly Color BarrelRed = new(0.78f, 0.16f, 0.14f);

    /// <summary>Kinds this builder knows; anything else is logged and left out.</summary>
    public static readonly string[] Kinds = { "tree", "rock", "tyres", "stand", "cone", "barrel", "pine", "cactus", "lamp", "crate", "hay", "snowman" };

    static readonly Color PineDark = new(0.12f, 0.36f, 0.24f);
    static readonly Color Snow = new(0.93f, 0.95f, 0.98f);
    static readonly Color CactusGreen = new(0.33f, 0.56f, 0.3f);
    static readonly Color Metal = new(0.3f, 0.31f, 0.34f);
    static readonly Color Glow = new(1f, 0.9f, 0.55f);
    static readonly Color Wood = new(0.66f, 0.47f, 0.26f);
    static readonly Color Straw = new(0.86f, 0.74f, 0.38f);

    /// <summary>
    /// Returns null for an unknown kind. Without a ground the item keeps the height PointAt gives;
    /// BuildScenery places obstacles that way, and passes the terrain only for scenery.
    /// </summary>
    public static GameObject? Place(Engine engine, TrackLayout layout, PlacedObject item, Transform parent, bool obstacle, TrackTerrain? ground = null)
    {
        var pos = layout.PointAt(item.at, item.offset, out var forward);
        // Beside the road scenery stands on the ground, which on a track with height may lie
        // lower or higher than the road; on the road it stands on the road.
        if (ground != null && !ground.Flat && MathF.Abs(item.offset) > layout.HalfWidthAt(item.at))
            pos.Y = ground.HeightAt(pos.X, pos.Z);
        // The item's yaw is added to the road's own heading, so with yaw 0 a prop turns with the
        // bends.
        float heading = TrackLayout.Heading(forward) + item.yaw;
        // A zero or negative scale falls back to 1, as it would otherwise collapse or mirror the
        // prop.
        float s = item.scale <= 0 ? 1f : item.scale;
        // The distance is cut to one decimal in the invariant culture: a tree at 12.34 becomes
        // "tree_12.3" in any locale. Two of a kind within the same tenth share a name, so don't
        // rely on it as a unique key.
        var go = engine.CreateObject(item.kind + "_" + item.at.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture), pos, parent);
        go.Transform.Rotation = Angles.FromEuler(0, heading, 0);
        go.Transform.LocalScale = new Vector3(s);
        if (obstacle) go.Tag = Tags.Obstacle;
        // Matching is exact and case-sensitive. Kinds is not read here, so a new kind needs both
        // an entry there and a case here.
        switch (item.kind)
        {
            case "tree": Tree(go); break;
            case "rock": Rock(go); break;
            case "tyres": Tyres(go); break;
            case "stand": Stand(go); break;
            case "cone": Cone(go); break;
            case "barrel": Barrel(go); break;
            case "pine": Pine(go); break;
            case "cactus": Cactus(go); break;
            case "lamp": Lamp(go); break;
            case "crate": Crate(go); break;
            case "hay": Hay(go); break;
            case "snowman": Snowman(go); break;
            // The object already exists by now, so it must be removed again or an empty one would
            // stay in the scene. The track still loads without the item.
            default:
                engine.Log.Warning($"Track {layout.Data.name}: unknown scenery kind \"{item.kind}\" at {item.at}; left out");
                go.Remove();
                return null;
        }
        return go;
    }

    /// <summary>
    /// Colours are given part by part to Merge, so one white material does for the whole prop. A
    /// part that needs another material must be an object of its own, like the lamp's head.
    /// </summary>
    static void Draw(GameObject go, Mesh mesh) => go.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material(Color.White) });

    /// <summary>
    /// System.Numerics applies the left matrix first, so a scale or rotation is written before At:
    /// the part is shaped about its own centre and then moved.
    /// </summary>
    static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    /// <summary>
    /// Only the trunk is solid. The crown reaches 0.34 out from the centre but has no collider.
    /// </summary>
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
        // The big stone is flattened before it is moved, so its centre stays at 0.12; the other
        // order would lower it to 0.084. Its half height is 0.3 * 0.7 = 0.21, which sinks its
        // underside 0.09 into the ground.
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
            // Gives x = -0.22, 0 and 0.22. Tyres are 0.2 across, which leaves 0.02 between stacks.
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
        // Steps are 0.18, 0.36 and 0.54 high, each centred at half its height so that all rest on
        // the ground. Each moves back 0.3 but is 0.35 deep, so they overlap by 0.05 and show no
        // gap.
        for (int step = 0; step < 3; step++)
            parts.Add((MeshBuilder.Box(new Vector3(0.35f, 0.18f + step * 0.18f, 2.2f)), At(-step * 0.3f, (0.18f + step * 0.18f) / 2, 0),
                step % 2 == 0 ? Concrete : Color.Lerp(Concrete, new Color(0.3f, 0.45f, 0.85f), 0.6f)));
        parts.Add((MeshBuilder.Box(new Vector3(1.1f, 0.05f, 2.4f)), At(-0.3f, 1.0f, 0), Roof));
        parts.Add((MeshBuilder.Cylinder(0.03f, 1.0f, 6), At(-0.8f, 0.5f, 1.1f), Concrete));
        parts.Add((MeshBuilder.Cylinder(0.03f, 1.0f, 6), At(-0.8f, 0.5f, -1.1f), Concrete));
        Draw(go, MeshBuilder.Merge(parts, "Stand"));
        // Covers the three steps up to 0.6; the roof at 1.0 is not solid.
        go.AddComponent(new BoxCollider { Size = new Vector3(1.0f, 0.6f, 2.2f), Center = new Vector3(-0.3f, 0.3f, 0) });
    }

    static void Cone(GameObject go)
    {
        // The white band is 0.002 wider than the body so that it shows on the outside instead of
        // lying in the same surface.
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

    static void Pine(GameObject go)
    {
        // Tiers of narrowing discs with snow on their tops: reads as a fir from the chase camera.
        var parts = new List<(Mesh, Matrix4x4, Color)> { (MeshBuilder.Cylinder(0.06f, 0.3f, 6), At(0, 0.15f, 0), Trunk) };
        // Radii run 0.36, 0.28, 0.20, 0.12 and bases 0.3, 0.52, 0.74, 0.96. Tiers are 0.2 thick
        // but 0.22 apart, and the 0.04 snow disc fills the gap and runs slightly into the tier
        // above.
        for (int k = 0; k < 4; k++)
        {
            float r = 0.36f - k * 0.08f, y = 0.3f + k * 0.22f;
            parts.Add((MeshBuilder.Cylinder(r, 0.2f, 9), At(0, y + 0.1f, 0), PineDark));
            parts.Add((MeshBuilder.Cylinder(r * 0.7f, 0.04f, 9), At(0, y + 0.22f, 0), k == 3 ? Snow : Color.Lerp(PineDark, Snow, 0.55f)));
        }
        Draw(go, MeshBuilder.Merge(parts, "Pine"));
        go.AddComponent(new BoxCollider { Size = new Vector3(0.16f, 0.6f, 0.16f), Center = new Vector3(0, 0.3f, 0) });
    }

    static void Cactus(GameObject go)
    {
        // A quarter turn about z lays an upright cylinder along x. The right arm then spans x =
        // 0.03 to 0.25, starting inside the stem and ending in its upright at 0.24.
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Cylinder(0.08f, 0.8f, 8), At(0, 0.4f, 0), CactusGreen),
            (MeshBuilder.Sphere(0.08f, 4, 8), At(0, 0.8f, 0), CactusGreen),
            (MeshBuilder.Cylinder(0.05f, 0.22f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(0.14f, 0.38f, 0), CactusGreen),
            (MeshBuilder.Cylinder(0.05f, 0.28f, 8), At(0.24f, 0.5f, 0), CactusGreen),
            (MeshBuilder.Cylinder(0.045f, 0.2f, 8), Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(-0.12f, 0.52f, 0), CactusGreen),
            (MeshBuilder.Cylinder(0.045f, 0.22f, 8), At(-0.2f, 0.62f, 0), CactusGreen),
        }, "Cactus");
        Draw(go, mesh);
        // Fits the stem only; the arms are not solid.
        go.AddComponent(new BoxCollider { Size = new Vector3(0.18f, 0.8f, 0.18f), Center = new Vector3(0, 0.4f, 0) });
    }

    static void Lamp(GameObject go)
    {
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Cylinder(0.035f, 1.3f, 8), At(0, 0.65f, 0), Metal),
            (MeshBuilder.Box(new Vector3(0.08f, 0.04f, 0.4f)), At(0, 1.3f, 0.18f), Metal),
        }, "Lamp");
        Draw(go, mesh);
        // The lamp head is unlit, so it glows on a night track.
        var head = go.CreateChild("Lamp_Light");
        // Puts the head just under the far end of the arm, which reaches z = 0.38. As a child it
        // follows the post's rotation and scale.
        head.Transform.LocalPosition = new Vector3(0, 1.26f, 0.34f);
        head.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Sphere(0.07f, 5, 8), Material = Material.Unlit(Glow) });
        go.AddComponent(new BoxCollider { Size = new Vector3(0.1f, 1.3f, 0.1f), Center = new Vector3(0, 0.65f, 0) });
    }

    static void Crate(GameObject go)
    {
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Box(new Vector3(0.26f, 0.26f, 0.26f)), At(0, 0.13f, 0), Wood),
            (MeshBuilder.Box(new Vector3(0.27f, 0.04f, 0.27f)), At(0, 0.13f, 0), Color.Lerp(Wood, Color.Black, 0.3f)),
        }, "Crate");
        Draw(go, mesh);
        go.AddComponent(new BoxCollider { Size = new Vector3(0.26f, 0.26f, 0.26f), Center = new Vector3(0, 0.13f, 0) });
    }

    static void Hay(GameObject go)
    {
        // The bale lies on its side along x, and its centre height equals its radius, 0.16, so it
        // rests on the ground.
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Cylinder(0.16f, 0.3f, 12), Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(0, 0.16f, 0), Straw),
            (MeshBuilder.Cylinder(0.165f, 0.03f, 12), Matrix4x4.CreateRotationZ(MathF.PI / 2) * At(0.06f, 0.16f, 0), Color.Lerp(Straw, Wood, 0.5f)),
        }, "Hay");
        Draw(go, mesh);
        go.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.32f, 0.32f), Center = new Vector3(0, 0.16f, 0) });
    }

    static void Snowman(GameObject go)
    {
        // The nose is turned about x to point along +z, spanning 0.07 to 0.17, so its root is
        // hidden in the head of radius 0.1.
        var mesh = MeshBuilder.Merge(new[]
        {
            (MeshBuilder.Sphere(0.2f, 6, 9), At(0, 0.18f, 0), Snow),
            (MeshBuilder.Sphere(0.14f, 6, 9), At(0, 0.46f, 0), Snow),
            (MeshBuilder.Sphere(0.1f, 5, 8), At(0, 0.66f, 0), Snow),
            (MeshBuilder.Cylinder(0.02f, 0.1f, 6), Matrix4x4.CreateRotationX(MathF.PI / 2) * At(0, 0.66f, 0.12f), ConeOrange),
            (MeshBuilder.Cylinder(0.08f, 0.1f, 8), At(0, 0.78f, 0), Tyre),
        }, "Snowman");
        Draw(go, mesh);
        // Only the bottom ball is solid, up to a height of 0.4.
        go.AddComponent(new SphereCollider { Radius = 0.2f, Center = new Vector3(0, 0.2f, 0) });
    }
}
