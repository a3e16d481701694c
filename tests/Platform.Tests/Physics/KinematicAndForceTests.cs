/*
 * Checks how a rigid body answers to being driven by code: kinematic mode, direct transform
 * changes, the four force modes, pushes at a point, queued moves, and limits on spin. Each test
 * queues a change, runs one or more steps of 0.02 s, and compares velocity or position with a
 * value worked out by hand. Forces and moves take effect in the step after the call. Most tests
 * switch gravity off so that nothing else changes the result.
 */
using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

public class KinematicAndForceTests
{
    [Fact]
    public void Kinematic_bodies_ignore_gravity_and_forces_and_follow_their_transform()
    {
        var s = new PhysicsScene();
        var rb = s.DynamicBox("Frozen", new Vector3(0, 5, 0), Vector3.One);
        rb.IsKinematic = true;
        // Pushes in three modes over a full second with gravity on: if any of them got through,
        // the exact comparisons below would fail.
        for (int i = 0; i < 50; i++)
        {
            rb.AddForce(new Vector3(100, 100, 0));
            rb.AddTorque(new Vector3(0, 50, 0), ForceMode.Impulse);
            rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
            s.Steps(1);
        }
        Assert.Equal(new Vector3(0, 5, 0), rb.Transform.Position);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.Velocity);

        // Moved by game code (a respawn): the body goes there.
        rb.Transform.Position = new Vector3(3, 2, 1);
        s.Steps(1);
        Assert.Equal(new Vector3(3, 2, 1), rb.Position);
        Assert.True(s.World.Raycast(new Vector3(3, 10, 1), -Vector3.UnitY, out var hit, 20f));
        // The top of a unit box centred at y 2, which shows that the collision shape moved along
        // with the transform.
        Assert.Equal(2.5f, hit.Point.Y, 3);

        // Leaving kinematic mode it starts from rest and falls.
        rb.IsKinematic = false;
        // Read before any step: neither the pushes made while kinematic nor the jump to the new
        // place may turn into speed.
        Assert.Equal(Vector3.Zero, rb.Velocity);
        s.Steps(10);
        Assert.True(rb.Transform.Position.Y < 1.9f);
    }

    [Fact]
    public void A_dynamic_body_moved_by_its_transform_keeps_its_velocity()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.DynamicSphere("Ball", Vector3.Zero, 0.5f);
        s.Steps(1);
        rb.Velocity = new Vector3(2, 0, 0);
        s.Steps(1);
        rb.Transform.Position = new Vector3(10, 0, 0);
        s.Steps(1);
        // The step starts from the new place and adds 2 * 0.02 = 0.04, so the move neither stops
        // the ball nor counts as motion.
        Assert.Equal(10.04f, rb.Transform.Position.X, 4);
        Assert.Equal(2f, rb.Velocity.X, 4);
    }

    // Mass 2, step 0.02 s: the velocity change each mode gives for a push of 10 along x.
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float expected)
    {
        // For the push of 10: Force gives 10 * 0.02 / 2 = 0.1, Acceleration leaves out the mass
        // for 0.2, Impulse leaves out the time for 5, and VelocityChange leaves out both.
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.DynamicSphere("Ball", Vector3.Zero, 0.5f, mass: 2f);
        rb.AngularDamping = 0f;
        s.Steps(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);
        s.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 4);   // used up in one step
    }

    [Fact]
    public void A_force_at_a_point_pushes_and_turns_and_relative_forces_use_body_axes()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.DynamicBox("Plank", Vector3.Zero, new Vector3(2, 0.2f, 0.2f), mass: 1f);
        // Damping would eat into the spin that is compared with a computed value below.
        rb.AngularDamping = 0f;
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // body x is world -z
        s.Steps(1);
        rb.AddForceAtPosition(new Vector3(0, 1, 0), rb.WorldCenterOfMass + new Vector3(0, 0, -1), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(1f, rb.Velocity.Y, 4);
        // Lever along -z, push along +y: spin about +x, by impulse / inertia (m (4 + 0.04) / 12 about the long side).
        Assert.Equal(1f / (4.04f / 12f), rb.AngularVelocity.X, 2);
        Assert.True(MathF.Abs(rb.AngularVelocity.Y) < 1e-4f && MathF.Abs(rb.AngularVelocity.Z) < 1e-4f);
        // The point's velocity is the body's plus spin times lever, about 1 + 2.97 upward at this
        // end, so it must rise faster than the centre.
        var pv = rb.GetPointVelocity(rb.WorldCenterOfMass + new Vector3(0, 0, -1));
        Assert.True(pv.Y > rb.Velocity.Y);

        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        // Read after the step, because the spin has already tilted the plank by about 0.06
        // radians; the relative push must follow this tilted axis, not the starting one.
        var right = rb.Transform.Right;   // about world -z
        Assert.True(right.Z < -0.99f);
        rb.AddRelativeForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.True(Vector3.Distance(right * 3f, rb.Velocity) < 1e-4f, $"velocity {rb.Velocity}");
    }

    [Fact]
    public void Move_rotation_turns_at_the_next_step_and_builds_on_a_pending_turn()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.DynamicBox("Turner", Vector3.Zero, Vector3.One);
        s.Steps(1);
        var quarter = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        rb.MoveRotation(rb.Rotation * quarter);
        // Each turn is 45 degrees. Rotation must already include the first pending turn, or the
        // second would replace it and the body would end at 45 instead of 90. The transform itself
        // stays put until the step.
        rb.MoveRotation(rb.Rotation * quarter);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        s.Steps(1);
        Assert.True(Vector3.Distance(rb.Transform.Forward, Vector3.UnitX) < 1e-4f, $"forward {rb.Transform.Forward}");
        rb.MovePosition(new Vector3(0, 3, 0));
        s.Steps(1);
        Assert.Equal(3f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void Spin_is_capped_and_frozen_rotation_stays_put()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var rb = s.DynamicBox("Spinner", Vector3.Zero, Vector3.One);
        rb.MaxAngularVelocity = 5f;
        // Asks for far more spin than the cap of 5; the small excess allowed below is for
        // rounding.
        rb.AddTorque(new Vector3(0, 1000, 0), ForceMode.VelocityChange);
        s.Steps(1);
        Assert.True(rb.AngularVelocity.Length() <= 5.0001f);

        var frozen = s.DynamicBox("Frozen", new Vector3(5, 0, 0), Vector3.One);
        frozen.Constraints = RigidBodyConstraints.FreezeRotation;
        // The push lands 0.5 beside the centre, so a free box would start to spin. Frozen rotation
        // must cancel the turn but keep the upward speed.
        frozen.AddForceAtPosition(new Vector3(0, 10, 0), new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        s.Steps(5);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        Assert.True(frozen.Velocity.Y > 9f);
    }
}
