/*
 * Checks how colliders on child objects join, leave and follow the rigid body above them in the
 * hierarchy. Car() builds a floating car with a box and a nose capsule, then each test changes the
 * hierarchy or the enabled state, runs steps, and casts rays straight down to learn which collider
 * is where and which body it reports. The rays filter on the car layer. Changes of position or
 * parent are checked after a further step, because that is when the world picks them up.
 */
using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

public class CompoundTests
{
    const int CarLayer = 8;
    static readonly LayerMask Cars = LayerMask.FromLayers(CarLayer);

    static (PhysicsScene S, RigidBody Rb, BoxCollider Body, CapsuleCollider Front) Car()
    {
        var s = new PhysicsScene();
        // Without gravity the car stays at height 1, so positions can be compared exactly.
        s.World.Gravity = Vector3.Zero;
        var root = s.Engine.CreateObject("Car", new Vector3(0, 1, 0));
        root.Layer = CarLayer;
        // Colliders first, body last: they still join it.
        var bodyGo = root.CreateChild("BodyCollider");
        // Rays filter on Cars, so the collider objects carry the layer themselves, as well as the
        // root.
        bodyGo.Layer = CarLayer;
        var body = bodyGo.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 4));
        var frontGo = root.CreateChild("Capsule_Front");
        frontGo.Layer = CarLayer;
        frontGo.Transform.LocalPosition = new Vector3(0, 0, 3f);
        // Direction 0 lays the capsule along x. At z 3 with radius 0.5 it covers z 2.5 to 3.5,
        // clear of the box, which ends at z 2, so a ray at z 3 can meet just the capsule.
        var front = frontGo.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = 0; });
        var rb = root.AddComponent<RigidBody>(r => r.Mass = 10f);
        return (s, rb, body, front);
    }

    [Fact]
    public void Colliders_under_a_body_move_with_it_and_report_it()
    {
        var (s, rb, _, front) = Car();
        s.Steps(1);
        Assert.Same(rb, front.AttachedRigidBody);
        rb.Velocity = new Vector3(5, 0, 0);
        s.Steps(50);   // 1 s
        // 50 steps of 0.02 s at speed 5 make 5 units, so no damping may slow the body.
        Assert.Equal(5f, rb.Transform.Position.X, 2);
        Assert.True(s.World.Raycast(new Vector3(5, 10, 3), -Vector3.UnitY, out var hit, 20f, Cars));
        Assert.Same(front, hit.Collider);
        Assert.Same(rb, hit.RigidBody);
        Assert.Equal(1.5f, hit.Point.Y, 2);   // capsule of radius 0.5 at height 1
    }

    [Fact]
    public void Switching_colliders_of_a_body_off_and_on_takes_them_out_and_back()
    {
        var (s, rb, body, front) = Car();
        s.Steps(1);
        front.Enabled = false;
        // No step runs between switching off and casting: a disabled collider must vanish from
        // queries at once.
        Assert.False(s.World.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, 20f, Cars));
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Cars));
        body.GameObject.SetActive(false);
        Assert.False(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, Cars));
        s.Steps(1);
        front.Enabled = true;
        body.GameObject.SetActive(true);
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, 20f, Cars));
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f, Cars));
        Assert.Same(rb, hit.RigidBody);
        Assert.Equal(new Vector3(0, 1, 0), rb.Transform.Position);   // no jump from the mass change
    }

    [Fact]
    public void A_collider_moved_inside_its_body_is_noticed_at_the_next_step()
    {
        var (s, rb, _, front) = Car();
        s.Steps(1);
        // Moves the nose relative to the body, not the body itself. The old spot at z 3 must then
        // be empty and the new one at z 5 filled, while the root stays exactly where it was.
        front.Transform.LocalPosition = new Vector3(0, 0, 5f);
        s.Steps(1);
        Assert.False(s.World.Raycast(new Vector3(0, 10, 3), -Vector3.UnitY, 20f, Cars));
        Assert.True(s.World.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out var hit, 20f, Cars));
        Assert.Same(front, hit.Collider);
        Assert.Equal(new Vector3(0, 1, 0), rb.Transform.Position);
    }

    [Fact]
    public void Colliders_become_static_when_their_body_goes_and_join_a_body_that_comes()
    {
        var (s, rb, body, _) = Car();
        s.Steps(1);
        // Disabling the body leaves its colliders in the world: the ray still finds the box, now
        // with no rigid body. Enabling it again must adopt them once more.
        rb.Enabled = false;
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20f, Cars));
        Assert.Same(body, hit.Collider);
        Assert.Null(hit.RigidBody);
        rb.Enabled = true;
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20f, Cars));
        Assert.Same(rb, hit.RigidBody);
    }

    [Fact]
    public void A_collider_moved_under_another_parent_follows_its_new_body()
    {
        var (s, rb, _, front) = Car();
        var crate = s.StaticBox("Crate", new Vector3(20, 0, 0), Vector3.One, layer: CarLayer);
        s.Steps(1);
        crate.Transform.SetParent(rb.Transform);   // picked up: now part of the car
        s.Steps(1);
        Assert.Same(rb, crate.AttachedRigidBody);
        front.Transform.SetParent(null);           // dropped: static, out of the car's way
        front.Transform.Position = new Vector3(-20, 1, 0);
        s.Steps(1);
        Assert.Null(front.AttachedRigidBody);
        // At speed 10 for one second the car carries the crate from z 0 to z 10, while the dropped
        // capsule has to stay at z 0. Finding both there proves that each follows its present
        // parent.
        rb.Velocity = new Vector3(0, 0, 10);
        s.Steps(50);
        Assert.True(s.World.Raycast(new Vector3(20, 10, 10), -Vector3.UnitY, out var hit, 20f, Cars));
        Assert.Same(crate, hit.Collider);
        Assert.True(s.World.Raycast(new Vector3(-20, 10, 0), -Vector3.UnitY, out hit, 20f, Cars));
        Assert.Same(front, hit.Collider);
    }

    [Fact]
    public void Debug_data_lists_world_shapes_and_the_rays_of_the_last_step()
    {
        var (s, rb, _, _) = Car();
        s.StaticBox("Wall", new Vector3(10, 0, 0), new Vector3(1, 2, 3), trigger: true);
        s.Ground();
        // The caster runs in both steps, yet one ray is expected below: the list covers the last
        // step and does not pile up.
        var caster = rb.GameObject.AddComponent<RayEveryStep>();
        s.Steps(2);

        var shapes = s.World.GetDebugShapes();
        var box = Assert.Single(shapes, d => d.Collider.Name == "BodyCollider");
        Assert.Equal(DebugShapeKind.Box, box.Kind);
        // Half of the collider's size (2, 1, 4).
        Assert.Equal(new Vector3(1, 0.5f, 2), box.HalfExtents);
        Assert.False(box.IsStatic);
        var capsule = Assert.Single(shapes, d => d.Kind == DebugShapeKind.Capsule);
        Assert.Equal(3f, capsule.Height, 4);
        Assert.Equal(new Vector3(0, 1, 3), capsule.Center);
        // The capsule's long axis is its local y, which Direction 0 must turn onto world x. Either
        // sign will do, since a capsule looks the same from both ends.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitY, capsule.Rotation), Vector3.UnitX) < 1e-4f
            || Vector3.Distance(Vector3.Transform(Vector3.UnitY, capsule.Rotation), -Vector3.UnitX) < 1e-4f);
        var wall = Assert.Single(shapes, d => d.Collider.Name == "Wall");
        Assert.True(wall.IsTrigger && wall.IsStatic);
        Assert.Single(shapes, d => d.Kind == DebugShapeKind.Mesh);

        var ray = Assert.Single(s.World.LastStepRays);
        Assert.True(ray.Hit);
        Assert.Equal(0f, ray.HitPoint.Y, 3);
    }

    /// <summary>
    /// Casts from within the fixed step, so the ray belongs to that step's record. It uses layer 0,
    /// which the ground answers to and the car on layer 8 does not.
    /// </summary>
    sealed class RayEveryStep : PocketDerby.Platform.Core.Component
    {
        protected internal override void OnFixedStep() =>
            Engine.GetService<PhysicsWorld>()!.Raycast(new Vector3(-5, 5, 0), -Vector3.UnitY, 10f, LayerMask.FromLayers(0));
    }
}
