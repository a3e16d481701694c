/*
 * Drops a box onto a ground mesh and casts rays at that mesh, stepping a fresh PhysicsScene in
 * each test before reading results. Tolerances allow for solver settling.
 */
using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_and_rests_on_a_triangle_mesh()
    {
        var s = new PhysicsScene();
        s.Ground();
        var box = s.DynamicBox("Crate", new Vector3(0.3f, 3f, -0.2f), new Vector3(1f, 1f, 1f));
        s.Steps(150);
        var p = box.Transform.Position;
        // A unit box lying flat has its centre at 0.5; the range leaves 0.05 below for sinking in
        // and 0.02 above.
        Assert.InRange(p.Y, 0.45f, 0.52f);
        Assert.InRange(MathF.Abs(p.X - 0.3f), 0f, 0.05f);
        Assert.True(box.Velocity.Length() < 0.05f, $"still moving at {box.Velocity}");
        // Upright: it fell flat.
        Assert.True(Vector3.Dot(box.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void A_ray_hits_the_ground_below()
    {
        var s = new PhysicsScene();
        s.Ground();
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f, $"normal {hit.Normal}");
        Assert.IsType<MeshCollider>(hit.Collider);
        Assert.Null(hit.RigidBody);
        // The ground is exactly 5 below the origin, so a reach of 4.9 must miss.
        Assert.False(s.World.Raycast(new Vector3(1, 5, 1), -Vector3.UnitY, out _, 4.9f));
    }
}
