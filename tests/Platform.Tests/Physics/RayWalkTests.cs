/*
 * Compares the nearest-hit ray queries with the full hit list, which serves as the reference
 * answer. Yard builds a mixed world and Rays supplies repeatable random rays; the main test sends
 * each ray through Raycast, RaycastAll and RaycastOutside and demands equal results. A second test
 * covers the tie that random rays are unlikely to produce, two faces at the same distance.
 */
using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

/// <summary>
/// The nearest-hit queries stop walking the broad phase once nothing nearer can come; they must
/// still give what collecting every hit along the ray gives.
/// </summary>
public class RayWalkTests
{
    /// <summary>Ground, walls, a tilted ramp, a trigger, a car-like body with a child collider and a loose box.</summary>
    static (PhysicsScene Scene, RigidBody Car) Yard()
    {
        var s = new PhysicsScene();
        s.Ground(size: 40f, cells: 10);
        // Twelve walls, 3.3 apart and 3.3 wide, alternate between z = 8 and z = -8, so each row
        // has gaps that rays can pass through.
        for (int i = 0; i < 12; i++)
            s.StaticBox("Wall" + i, new Vector3(-18 + i * 3.3f, 1, i % 2 == 0 ? 8 : -8), new Vector3(3.3f, 2, 0.4f));
        var ramp = s.StaticBox("Ramp", new Vector3(4, 0.5f, 0), new Vector3(4, 1, 6));
        ramp.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f);
        s.StaticBox("Zone", new Vector3(-6, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var car = s.DynamicBox("Car", new Vector3(0, 0.6f, 3), new Vector3(1.8f, 0.8f, 4), layer: 8);
        var roof = s.Engine.CreateObject("Roof", new Vector3(0, 1.2f, 3));
        // The roof sphere is a child of the car with its own collider, so leaving the car out must
        // cover its children as well as the body's box.
        roof.Transform.SetParent(car.Transform);
        roof.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        s.DynamicBox("Crate", new Vector3(-3, 0.5f, -3), Vector3.One);
        // No step is run, so the car and the crate stay where they were placed while the rays are
        // compared.
        s.World.FlushPending();
        return (s, car);
    }

    static IEnumerable<(Vector3 Origin, Vector3 Direction, float Reach)> Rays(int count)
    {
        // The fixed seed repeats the same rays on every run, which keeps the hit counts checked at
        // the end steady. Adding or reordering calls to R changes all later rays.
        var rng = new Random(11);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < count; i++)
        {
            // Some from inside the car, some straight down onto the ground's edges, the rest anywhere.
            var origin = i % 5 == 0 ? new Vector3(R(-0.8f, 0.8f), R(0.3f, 1.5f), R(1.2f, 4.8f)) : new Vector3(R(-20, 20), R(0.1f, 6), R(-20, 20));
            var direction = i % 7 == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 0.3f), R(-1, 1)));
            // Every third ray has no end, so an infinite reach is tested alongside reaches from
            // 0.2 to 30.
            yield return (origin, direction, i % 3 == 0 ? float.PositiveInfinity : R(0.2f, 30));
        }
    }

    [Fact]
    public void The_nearest_hit_is_the_first_of_all_hits_and_a_car_never_sees_itself()
    {
        var (s, car) = Yard();
        int hits = 0, outsideHits = 0;
        foreach (var (o, d, reach) in Rays(3000))
        {
            foreach (var triggers in new[] { QueryTriggers.Ignore, QueryTriggers.Collide })
            {
                var all = s.World.RaycastAll(o, d, reach, LayerMask.All, triggers);
                bool found = s.World.Raycast(o, d, out var hit, reach, LayerMask.All, triggers);
                Assert.Equal(all.Count > 0, found);
                if (found)
                {
                    hits++;
                    // Distances are compared without a tolerance: stopping the walk early may save
                    // work but must not change the result at all.
                    Assert.Equal(all[0].Distance, hit.Distance);
                    Assert.Equal(all[0].Collider, hit.Collider);
                }

                // When nothing but the car is hit, this yields a default value whose Collider is
                // null, which the check below reads as a miss.
                var expected = all.FirstOrDefault(h => !h.Collider.Transform.IsChildOf(car.Transform));
                bool outside = s.World.RaycastOutside(car.Transform, o, d, out var other, reach, LayerMask.All, triggers);
                Assert.Equal(expected.Collider != null, outside);
                if (!outside) continue;
                outsideHits++;
                Assert.Equal((expected.Collider, expected.Distance, expected.Point, expected.Normal), (other.Collider, other.Distance, other.Point, other.Normal));
            }
        }
        // Guards against a test that passes because its rays hit nothing: 3000 rays in two trigger
        // modes make 6000 queries, and over 2000 of each kind must hit.
        Assert.True(hits > 2000 && outsideHits > 2000, $"{hits} hits, {outsideHits} outside the car");
    }

    [Fact]
    public void Looking_outside_a_car_takes_the_first_made_of_two_equally_near_colliders()
    {
        var s = new PhysicsScene();
        s.StaticBox("First", new Vector3(-0.5f, 0, 5), new Vector3(1, 1, 1));
        s.StaticBox("Second", new Vector3(0.5f, 0, 5), new Vector3(1, 1, 1));
        var car = s.DynamicBox("Car", Vector3.Zero, Vector3.One);
        // Straight between the two boxes, where both faces lie at the same distance.
        Assert.True(s.World.RaycastOutside(car.Transform, Vector3.Zero, Vector3.UnitZ, out var hit, 20f, LayerMask.All));
        Assert.Equal("First", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(s.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, 20f)[0].Collider, hit.Collider);
    }
}
