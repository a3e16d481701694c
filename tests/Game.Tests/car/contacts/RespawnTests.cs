/*
 * Follows a car through RespawnTheCar: the pause at its old place, the glide to a checkpoint, the
 * wait for a free spot and the return to physics. Scene builds a CarRig with two checkpoints and a
 * respawnOrder queue, either of which a test can leave out. The queue's carList and canMove run in
 * step, one entry per waiting car, and listNumber holds the checkpoints in use. IsKinematic tells
 * whether the routine still holds the car, while b_CarIsRespawning stays set a second longer on a
 * player's car. Further tests cover which checkpoint FindClosestCheckpoint picks.
 */
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Game.Car.Respawn;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Ai;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Tests.Car.Contacts;

public class RespawnTests
{
    // Player cars (no driver) so the tests control every move; checkpoint "1" at z = 10 facing +x.
    static (CarRig rig, respawnOrder queue) Scene(bool queue = true, bool checkpoint = true)
    {
        var rig = new CarRig();
        respawnOrder? order = queue ? rig.Engine.CreateObject(SceneNames.RespawnOrderList).AddComponent<respawnOrder>() : null;
        if (checkpoint)
        {
            var cp = rig.Engine.CreateObject("1", new Vector3(0, 0, 10));
            cp.Tag = Tags.Checkpoint;
            cp.Transform.Rotation = Angles.FromEuler(0, 90, 0);
            // The second checkpoint keeps its default rotation and so faces +z, across the first
            // one; the look-ahead test depends on that difference.
            var far = rig.Engine.CreateObject("2", new Vector3(0, 0, 40));
            far.Tag = Tags.Checkpoint;
        }
        // The queue is null when it was not asked for, so a caller that passes false must not use
        // it.
        return (rig, order!);
    }

    [Fact]
    public void A_respawned_car_pauses_a_second_then_glides_half_a_unit_above_the_nearest_checkpoint()
    {
        var (rig, _) = Scene();
        var car = rig.Car(1, new Vector3(3, 0, 14), computer: false);
        rig.Host.RunFrames(2);
        car.RespawnTheCar();
        Assert.True(car.b_CarIsRespawning);
        Assert.True(car.rb!.IsKinematic);
        Assert.False(car.BodyCollider!.ActiveSelf);
        // Times count from the call: at 0.9 s the pause still holds, at 2.1 s the glide is over,
        // and at 3.2 s the extra second has run out too.
        rig.Host.RunSeconds(0.9f);
        Assert.Equal(new Vector3(3, 0.09f, 14), car.Transform.Position);   // still at its old place
        rig.Host.RunSeconds(1.2f);
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 10), car.Transform.Position) < 1e-3f);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 1);
        Assert.False(car.rb.IsKinematic);
        Assert.True(car.b_CarIsRespawning);      // a player's car gets one more second
        rig.Host.RunSeconds(1.1f);
        Assert.False(car.b_CarIsRespawning);
    }

    [Fact]
    public void A_hard_landing_during_the_grace_second_cuts_neither_the_grace_nor_the_landing_cooldown()
    {
        var (rig, _) = Scene();
        var car = rig.Car(1, new Vector3(3, 0, 14), computer: false);
        rig.Host.RunFrames(2);
        car.RespawnTheCar();
        Assert.True(rig.Host.RunUntil(() => !car.rb!.IsKinematic, 5f));   // given back to physics
        double givenBack = rig.Engine.Time.Time;
        rig.Host.RunSeconds(0.28f);
        // The landing routine is started by hand, 0.28 s into the grace second, so both timers
        // overlap. Grace must end about 0.72 s after the landing and the cooldown about 1.28 s
        // after the hand-back, each a full second from its own start.
        car.StartRoutine(nameof(CarController.I_AllowRandomCarValue), car.I_AllowRandomCarValue());   // it lands hard
        double landed = rig.Engine.Time.Time;

        Assert.True(rig.Host.RunUntil(() => !car.b_CarIsRespawning, 3f));
        Assert.Equal(1.0, rig.Engine.Time.Time - givenBack, 1);
        // Grace is over but the cooldown is not: the end of one routine must not reset the other's
        // flag.
        Assert.False(car.b_allowRandomCarValue);
        Assert.True(rig.Host.RunUntil(() => car.b_allowRandomCarValue, 3f));
        Assert.Equal(1.0, rig.Engine.Time.Time - landed, 1);
    }

    [Fact]
    public void Asking_again_while_respawning_only_logs()
    {
        var (rig, queue) = Scene();
        var car = rig.Car(1, new Vector3(3, 0, 14), computer: false);
        rig.Host.RunFrames(2);
        car.RespawnTheCar();
        rig.Host.RunSeconds(0.5f);
        car.RespawnTheCar();
        Assert.Equal(2, rig.LogCount("Car Respawn"));
        Assert.Single(queue.carList);
        // This is 1.1 s after the first call, just past its pause. Had the second call started the
        // pause again, the car would stand still until 1.5 s.
        rig.Host.RunSeconds(0.6f);
        Assert.NotEqual(new Vector3(3, 0.09f, 14), car.Transform.Position);   // the first routine goes on
    }

    [Fact]
    public void Two_cars_sent_to_one_checkpoint_take_turns()
    {
        var (rig, queue) = Scene();
        var first = rig.Car(1, new Vector3(3, 0, 12), computer: false);
        var second = rig.Car(2, new Vector3(-3, 0, 12), computer: false);
        rig.Host.RunFrames(2);
        first.RespawnTheCar();
        second.RespawnTheCar();
        // Both cars want checkpoint 1, so it is listed once and only the first in line may move.
        Assert.Equal(new[] { true, false }, queue.canMove);
        Assert.Equal(new[] { 1 }, queue.listNumber);

        rig.Host.RunSeconds(2.2f);                      // the first has landed and is back in physics
        Assert.False(first.rb!.IsKinematic);
        Assert.Single(queue.carList);
        // The first car's entry is gone, so index 0 now belongs to the second car.
        Assert.True(queue.canMove[0]);                  // the checkpoint is handed to the second
        Assert.Equal(new Vector3(-3, 0.09f, 12), second.Transform.Position);   // frozen at its old place
        Assert.True(second.rb!.IsKinematic);

        rig.Host.RunSeconds(2.1f);                      // pause and glide: it arrives over the first car
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 10), second.Transform.Position) < 1e-3f);
        rig.Host.RunSeconds(0.5f);
        Assert.True(second.rb.IsKinematic);             // the spot is taken: it waits
        // Moving the first car five units away frees the spot, and the waiting car is released
        // within four frames.
        first.Transform.Position = new Vector3(0, 0.09f, 5);
        rig.Host.RunFrames(4);
        Assert.False(second.rb.IsKinematic);
        Assert.Empty(queue.carList);
        Assert.Empty(queue.listNumber);
    }

    [Fact]
    public void A_spot_blocked_for_good_is_given_up_for_the_next_checkpoint()
    {
        var (rig, queue) = Scene();
        var parked = rig.Car(1, new Vector3(0, 0, 10), computer: false);   // a finished car standing on the spot
        var car = rig.Car(2, new Vector3(3, 0, 12), computer: false);
        rig.Host.RunFrames(2);
        car.RespawnTheCar();
        // Pause and glide take about two seconds before the blocked wait begins. This look falls
        // shortly before the limit, and the 0.6 s below carry the car past it.
        rig.Host.RunSeconds(2.2f + CarController.RespawnBlockedSeconds - 0.3f);
        Assert.True(car.rb!.IsKinematic);                                     // still waiting over the parked car
        rig.Host.RunSeconds(0.6f);
        var at = car.Transform.Position;
        // Height is left out of the comparison, since only the move to the second checkpoint at z
        // = 40 matters here.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 40), new Vector3(at.X, 0, at.Z)) < 0.05f, $"at {at}");
        rig.Host.RunFrames(4);
        Assert.False(car.rb.IsKinematic);
        Assert.Empty(queue.carList);
        Assert.Equal(new Vector3(0, 0.09f, 10), parked.Transform.Position, new Vector3Tolerance(0.05f));
    }

    [Fact]
    public void A_car_short_of_the_start_line_is_put_back_behind_it_not_just_past_it()
    {
        var (rig, _) = Scene();
        var behind = rig.Engine.CreateObject("3", new Vector3(0, 0, 4));
        behind.Tag = Tags.Checkpoint;
        var line = rig.Engine.CreateObject(SceneNames.StartLine, new Vector3(0, 0, 8));   // facing +z, the way the cars race
        var car = rig.Car(1, new Vector3(0.5f, 0, 7.5f), computer: false);
        rig.Host.RunFrames(2);
        // From z = 7.5 checkpoint "1" is 2.5 ahead and "3" is 3.5 behind, but the line at z = 8
        // lies between the car and "1".
        Assert.Equal("3", car.FindClosestCheckpoint()!.Name);          // "1" is nearer but across the line
        car.Transform.Position = new Vector3(0.5f, 0.09f, 8.5f);
        Assert.Equal("1", car.FindClosestCheckpoint()!.Name);          // once over the line, the nearest again
        line.Transform.Position = new Vector3(30, 0, 8);                  // a line far to the side does not count
        car.Transform.Position = new Vector3(0.5f, 0.09f, 7.5f);
        Assert.Equal("1", car.FindClosestCheckpoint()!.Name);
    }

    [Fact]
    public void Cars_sent_to_different_checkpoints_never_wait_for_each_other()
    {
        var (rig, queue) = Scene();
        var a = rig.Car(1, new Vector3(3, 0, 12), computer: false);
        var b = rig.Car(2, new Vector3(3, 0, 38), computer: false);
        rig.Host.RunFrames(2);
        a.RespawnTheCar();
        b.RespawnTheCar();
        // One car stands near z = 10 and the other near z = 40, so they claim different
        // checkpoints and both may move at once.
        Assert.Equal(new[] { true, true }, queue.canMove);
        rig.Host.RunSeconds(2.2f);
        Assert.False(a.rb!.IsKinematic);
        Assert.False(b.rb!.IsKinematic);
    }

    /// <summary>
    /// Without a queue the car still goes to the checkpoint at z = 10; without a checkpoint it
    /// stays at its own place, (3, 0, 14).
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_queue_or_a_checkpoint_the_car_comes_back_upright_where_it_is(bool queue, bool checkpoint)
    {
        var (rig, _) = Scene(queue, checkpoint);
        var car = rig.Car(2, new Vector3(3, 0, 14));     // a computer car: no grace second
        rig.Host.RunFrames(2);
        car.Transform.Rotation = Angles.FromEuler(0, 40, 170);   // on its back
        car.RespawnTheCar();
        rig.Host.RunSeconds(2.2f);
        Assert.False(car.b_CarIsRespawning);
        Assert.False(car.rb!.IsKinematic);
        // Back in physics, it drops from half a unit up: compare the ground positions.
        var p = car.Transform.Position;
        var ground = new Vector3(p.X, 0, p.Z);
        Assert.True(Vector3.Distance(checkpoint ? new Vector3(0, 0, 10) : new Vector3(3, 0, 14), ground) < 0.05f, $"at {p}");
        // A dot product above 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void The_nearest_checkpoint_is_chosen_from_the_look_ahead_marker()
    {
        var (rig, _) = Scene();
        // The car itself is nearer to "2", 10 units against 20, but the marker is 2 from "1" and
        // 28 from "2", so the answer shows which point was measured from.
        var car = rig.Car(1, new Vector3(0, 0, 30), computer: false);
        var marker = rig.Engine.CreateObject("marker", new Vector3(0, 0, 12));
        marker.Transform.Rotation = Angles.FromEuler(0, 90, 0);   // the road runs along +x there, as checkpoint 1 faces
        car.carPathFollow = car.GameObject.AddComponent<Game.Ai.CarPathFollow>();
        car.carPathFollow.target = marker.Transform;
        Assert.Equal("1", car.FindClosestCheckpoint()!.Name);
        // Moved on to where the road runs along +z, the same place passes over checkpoint 1 (facing across it).
        marker.Transform.Rotation = Angles.FromEuler(0, 0, 0);
        Assert.Equal("2", car.FindClosestCheckpoint()!.Name);
        // The marker is turned back first, so that only the missing path follower can explain the
        // different answer below.
        marker.Transform.Rotation = Angles.FromEuler(0, 90, 0);
        car.carPathFollow = null;
        Assert.Equal("2", car.FindClosestCheckpoint()!.Name);
    }

    [Fact]
    public void Falling_into_the_respawn_zone_respawns_the_car()
    {
        var (rig, _) = Scene();
        rig.Box("RespawnZone", new Vector3(0, -0.3f, 30), new Vector3(4, 1, 4), Tags.RespawnZone, trigger: true);
        var car = rig.Car(2, new Vector3(0, 0, 30));
        Assert.True(rig.Host.RunUntil(() => car.b_CarIsRespawning, 1f));
    }

    [Fact]
    public void A_computer_car_that_is_respawned_forgets_its_stall()
    {
        var (rig, _) = Scene();
        var car = rig.Car(2, new Vector3(3, 0, 14));
        rig.Host.RunSeconds(2.2f);                    // stalled: backing up
        Assert.False(car.carAI!.CarMoveForward);
        car.RespawnTheCar();
        // Read with no frame in between, so RespawnTheCar itself must clear the stall; the two
        // frames below show that the driver does not press the accelerator again.
        Assert.True(car.carAI.CarMoveForward);
        Assert.False(car.carAI.b_endBackward);
        Assert.False(car.b_btn_Acce);                 // held while respawning
        rig.Host.RunFrames(2);
        Assert.False(car.b_btn_Acce);
    }
}

/// <summary>
/// Lets Assert.Equal accept positions that lie within a given distance of each other.
/// </summary>
sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and under a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
