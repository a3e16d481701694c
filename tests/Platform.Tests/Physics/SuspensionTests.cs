/*
 * Tests a box that rides on four spring rays, the way a car does, over flat ground. Car builds the
 * body with a SpringRays component, which casts its rays and applies its forces in each fixed
 * step. Both tests first run 150 steps so the body comes to rest, then record its pose and measure
 * how far it strays. The limits are tight because small errors per step would add up to visible
 * drift.
 */
using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

public class SuspensionTests
{
    /// <summary>
    /// The springs look for layer 0 alone, so putting the car on another layer keeps the rays from
    /// finding its own box.
    /// </summary>
    const int CarLayer = 8;

    static (RigidBody Body, SpringRays Springs) Car(PhysicsScene s, Vector3 position, float mass = 10f)
    {
        var go = s.Engine.CreateObject("Car", position);
        go.Layer = CarLayer;
        go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
        // Sleep is ruled out so that the body goes on answering the spring forces through the long
        // resting phase.
        var rb = go.AddComponent<RigidBody>(r => { r.Mass = mass; r.SleepingAllowed = false; });
        var springs = go.AddComponent<SpringRays>(w => w.Wheels = new[]
        {
            new Vector3(-0.9f, -0.5f, 1.8f), new Vector3(0.9f, -0.5f, 1.8f),
            new Vector3(-0.9f, -0.5f, -1.8f), new Vector3(0.9f, -0.5f, -1.8f),
        });
        return (rb, springs);
    }

    [Fact]
    public void Four_spring_rays_hold_a_body_at_ride_height_without_drift_for_ten_seconds()
    {
        var s = new PhysicsScene();
        s.Ground(size: 60f);
        // At y = 1.4 the ray origins are 0.9 above the ground: within the ray length of 1.2, so
        // the springs act from the first step, but beyond the rest length of 0.8.
        var (rb, springs) = Car(s, new Vector3(2f, 1.4f, -3f));
        s.Steps(150);   // settle for 3 s

        // Each spring carries a quarter of the weight: compression = m g / (4 k).
        float compression = 10f * 9.81f / (4f * springs.Spring);
        float rideHeight = 0.5f + springs.RestLength - compression;
        var start = rb.Transform.Position;
        Assert.Equal(rideHeight, start.Y, 2);

        var lowest = float.MaxValue;
        var highest = float.MinValue;
        for (int i = 0; i < 500; i++)   // 10 s
        {
            s.Steps(1);
            var p = rb.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            highest = MathF.Max(highest, p.Y);
            Assert.Equal(4, springs.Grounded);
        }
        var end = rb.Transform.Position;
        Assert.True(highest - lowest < 0.002f, $"bobbing {lowest}..{highest}");
        Assert.True(new Vector2(end.X - start.X, end.Z - start.Z).Length() < 0.001f, $"drifted from {start} to {end}");
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.9999f, $"tilted: up {rb.Transform.Up}");
        Assert.True(rb.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void Changing_the_centre_of_mass_moves_neither_body_nor_colliders()
    {
        var s = new PhysicsScene();
        s.Ground(size: 60f);
        var (rb, _) = Car(s, new Vector3(0f, 1.4f, 0f));
        s.Steps(150);
        var before = rb.Transform.Position;
        var rotBefore = rb.Transform.Rotation;
        // The mask names the car's layer, so the ray measures the top of the collider itself. That
        // shows whether the shape moved, not just the transform.
        s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var roofBefore, 10f, LayerMask.FromLayers(CarLayer));

        // The game moves the centre of mass every step; a change must not make the body jump.
        rb.CenterOfMass = new Vector3(0f, -0.3f, 0.5f);
        s.World.Step(0f);   // no step: just the change itself
        // Compared exactly: shifting the centre of mass must leave the reported position untouched
        // until time passes.
        Assert.Equal(before, rb.Position);
        s.Steps(1);
        Assert.True(Vector3.Distance(before, rb.Transform.Position) < 0.002f, $"{before} -> {rb.Transform.Position}");
        Assert.True(Quaternion.Dot(rotBefore, rb.Transform.Rotation) > 0.99999f);
        Assert.Equal(new Vector3(0f, -0.3f, 0.5f), rb.CenterOfMass);
        Assert.True(Vector3.Distance(rb.WorldCenterOfMass, rb.Transform.TransformPoint(new Vector3(0f, -0.3f, 0.5f))) < 1e-4f);
        s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var roofAfter, 10f, LayerMask.FromLayers(CarLayer));
        Assert.True(MathF.Abs(roofAfter.Point.Y - roofBefore.Point.Y) < 0.002f);

        for (int i = 0; i < 20; i++)
        {
            // Switching back and forth would pile up any small jump per change, so twenty changes
            // together must stay within 0.01.
            rb.CenterOfMass = new Vector3(0f, -0.3f, i % 2 == 0 ? 0f : 0.5f);
            s.Steps(1);
        }
        Assert.True(Vector3.Distance(before, rb.Transform.Position) < 0.01f, $"{before} -> {rb.Transform.Position}");
    }
}
