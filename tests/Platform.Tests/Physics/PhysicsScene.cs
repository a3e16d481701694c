/*
 * Builds a small physics world for tests, without a window, and fills it with ground and boxes.
 * The constructor makes the host first and then installs the physics world on its engine, so the
 * helper methods can create objects that the world simulates. Tests add shapes, advance with Steps
 * and question World directly. Static helpers return the collider, dynamic ones the rigid body,
 * because those are the handles tests go on to move or compare.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

/// <summary>A headless engine with physics and helpers to build small worlds.</summary>
sealed class PhysicsScene
{
    public readonly HeadlessHost Host;
    public readonly PhysicsWorld World;
    public Engine Engine => Host.Engine;

    public PhysicsScene()
    {
        // One fixed step per frame keeps "run N frames" equal to "run N steps".
        Host = new HeadlessHost { FrameTime = 0.02f };
        World = PhysicsWorld.Install(Host.Engine);
    }

    public void Steps(int n) => Host.RunFrames(n);

    /// <summary>A flat square of ground made of triangles, centred on the origin at height y.</summary>
    public MeshCollider Ground(float size = 40f, int cells = 8, float y = 0f, int layer = 0)
    {
        var go = Engine.CreateObject("Ground");
        go.Layer = layer;
        var verts = new List<Vector3>();
        var idx = new List<int>();
        // With the defaults, 40 / 8 gives cells 5 units wide and 9 vertices per row, 81 in all. A
        // cells value of zero would divide by zero here.
        float step = size / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(-size / 2 + x * step, y, -size / 2 + z * step));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // A row holds cells + 1 vertices, so i + cells + 1 is the neighbour one step along
                // +z. Both triangles list their corners so that the cross product of their first
                // two edges points to +Y.
                int i = z * (cells + 1) + x;
                idx.AddRange(new[] { i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2 });
            }
        var mc = go.AddComponent<MeshCollider>();
        mc.SetMesh(verts.ToArray(), idx.ToArray());
        return mc;
    }

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = Engine.CreateObject(name, position);
        go.Layer = layer;
        var box = go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return box;
    }

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f, int layer = 0)
    {
        var go = Engine.CreateObject(name, position);
        go.Layer = layer;
        go.AddComponent<BoxCollider>(b => b.Size = size);
        return go.AddComponent<RigidBody>(r => r.Mass = mass);
    }

    public RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f, int layer = 0)
    {
        var go = Engine.CreateObject(name, position);
        go.Layer = layer;
        go.AddComponent<SphereCollider>(s => s.Radius = radius);
        return go.AddComponent<RigidBody>(r => r.Mass = mass);
    }
}
