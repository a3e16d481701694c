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
