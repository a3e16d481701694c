using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

/// <summary>
/// Rays skip the library's costly shape test when a quick box test says they cannot meet the shape;
/// that quick test must never drop a hit the library would report.
/// </summary>
public class ShapeCullTests
{
    [Fact]
    public void The_quick_test_keeps_every_hit_of_the_library_and_drops_most_misses()
    {
        var s = new PhysicsScene();
        var turned = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 0.45f);
        // Off-centre and turned shapes on a static object and on a moving body, and a bare capsule.
        var wall = s.Engine.CreateObject("Wall", new Vector3(2, 1, -1));
        wall.Transform.Rotation = turned;
        wall.AddComponent<BoxCollider>(b => { b.Size = new Vector3(6, 1.5f, 0.3f); b.Center = new Vector3(0.5f, 0.2f, -0.4f); });
        var post = s.Engine.CreateObject("Post", new Vector3(-3, 0, 2));
        post.AddComponent<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 3f; c.Direction = 0; });
        var ball = s.Engine.CreateObject("Ball", new Vector3(0, 2, 4));
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.8f; c.Center = new Vector3(0.3f, 0, 0); });
        var car = s.DynamicBox("Car", new Vector3(1, 0.5f, 3), new Vector3(1.8f, 0.8f, 4));
        car.Transform.Rotation = Quaternion.Inverse(turned);
        var nose = s.Engine.CreateObject("Nose", new Vector3(1, 0.5f, 5));
        nose.Transform.SetParent(car.Transform);
        nose.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Direction = 0; c.Center = new Vector3(0, 0.1f, 0.2f); });
        s.Steps(3);

        var shapes = s.World.JitterWorld.DynamicTree.Proxies.OfType<RigidBodyShape>().Where(p => p is not BoxShape).ToList();
        Assert.Equal(5, shapes.Count);
        var rng = new Random(5);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        int hits = 0, culled = 0, tests = 0;
        foreach (var shape in shapes)
        {
            var box = shape.WorldBoundingBox;
            var centre = (box.Min + box.Max) * 0.5f;
            for (int i = 0; i < 4000; i++)
            {
                // Rays aimed near the shape, many of them grazing it, some starting inside.
                var origin = centre + new JVector(R(-5, 5), R(-5, 5), R(-5, 5));
                var aim = centre + new JVector(R(-1.5f, 1.5f), R(-1.5f, 1.5f), R(-1.5f, 1.5f));
                var d = JVector.Normalize(aim - origin);
                float limit = R(0.5f, 12f);
                tests++;
                bool may = PhysicsWorld.MayHit(shape, origin, d, limit);
                if (!may) culled++;
                if (!shape.RayCast(origin, d, out _, out float lambda) || !(lambda > 0f) || !(lambda < limit)) continue;
                hits++;
                Assert.True(may, $"{shape.GetType().Name} hit at {lambda} from {origin} along {d}, but the quick test left it out");
            }
        }
        Assert.True(hits > tests / 5, $"{hits} hits of {tests}");
        Assert.True(culled > tests / 5, $"only {culled} of {tests} rays left out");
    }
}
