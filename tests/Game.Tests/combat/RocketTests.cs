/*
 * Flies single rockets in an empty world to check steering, locking, prediction and lifetime
 * without a level or cars. Sky owns a headless host with physics installed, and its Rocket method
 * builds and fires a rocket from the origin along +Z. Targets are bare objects that a test places,
 * moves, removes or drives with Mover. Time passes only when the test runs the host, and headings
 * are compared before and after such runs.
 */
using System.Numerics;
using PocketDerby.Game.Combat;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Tests.Combat;

public class RocketTests
{
    /// <summary>
    /// Each test makes its own, so no rocket or target carries over. Physics is installed in the
    /// constructor, before any body or collider is added.
    /// </summary>
    sealed class Sky
    {
        public readonly HeadlessHost Host = new();
        public Engine Engine => Host.Engine;
        public Sky() => PhysicsWorld.Install(Engine);

        /// <summary>
        /// The order matters: body and collider go on first, the rocket's settings are given as it
        /// is added, and Fire comes last so that it launches with them. At 5 units/s the default
        /// launch zone of 0.5 is crossed in 0.1 s.
        /// </summary>
        public Rocket Rocket(MissileType type, float rotationSpeed, GameObject? target, float launchZone = 0.5f)
        {
            var go = Engine.CreateObject("Rocket", Vector3.Zero);
            go.AddComponent(new RigidBody { Mass = 1, UseGravity = false });
            go.AddComponent(new SphereCollider { Radius = 0.05f, IsTrigger = true });
            var r = go.AddComponent(new Rocket { missileType = type, rotationSpeed = rotationSpeed, movementSpeed = 5f, launchZone = launchZone, lockDistance = 0.3f });
            r.Fire(target, isPlayerProjectile: true);
            return r;
        }

        /// <summary>
        /// Has no collider, so a rocket can fly past or through it without a hit ending the flight.
        /// </summary>
        public GameObject Target(Vector3 at) => Engine.CreateObject("Target", at);
    }

    [Fact]
    public void Flies_straight_out_of_the_launch_zone_then_a_guided_rocket_turns_fully_with_a_large_turn_rate()
    {
        var sky = new Sky();
        var target = sky.Target(new Vector3(6, 0, 2));
        var rocket = sky.Rocket(MissileType.Guided, rotationSpeed: 1000f, target, launchZone: 0.5f);
        sky.Host.RunFrames(4);   // inside the zone: still straight ahead
        Assert.True(Vector3.Distance(rocket.Transform.Forward, Vector3.UnitZ) < 1e-4f);
        Assert.False(rocket.isStart);

        // Long enough to leave the zone and turn. At a turn rate of 1000 the rocket should face
        // the target after a step, so a dot product near 1 is expected.
        sky.Host.RunSeconds(0.2f);
        Assert.True(rocket.isStart);
        var toTarget = Vector3.Normalize(target.Transform.Position - rocket.Transform.Position);
        Assert.True(Vector3.Dot(rocket.Transform.Forward, toTarget) > 0.999f);
        Assert.Equal(5f, rocket.rgb!.Velocity.Length(), 3);   // constant speed whatever it does
    }

    [Fact]
    public void A_rocket_that_passes_within_the_lock_distance_stops_steering_for_good()
    {
        var sky = new Sky();
        var target = sky.Target(new Vector3(0, 0, 3));
        var rocket = sky.Rocket(MissileType.Guided, rotationSpeed: 50f, target);
        // The target is 3 ahead and the lock distance 0.3, so the lock comes after about 2.7
        // units, or 0.54 s, well inside the limit of 2 s.
        Assert.True(sky.Host.RunUntil(() => rocket.isLocked, 2f));
        Assert.False(rocket.isAim);
        var heading = rocket.Transform.Forward;
        // With a turn rate of 50 a rocket that still steered would swing round within these 0.3 s.
        target.Transform.Position = new Vector3(0, 0, -5);   // now behind it
        sky.Host.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(heading, rocket.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_predictive_rocket_chasing_a_target_as_fast_as_itself_keeps_a_sound_heading()
    {
        var sky = new Sky();
        var target = sky.Target(new Vector3(4, 0, 4));
        var rocket = sky.Rocket(MissileType.Predictive, rotationSpeed: 5f, target);
        var mover = target.AddComponent<Mover>();
        // Equal speeds make the leading term of the intercept equation, speed squared minus speed
        // squared, 0. Dividing by it would give NaN, which would spread from the heading to the
        // position.
        mover.velocity = new Vector3(5, 0, 0);   // the rocket's own speed
        sky.Host.RunSeconds(1f);
        var f = rocket.Transform.Forward;
        Assert.True(float.IsFinite(f.X) && float.IsFinite(f.Y) && float.IsFinite(f.Z));
        Assert.True(float.IsFinite(rocket.Transform.Position.X));
        Assert.Equal(1f, f.Length(), 3);
    }

    [Fact]
    public void A_predictive_rocket_aims_at_the_meeting_point_from_its_first_turn()
    {
        // The target crosses at a steady speed and the rocket turns fully each step, so a sound
        // prediction gives the same meeting point from the first turn on: the heading never changes.
        // A first step that took the target's last position wrongly (the origin, or where it stood
        // at launch) would aim elsewhere first and turn afterwards.
        var sky = new Sky();
        var target = sky.Target(new Vector3(6, 0, 8));
        target.AddComponent<Mover>().velocity = new Vector3(-2, 0, 0);
        // The rocket leaves the zone near (0, 0, 0.5) when the target is near (5.8, 0, 8). They
        // would meet about 1.6 s later near (2.6, 0, 8), so the 0.2 s run below stays well short
        // of the meeting.
        var rocket = sky.Rocket(MissileType.Predictive, rotationSpeed: 1000f, target);
        Assert.True(sky.Host.RunUntil(() => rocket.isStart, 1f));
        var first = rocket.Transform.Forward;
        // Without this, a rocket that never turned would pass the unchanged-heading check.
        Assert.True(Vector3.Distance(first, Vector3.UnitZ) > 0.1f);   // it has turned
        sky.Host.RunSeconds(0.2f);
        Assert.True(Vector3.Distance(first, rocket.Transform.Forward) < 1e-3f,
            $"first turn {first}, then {rocket.Transform.Forward}");
    }

    [Fact]
    public void A_rocket_whose_target_is_removed_flies_straight_on()
    {
        var sky = new Sky();
        var target = sky.Target(new Vector3(3, 0, 3));
        var rocket = sky.Rocket(MissileType.Guided, rotationSpeed: 5f, target);
        sky.Host.RunSeconds(0.3f);
        target.Remove();
        // Lets the removal take effect before the heading is recorded. At a turn rate of 5 the
        // rocket may still be partway through its turn, so further steering would show.
        sky.Host.RunFrames(1);
        var heading = rocket.Transform.Forward;
        sky.Host.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(heading, rocket.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_shot_that_meets_nothing_ends_after_its_lifetime()
    {
        var sky = new Sky();
        var rocket = sky.Rocket(MissileType.Unguided, 0f, null);
        // Set after Fire, so the test relies on the rocket consulting its lifetime in flight. It
        // must be there at 0.9 s and gone at 1.1 s.
        rocket.lifetime = 1f;
        sky.Host.RunSeconds(0.9f);
        Assert.False(rocket.GameObject.IsRemoved);
        sky.Host.RunSeconds(0.2f);
        Assert.True(rocket.GameObject.IsRemoved);
    }

    /// <summary>
    /// Moves its object in the fixed step, giving the same displacement each time. Prediction works
    /// from the change in position per step, so uneven movement would shift the meeting point. With
    /// a step of 0.02 s, 5 units/s means 0.1 units.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector3 velocity;
        protected override void OnFixedStep() => Transform.Position += velocity * Engine.Time.DeltaTime;
    }
}
