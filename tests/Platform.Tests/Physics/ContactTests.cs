/*
 * Checks which contact notifications objects get, how often, and in what order. Most tests let
 * ContactLog components write lines such as "Zone enter Ball" into one shared list, run steps,
 * then compare the whole list, so a missing, repeated or reordered line fails. In these lists the
 * object made first is told first. Logs are cleared between phases, which makes each comparison
 * cover just the lines since the last change.
 */
using System.Numerics;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Sets up a trigger covering z 4 to 6 and a ball of radius 0.5, both logging to the same list,
    /// which is what makes the order across the two objects visible. One step has already run on
    /// return.
    /// </summary>
    static (PhysicsScene S, ContactLog ZoneLog, RigidBody Ball, ContactLog BallLog) ZoneAndBall(Vector3 ballStart, Vector3 ballVelocity)
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var log = new List<string>();
        var zone = s.StaticBox("Zone", new Vector3(0, 0, 5), new Vector3(4, 4, 2), trigger: true);
        var zoneLog = zone.GameObject.AddComponent<ContactLog>(c => c.Log = log);
        var ball = s.DynamicSphere("Ball", ballStart, 0.5f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>(c => c.Log = log);
        ball.Velocity = ballVelocity;
        s.Steps(1);
        // Given again after the first step, so the test starts from exactly this velocity whatever
        // that step did to it.
        ball.Velocity = ballVelocity;
        return (s, zoneLog, ball, ballLog);
    }

    [Fact]
    public void Trigger_enter_and_exit_fire_once_each_on_both_sides()
    {
        var (s, _, ball, log) = ZoneAndBall(Vector3.Zero, new Vector3(0, 0, 5));
        s.Steps(150);   // through the zone and well past it
        // The ball first touches at z 3.5 and leaves at z 6.5; 150 steps at speed 5 carry it about
        // 15 units, so both events are over by now.
        Assert.Equal(new[] { "Zone enter Ball", "Ball enter Zone", "Zone exit Ball", "Ball exit Zone" }, log.Log);
        Assert.Equal(5f, ball.Velocity.Z, 3);   // a trigger does not push
    }

    [Fact]
    public void Exit_fires_once_when_the_collider_inside_is_switched_off_or_removed()
    {
        var (s, _, ball, log) = ZoneAndBall(new Vector3(0, 0, 5), Vector3.Zero);
        s.Steps(150);   // resting inside long enough to fall asleep: still inside
        Assert.Equal(new[] { "Zone enter Ball", "Ball enter Zone" }, log.Log);
        log.Log.Clear();

        var collider = ball.GetComponent<SphereCollider>()!;
        // Disabling the collider must end the contact although nothing moved; enabling it again
        // below must count as a fresh enter.
        collider.Enabled = false;
        s.Steps(5);
        Assert.Equal(new[] { "Zone exit Ball", "Ball exit Zone" }, log.Log);
        log.Log.Clear();

        collider.Enabled = true;
        s.Steps(5);
        Assert.Equal(new[] { "Zone enter Ball", "Ball enter Zone" }, log.Log);
        log.Log.Clear();

        ball.GameObject.Remove();
        s.Steps(5);
        // One line, not two: the ball's own log component went away with its object, so just the
        // zone can be told.
        Assert.Equal(new[] { "Zone exit Ball" }, log.Log);
    }

    [Fact]
    public void A_body_made_kinematic_inside_a_trigger_stays_inside_and_teleports_in_and_out()
    {
        var (s, _, ball, log) = ZoneAndBall(new Vector3(0, 0, 5), Vector3.Zero);
        s.Steps(3);
        Assert.Equal(new[] { "Zone enter Ball", "Ball enter Zone" }, log.Log);
        log.Log.Clear();

        // Switching to kinematic and back while inside must look like no change at all, hence the
        // empty log. If the switch dropped and rebuilt the contact, a false exit and enter would
        // appear here.
        ball.IsKinematic = true;   // paused
        s.Steps(100);
        ball.IsKinematic = false;  // resumed
        s.Steps(5);
        Assert.Empty(log.Log);

        ball.IsKinematic = true;   // respawning: placed by code
        // z 20 is far outside the zone. Steps run after each placement because the overlap is
        // worked out during a step; without the ones in between, the ball would seem never to have
        // left.
        ball.Transform.Position = new Vector3(0, 0, 20);
        s.Steps(2);
        ball.Transform.Position = new Vector3(0, 0, 5);
        s.Steps(2);
        Assert.Equal(new[] { "Zone exit Ball", "Ball exit Zone", "Zone enter Ball", "Ball enter Zone" }, log.Log);
    }

    [Fact]
    public void Bodies_that_fall_asleep_and_wake_up_in_contact_report_nothing_new()
    {
        var (s, _, ball, log) = ZoneAndBall(new Vector3(0, 0, 5), Vector3.Zero);
        s.Steps(200);
        Assert.True(ball.IsSleeping);
        // Large enough to wake the ball but too small to move it out of the zone, so the log must
        // still hold just the first enter pair.
        ball.Velocity = new Vector3(0.01f, 0, 0);
        s.Steps(5);
        ball.AddForce(new Vector3(0, 0.01f, 0));
        s.Steps(5);
        Assert.Equal(new[] { "Zone enter Ball", "Ball enter Zone" }, log.Log);

        // A trigger that appears around a sleeping body is noticed.
        var pickUp = s.StaticBox("PickUp", new Vector3(0, 0, 5), Vector3.One, trigger: true);
        pickUp.GameObject.AddComponent<ContactLog>(c => c.Log = log.Log);
        s.Steps(200);
        Assert.True(ball.IsSleeping);
        // Drops the lines from PickUp's arrival; Late is the trigger being checked, and the assert
        // above makes sure the ball sleeps when it appears.
        log.Log.Clear();
        s.StaticBox("Late", new Vector3(0, 0, 5), Vector3.One, trigger: true).GameObject.AddComponent<ContactLog>(c => c.Log = log.Log);
        s.Steps(2);
        // The ball comes first this time because it is older than this trigger, whereas Zone was
        // made before the ball.
        Assert.Equal(new[] { "Ball enter Late", "Late enter Ball" }, log.Log);

        // And so is one moved onto it.
        s.Steps(200);
        Assert.True(ball.IsSleeping);
        log.Log.Clear();
        pickUp.Transform.Position = new Vector3(0, 0, 30);
        s.Steps(2);
        // At z 5.2 the unit box covers 4.7 to 5.7 and overlaps the ball, which covers 4.5 to 5.5.
        pickUp.Transform.Position = new Vector3(0, 0, 5.2f);
        s.Steps(2);
        Assert.Equal(new[] { "Ball exit PickUp", "PickUp exit Ball", "Ball enter PickUp", "PickUp enter Ball" }, log.Log);

        var ground = new PhysicsScene();
        ground.Ground();
        var crate = ground.DynamicBox("Crate", new Vector3(0, 0.6f, 0), Vector3.One);
        var crateLog = crate.GameObject.AddComponent<ContactLog>();
        ground.Steps(200);
        Assert.True(crate.IsSleeping);
        // Wakes the crate and shoves it sideways while it lies on the ground. The ground contact
        // goes on, so no second hit may be logged.
        crate.AddForce(new Vector3(30, 0, 0), ForceMode.Impulse);
        ground.Steps(20);
        Assert.Equal(new[] { "Crate hit Ground" }, crateLog.Log);
    }

    [Fact]
    public void The_trigger_itself_switched_off_tells_its_own_object_once()
    {
        var (s, zoneLog, _, log) = ZoneAndBall(new Vector3(0, 0, 5), Vector3.Zero);
        s.Steps(3);
        log.Log.Clear();
        // Disables the collider, not the object, so the zone's log component is still active and
        // hears its own exit.
        zoneLog.GetComponent<BoxCollider>()!.Enabled = false;
        s.Steps(5);
        Assert.Equal(new[] { "Zone exit Ball", "Ball exit Zone" }, log.Log);
    }

    [Fact]
    public void Deactivating_an_object_inside_a_notification_does_not_break_the_others()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var log = new List<string>();
        var zone = s.StaticBox("Coin", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        // The coin's first component hides the coin as soon as something touches it.
        zone.GameObject.AddComponent<ContactLog>(c => { c.Log = log; c.OnEnter = _ => zone.GameObject.SetActive(false); });
        zone.GameObject.AddComponent<ContactLog>(c => c.Log = log);   // inactive by then: not called
        // The balls are 1 apart with radius 0.3, so they touch the coin but not each other, and no
        // collision lines mix in.
        var balls = new[] { s.DynamicSphere("A", new Vector3(0.5f, 0, 3), 0.3f), s.DynamicSphere("B", new Vector3(-0.5f, 0, 3), 0.3f) };
        foreach (var b in balls) b.GameObject.AddComponent<ContactLog>(c => c.Log = log);
        s.Steps(1);
        // The coin hides itself on its first notification, so "Coin enter B" must be missing; both
        // balls still get their enter from that same step.
        Assert.Equal(new[] { "Coin enter A", "A enter Coin", "B enter Coin" }, log);
        log.Clear();
        s.Steps(3);
        // The hidden coin hears nothing, but each ball must still get the exit that matches its
        // enter.
        Assert.Equal(new[] { "A exit Coin", "B exit Coin" }, log);
        Assert.Equal(0, s.Engine.HookErrorCount);
    }

    [Fact]
    public void Layers_set_not_to_touch_pass_through_each_other_and_their_triggers()
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        s.World.Layers.SetName(8, "Car");
        s.World.Layers.SetName(9, "Ghost");
        s.World.Layers.IgnoreLayerCollision(8, 9);
        var wall = s.StaticBox("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 1), layer: s.World.Layers.NameToLayer("Ghost"));
        var wallLog = wall.GameObject.AddComponent<ContactLog>();
        var ball = s.DynamicSphere("Ball", Vector3.Zero, 0.5f, layer: 8);
        s.Steps(1);
        ball.Velocity = new Vector3(0, 0, 5);
        s.Steps(100);
        // 100 steps at speed 5 reach z 10. A wall that blocked would have held the ball near z 4.
        Assert.True(ball.Transform.Position.Z > 9f);
        Assert.Empty(wallLog.Log);
        // An unknown name adds no bit and raises no error: 256 + 512 = 768.
        Assert.Equal(1 << 8 | 1 << 9, s.World.Layers.GetMask("Car", "Ghost", "NoSuchLayer").Value);
    }

    [Theory]
    [InlineData(10f, 0f)]    // into a static wall
    [InlineData(6f, -4f)]    // two bodies meeting
    public void Collision_enter_reports_the_relative_velocity_on_both_sides(float speedA, float speedB)
    {
        var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var a = s.DynamicSphere("A", new Vector3(-3, 0, 0), 0.5f);
        var logA = a.GameObject.AddComponent<ContactLog>();
        ContactLog logB;
        RigidBody? b = null;
        // A speed of 0 stands for the static wall. b then stays null, so the later check against
        // hitA.RigidBody also requires that a wall reports no body.
        if (speedB == 0f)
        {
            var wall = s.StaticBox("B", new Vector3(1, 0, 0), new Vector3(1, 4, 4));
            logB = wall.GameObject.AddComponent<ContactLog>();
        }
        else
        {
            b = s.DynamicSphere("B", new Vector3(3, 0, 0), 0.5f);
            logB = b.GameObject.AddComponent<ContactLog>();
        }
        s.Steps(1);
        a.Velocity = new Vector3(speedA, 0, 0);
        if (b != null) b.Velocity = new Vector3(speedB, 0, 0);
        s.Steps(100);

        var hitA = Assert.Single(logA.Collisions);
        var hitB = Assert.Single(logB.Collisions);
        // Both cases close at 10: 10 - 0 and 6 - (-4). The velocity reported must be the one
        // before the impact, not what is left after it.
        float trueSpeed = speedA - speedB;
        Assert.InRange(hitA.RelativeVelocity.Length(), trueSpeed * 0.99f, trueSpeed * 1.01f);
        // Relative velocity is the other side's minus one's own, for the wall 0 - 10 = -10, and B
        // sees the exact opposite.
        Assert.True(hitA.RelativeVelocity.X < 0f, "the other side comes toward A");
        Assert.Equal(-hitA.RelativeVelocity, hitB.RelativeVelocity);
        Assert.Equal("B", hitA.GameObject.Name);
        Assert.Same(b, hitA.RigidBody);
        Assert.Same(a, hitB.RigidBody);
        Assert.NotEmpty(hitA.Contacts);
        Assert.True(hitA.Contacts[0].Normal.X < -0.9f, $"normal toward A: {hitA.Contacts[0].Normal}");
        Assert.True(hitB.Contacts[0].Normal.X > 0.9f);
        // The wall's face is at x 0.5. The two balls also meet there: the gap of 5 closes in 0.5
        // s, in which A's centre moves from -3 to 0.
        Assert.InRange(hitA.Contacts[0].Point.X, -0.1f, 0.6f);
    }

    [Fact]
    public void A_compound_body_reports_one_collision_to_the_collider_and_body_objects()
    {
        var s = new PhysicsScene();
        s.Ground();
        var root = s.Engine.CreateObject("Car", new Vector3(0, 1.2f, 0));
        var rb = root.AddComponent<RigidBody>(r => r.Mass = 5f);
        var rootLog = root.AddComponent<ContactLog>();
        var body = root.CreateChild("BodyCollider");
        body.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 0.5f, 4));
        var bodyLog = body.AddComponent<ContactLog>();
        foreach (var z in new[] { -1.5f, 1.5f })
        {
            var cap = root.CreateChild("Capsule");
            cap.Transform.LocalPosition = new Vector3(0, -0.2f, z);
            cap.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 2f; c.Direction = 0; });
        }
        s.Steps(100);
        // The capsules reach down to 0.5 below the root and the box just 0.25, so both capsules
        // land. Still, the body's object gets one line, not one per collider.
        Assert.Equal(new[] { "Car hit Ground" }, rootLog.Log);
        Assert.True(rb.Transform.Position.Y < 1f);
        // The box and two capsules, found although they were added after the body.
        Assert.Equal(3, rb.Colliders.Count);
        // The collider that touched first gets it on its own object too, unless it is the body's object.
        Assert.True(bodyLog.Log.Count <= 1);
    }

    [Fact]
    public void Loading_another_scene_clears_the_world_but_keeps_bodies_that_survive()
    {
        var s = new PhysicsScene();
        var kept = new List<RigidBody>();
        s.Engine.Scenes.Register("Track", _ =>
        {
            s.Ground();
            var car = s.DynamicBox("Car", new Vector3(0, 2, 0), Vector3.One);
            // The car lives on past the next load, while the ground and the zone it rests in go
            // away with their scene.
            car.GameObject.KeepAcrossLoads();
            kept.Add(car);
            s.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(3, 3, 3), trigger: true).GameObject.AddComponent<ContactLog>();
        });
        s.Engine.Scenes.Register("Empty", _ => { });
        s.Engine.Scenes.LoadSceneNow("Track");
        s.Steps(200);
        Assert.True(s.World.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, 10f));
        Assert.True(kept[0].IsSleeping);

        s.Engine.Scenes.LoadSceneNow("Empty");
        s.Steps(50);
        Assert.False(s.World.Raycast(new Vector3(5, 5, 5), -Vector3.UnitY, 10f));
        // The car was asleep when the ground vanished, so it must also have been woken; a body
        // left sleeping would hang at 0.5.
        Assert.True(kept[0].Transform.Position.Y < -2f, "the kept car falls with the ground gone");
        Assert.Equal(0, s.Engine.HookErrorCount);
    }
}
