using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Cars on springs driving and steering among falling crates, for 1,000 steps.</summary>
    static List<Vector3> Run()
    {
        var s = new PhysicsScene();
        s.Ground(size: 80f, cells: 20);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
            bodies.Add(s.DynamicBox("Crate" + i, new Vector3(i * 0.7f - 2f, 2f + i * 1.1f, 6f + (i % 2) * 0.4f), new Vector3(0.8f, 0.8f, 0.8f)));
        for (int i = 0; i < 3; i++)
        {
            var go = s.Engine.CreateObject("Car" + i, new Vector3(i * 4f - 4f, 1.4f, -6f));
            go.Layer = 8;
            go.AddComponent<BoxCollider>(b => b.Size = new Vector3(2f, 1f, 4f));
            var rb = go.AddComponent<RigidBody>(r => { r.Mass = 10f; r.SleepingAllowed = false; });
            go.AddComponent<SpringRays>(w => w.Wheels = new[]
            {
                new Vector3(-0.9f, -0.5f, 1.8f), new Vector3(0.9f, -0.5f, 1.8f),
                new Vector3(-0.9f, -0.5f, -1.8f), new Vector3(0.9f, -0.5f, -1.8f),
            });
            go.AddComponent<Driver>(d => d.Turn = 20f + i * 15f);
            bodies.Add(rb);
        }
        s.Steps(1000);
        var result = new List<Vector3>();
        foreach (var b in bodies)
        {
            result.Add(b.Transform.Position);
            result.Add(b.Velocity);
        }
        return result;
    }

    sealed class Driver : PocketDerby.Platform.Core.Component
    {
        public float Turn;
        protected internal override void OnFixedStep()
        {
            var rb = GetComponent<RigidBody>()!;
            rb.AddForceAtPosition(Transform.Forward * 40f, Transform.TransformPoint(new Vector3(0, -0.3f, -1f)));
            rb.AddRelativeForce(-Vector3.Transform(rb.Velocity, Quaternion.Inverse(Transform.Rotation)) * new Vector3(20f, 5f, 1f));
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathF.PI / 180f * Engine.Time.DeltaTime);
            rb.MoveRotation(rb.Rotation * r);
            rb.CenterOfMass = new Vector3(0, -0.2f, rb.Velocity.Length() > 0.4f ? 0.3f : 0f);
        }
    }

    /// <summary>
    /// A heap of boxes dropped onto each other, so many contacts begin in the same steps. With
    /// <paramref name="padding"/> unrelated colliders made first, every shape of the heap has
    /// other ids and broad-phase slots, as it would in another process, where the physics
    /// library's pair hashing is also seeded differently.
    /// </summary>
    static List<Vector3> Heap(int padding)
    {
        var s = new PhysicsScene();
        for (int i = 0; i < padding; i++) s.StaticBox("Far" + i, new Vector3(500f + i * 3f, 0f, 500f), Vector3.One);
        s.Ground(size: 20f, cells: 4);
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 12; i++)
            bodies.Add(s.DynamicBox("Box" + i, new Vector3((i % 3) * 0.9f - 0.9f, 0.6f + (i / 3) * 0.95f, (i % 2) * 0.3f), new Vector3(0.8f, 0.8f, 0.8f)));
        s.Steps(300);
        var result = new List<Vector3>();
        foreach (var b in bodies)
        {
            result.Add(b.Transform.Position);
            result.Add(b.Velocity);
        }
        return result;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_heap_of_touching_bodies_lands_the_same_whatever_was_made_before(int padding)
    {
        var plain = Heap(0);
        var padded = Heap(padding);
        for (int i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == padded[i], $"entry {i}: {plain[i]:R} vs {padded[i]:R}");
    }

    /// <summary>
    /// A body of several colliders (a car's body box and nose) lands flat on a wide slab, so all
    /// of them touch it in the same step: what the hit reports must not depend on the order the
    /// physics library happens to find the touching shapes in.
    /// </summary>
    static List<string> Landing(int padding)
    {
        var s = new PhysicsScene();
        for (int i = 0; i < padding; i++) s.StaticBox("Far" + i, new Vector3(500f + i * 3f, 0f, 500f), Vector3.One);
        var slab = s.DynamicBox("Slab", new Vector3(0f, 0.25f, 0f), new Vector3(6f, 0.5f, 6f), mass: 50f);
        s.StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var car = s.Engine.CreateObject("Car", new Vector3(0f, 1.2f, 0f));
        var parts = new List<Collider>();
        for (int i = 0; i < 5; i++)
        {
            var part = s.Engine.CreateObject("Part" + i, new Vector3(i * 0.5f - 1f, 1.2f, (i % 2) * 0.4f));
            part.Transform.SetParent(car.Transform, worldPositionStays: true);
            parts.Add(part.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 0.3f, 0.4f)));
        }
        car.AddComponent<RigidBody>(r => r.Mass = 2f);
        var log = car.AddComponent<ContactLog>();
        s.Steps(60);
        Assert.NotEmpty(log.Collisions);
        return log.Collisions.Select(c => $"{c.ThisCollider.Name}>{c.Collider.Name} {c.RelativeVelocity:R} "
            + string.Join(";", c.Contacts.Select(p => $"{p.ThisCollider.Name}{p.Point:R}{p.Normal:R}{p.Separation:R}"))).ToList();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_many_collider_hit_reports_the_same_colliders_and_points_whatever_was_made_before(int padding)
    {
        Assert.Equal(Landing(0), Landing(padding));
    }

    [Fact]
    public void Two_runs_of_a_thousand_steps_end_at_identical_positions()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first.Count, second.Count);
        for (int i = 0; i < first.Count; i++)
            Assert.True(first[i] == second[i], $"entry {i}: {first[i]:R} vs {second[i]:R}");
        Assert.Contains(first, p => p.Length() > 1f);   // things did move
    }
}
