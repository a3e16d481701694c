/*
 * Checks how a computer-driven car scans for obstacles, steers, recovers from stalls and reacts to
 * other cars. Each rig-based test builds its own CarRig and steps its host by frames or seconds.
 * Some tests set inputs and call one CarAI method directly; others let simulated time pass and
 * read the flags, pedals, engine force and log counts left behind. In the timed tests the run
 * lengths add up, with checks placed shortly before or after a limit, so changing one run shifts
 * the checks after it.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Tests.Ai;

public class CarAITests
{
    /// <summary>
    /// The car has already lived through two frames when it is returned, so a stall wait may be
    /// under way before the test's own first step.
    /// </summary>
    static (CarRig rig, CarController car, CarAI ai) OneCar(bool computer = true)
    {
        var rig = new CarRig();
        var car = rig.Car(2, Vector3.Zero, computer);
        rig.Host.RunFrames(2);
        return (rig, car, car.carAI!);
    }

    // Car at the origin facing +z: front ray along x = 0, wheel rays along x = +-0.15,
    // diagonals fanning out right (from x = 0.15) and left (from x = -0.15).
    public static TheoryData<string, (Vector3 center, Vector3 size)[]> ScanCases => new()
    {
        { "Null", Array.Empty<(Vector3, Vector3)>() },
        { "Right", new[] { (new Vector3(0, 0.3f, 4), new Vector3(3, 1, 0.2f)) } },                 // square wall: normal straight back
        { "Left", new[] { (new Vector3(-0.17f, 0.3f, 2), new Vector3(0.12f, 1, 0.2f)) } },          // only the left wheel ray
        { "Right", new[] { (new Vector3(0.17f, 0.3f, 2), new Vector3(0.12f, 1, 0.2f)) } },          // only the right wheel ray
        { "Right", new[] { (new Vector3(1.3f, 0.3f, 3), new Vector3(0.3f, 1, 0.3f)) } },            // right diagonal
        { "Left", new[] { (new Vector3(-1.3f, 0.3f, 3), new Vector3(0.3f, 1, 0.3f)) } },            // left diagonal
        { "Left", new[] { (new Vector3(1.3f, 0.3f, 3), new Vector3(0.3f, 1, 0.3f)), (new Vector3(-1.3f, 0.3f, 3), new Vector3(0.3f, 1, 0.3f)) } }, // both: left wins
        { "Left", new[] { (new Vector3(0, 0.3f, 4), new Vector3(3, 1, 0.2f)), (new Vector3(-1.3f, 0.3f, 3), new Vector3(0.3f, 1, 0.3f)) } },     // left diagonal beats the front ray
    };

    [Theory]
    [MemberData(nameof(ScanCases))]
    public void Obstacle_scan_reports_the_side_of_the_last_ray_that_hit(string expected, (Vector3 center, Vector3 size)[] boxes)
    {
        var (rig, _, ai) = OneCar();
        foreach (var (c, s) in boxes) rig.Box("Obstacle", c, s, "Obstacle");
        rig.Host.RunFrames(1);
        ai.ObstacleScan();
        Assert.Equal(expected, ai.Obstacles);
        // Box centres lie 2 to 4 units ahead, which bounds the distance a hit can report. Without
        // a hit the distance is not checked.
        if (expected != "Null") Assert.InRange(ai.ObstacleDistance, 1f, 4.2f);
    }

    [Fact]
    public void Front_ray_side_follows_the_wall_normal_and_trigger_volumes_are_not_obstacles()
    {
        var (rig, _, ai) = OneCar();
        // The zone spans the front and wheel rays, so a scan that counted triggers would report
        // it. It stays in place nearer than the wall added below, which also shows that it does
        // not hide what is behind it.
        rig.Box("Zone", new Vector3(0, 0.3f, 2), new Vector3(3, 1, 0.5f), "TriggerAI", trigger: true);
        rig.Host.RunFrames(1);
        ai.ObstacleScan();
        Assert.Equal("Null", ai.Obstacles);

        // A wall turned so its face looks back and to the left of the car: its normal lies left of forward.
        var wall = rig.Box("Wall", new Vector3(0, 0.3f, 4), new Vector3(3, 1, 0.2f), "Wall");
        // A yaw of 30 degrees turns the near face's normal from (0, 0, -1) to about (-0.5, 0,
        // -0.87), so its sideways part points left. The -30 degrees further down mirror it to the
        // right.
        wall.Transform.Rotation = Angles.FromEuler(0, 30, 0);
        rig.Host.RunFrames(1);
        ai.ObstacleScan();
        Assert.True(ai.angleObstacle < 0, $"angle {ai.angleObstacle}");
        Assert.Equal("Left", ai.Obstacles);
        wall.Transform.Rotation = Angles.FromEuler(0, -30, 0);
        rig.Host.RunFrames(1);
        ai.ObstacleScan();
        Assert.Equal("Right", ai.Obstacles);
    }

    [Theory]
    [InlineData(1.9f, false, false)]
    [InlineData(2.1f, true, false)]
    [InlineData(-2.1f, false, true)]
    [InlineData(-1.9f, false, false)]
    [InlineData(30f, true, false)]
    public void Steering_has_a_two_degree_dead_band(float degrees, bool right, bool left)
    {
        var (rig, car, ai) = OneCar();
        var P = car.Capsule_Front!.Transform.Position;
        // The aim point is placed around the front capsule, not the car's centre, so that the
        // angle Steering measures equals the test's own number.
        ai.Target!.Position = P + Vector3.Transform(new Vector3(0, 0, 1.2f), Angles.FromEuler(0, degrees, 0));
        // Both flags start pressed, so a false result proves that Steering released the button and
        // did not merely leave it alone.
        car.b_btn_Left = car.b_btn_Right = true;
        ai.Steering();
        // The angle is unsigned: -2.1 degrees reads as 2.1, and only the buttons tell the side.
        Assert.Equal(MathF.Abs(degrees), ai.angle, 2);
        Assert.Equal(right, car.b_btn_Right);
        Assert.Equal(left, car.b_btn_Left);
    }

    [Fact]
    public void Path_steering_fades_back_in_after_an_avoidance()
    {
        var (rig, car, ai) = OneCar();
        ai.Target!.Position = car.Capsule_Front!.Transform.Position + Vector3.Transform(new Vector3(0, 0, 1.2f), Angles.FromEuler(0, 30, 0));
        ai.Obstacles = "Null";
        // Zero stands for the moment an avoidance ends, when path steering has no strength yet;
        // one second at 0.5 per second then brings it to about 0.5.
        ai.smoothAvoid = 0;
        rig.Host.RunSeconds(1f);
        // Turn rate = angle / 15 x base rate x smoothAvoid, and smoothAvoid climbs 0.5 per second.
        Assert.InRange(ai.smoothAvoid, 0.45f, 0.55f);
        // The angle is read after the run because the car may have turned meanwhile. At 30 degrees
        // and a fade of 0.5, for example, the expected rate is 30 / 15 x 0.5, which is exactly the
        // base rate.
        Assert.Equal(ai.angle / 15f * ai.CarAIEulerRotation * ai.smoothAvoid, car.eulerAngleVelocity.Y, 2);
        Assert.True(car.b_btn_Acce);
        Assert.False(car.b_btn_Break);
    }

    [Fact]
    public void Countdown_keeps_both_pedals_released()
    {
        var rig = new CarRig();
        var car = rig.Car(2, Vector3.Zero);
        // Set before the first frame, so the driver never runs outside the countdown.
        car.b_CountdownActivate = true;
        car.b_btn_Acce = car.b_btn_Break = true;
        // Longer than the 2 s stall wait, so the missing log line below shows that standing still
        // during the countdown does not count as a stall.
        rig.Host.RunSeconds(3f);
        Assert.False(car.b_btn_Acce);
        Assert.False(car.b_btn_Break);
        Assert.Equal(0, rig.LogCount("Car need to go Backward"));
        car.b_CountdownActivate = false;
        rig.Host.RunFrames(3);
        Assert.True(car.b_btn_Acce);
    }

    [Fact]
    public void A_car_that_keeps_stalling_backs_up_three_times_then_is_respawned_on_the_fourth_stall()
    {
        var (rig, car, ai) = OneCar();
        // Stands still: 2 s wait, 1 s backing up (brake held, backing-up steering), and again.
        rig.Host.RunSeconds(2.2f);
        // At 2.2 s the 2 s wait is over and the 1 s of backing up has begun, so the checks below
        // see the car in mid-manoeuvre.
        Assert.Equal(1, rig.LogCount("Car need to go Backward"));
        Assert.False(ai.CarMoveForward);
        Assert.True(car.b_btn_Break);
        Assert.False(car.b_btn_Acce);
        Assert.True(ai.b_DisableRotation);
        Assert.True(car.b_btn_Left);                    // no obstacle on the right: backs up turning left
        rig.Host.RunSeconds(1f);
        Assert.True(ai.CarMoveForward);
        Assert.True(car.b_btn_Acce);

        // About 9.3 s have now run, just past three rounds of 2 s waiting and 1 s backing up. The
        // fourth wait has started but not ended, hence three back-ups and no respawn.
        rig.Host.RunSeconds(6.1f);
        Assert.Equal(3, rig.LogCount("Car need to go Backward"));
        Assert.Equal(0, rig.LogCount("Car need to be respawn"));
        Assert.Equal(3, ai.HowManyTimeCarCantMove);

        // The fourth stall ends in a respawn even though the car is moving when the wait ends.
        rig.Host.RunSeconds(1.9f);
        // The push comes just before the fourth wait ends. With fewer back-ups behind it, a car
        // found moving would only have its count cleared, as the next test shows.
        car.rb!.Velocity = new Vector3(0, 0, 2f);
        rig.Host.RunFrames(4);
        Assert.Equal(1, rig.LogCount("Car need to be respawn"));
        Assert.True(car.b_CarIsRespawning);
        Assert.Equal(0, ai.HowManyTimeCarCantMove);
        Assert.True(ai.CarMoveForward);
        Assert.False(ai.b_endBackward);
    }

    [Fact]
    public void A_car_found_moving_after_the_wait_starts_counting_stalls_afresh()
    {
        var (rig, car, ai) = OneCar();
        // A count above zero is needed to tell a reset from a count that never rose.
        ai.HowManyTimeCarCantMove = 2;
        // Stops just short of the 2 s wait; the ten frames after the push carry the run past its
        // end.
        rig.Host.RunSeconds(1.9f);
        car.rb!.Velocity = new Vector3(0, 0, 2f);
        rig.Host.RunFrames(10);
        Assert.Equal(0, ai.HowManyTimeCarCantMove);
        Assert.Equal(0, rig.LogCount("Car need to go Backward"));
    }

    [Fact]
    public void A_car_heading_away_from_its_aim_point_for_three_seconds_is_put_back_on_the_track()
    {
        var rig = new CarRig(ground: false);
        var car = rig.Car(2, Vector3.Zero);
        rig.Host.RunFrames(2);
        // There is no ground in this rig, so gravity would pull the car down during the drive.
        car.rb!.UseGravity = false;
        var ai = car.carAI!;
        ai.StopCo();                     // the stall wait that began while the car stood still
        ai.b_endBackward = false;
        void Drive(float seconds, Vector3 aim)
        {
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                car.rb.Velocity = new Vector3(0, 0, 1);          // moving on: not a stall
                // Moved along with the car each frame, since a fixed aim point would change its
                // bearing as the car drives on.
                ai.Target!.Position = car.Transform.Position + aim;
                rig.Host.RunFrames(1);
            }
        }
        Drive(2.5f, new Vector3(0, 0, -1.5f));                 // aim point behind the car
        // If the count falls as fast as it rises, it stands at 2.5 - 0.5 + 0.4 = 2.4 s at the
        // first check and at 3.2 s after the last drive. A full reset here would leave only 1.2 s
        // and no respawn.
        Drive(0.5f, new Vector3(0, 0, 1.5f));                  // a brief turn back only winds the count back
        Drive(0.4f, new Vector3(0, 0, -1.5f));
        Assert.False(car.b_CarIsRespawning);
        Drive(0.8f, new Vector3(0, 0, -1.5f));
        Assert.True(car.b_CarIsRespawning);
        Assert.Equal(1, rig.LogCount("Car need to be respawn"));
    }

    /// <summary>
    /// The limit belongs to the shorter pause: a speed of exactly 5 gives half a second, anything
    /// just above it a full second, and 1.5 gives none.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.5f)]
    [InlineData(5.01f, 1f)]
    [InlineData(1.5f, 0f)]
    public void A_knock_from_a_player_car_pauses_the_driver(float relativeSpeed, float pause)
    {
        var rig = new CarRig();
        var ai = rig.Car(2, Vector3.Zero).carAI!;
        var player = rig.Car(1, new Vector3(3, 0, 0), computer: false);
        rig.Host.RunFrames(2);
        // Built by hand so that the relative speed is exact; the player's car stands 3 units away
        // and does not touch the other.
        var knock = new Collision
        {
            Collider = player.BodyCollider!.GetComponent<BoxCollider>()!,
            RelativeVelocity = new Vector3(relativeSpeed, 0, 0),
        };
        ai.ContactWithCar(knock);
        Assert.Equal(pause > 0, ai.b_contactWithOtherCar);
        if (pause == 0) return;
        Assert.False(ai.carController!.b_btn_Acce);
        // Looks 0.05 s either side of the end: a pause of 0.5 s must still hold at 0.45 s and be
        // over at 0.55 s.
        rig.Host.RunSeconds(pause - 0.05f);
        Assert.True(ai.b_contactWithOtherCar);
        rig.Host.RunSeconds(0.1f);
        Assert.False(ai.b_contactWithOtherCar);
    }

    [Fact]
    public void Two_computer_cars_bumping_never_pause_each_other()
    {
        var rig = new CarRig();
        var ai = rig.Car(2, Vector3.Zero).carAI!;
        var other = rig.Car(3, new Vector3(3, 0, 0));
        rig.Host.RunFrames(2);
        // A speed of 8 from a player's car would bring the long pause, so only the other car being
        // computer-driven can explain its absence.
        ai.ContactWithCar(new Collision { Collider = other.BodyCollider!.GetComponent<BoxCollider>()!, RelativeVelocity = new Vector3(8, 0, 0) });
        Assert.False(ai.b_contactWithOtherCar);
    }

    [Fact]
    public void A_player_car_driven_into_a_computer_car_starts_the_contact_pause()
    {
        var rig = new CarRig();
        var ai = rig.Car(2, Vector3.Zero).carAI!;
        var player = rig.Car(1, new Vector3(-1.5f, 0, 0), computer: false);
        rig.Host.RunFrames(2);
        // Here the physics must deliver the collision. Closing 1.5 units at 7 per second takes
        // about 0.2 s, well inside the one second allowed.
        player.rb!.Velocity = new Vector3(7, 0, 0);
        Assert.True(rig.Host.RunUntil(() => ai.b_contactWithOtherCar, 1f));
        Assert.Equal(1f, ai.impact);
    }

    [Fact]
    public void A_car_pressed_on_the_right_moves_both_aim_points_apart_and_eases_off_for_three_seconds()
    {
        var rig = new CarRig();
        var car = rig.Car(2, Vector3.Zero);
        var other = rig.Car(3, new Vector3(0.4f, 0, 0));
        rig.Host.RunFrames(2);
        var ai = car.carAI!;
        var otherAim = other.carAI!.Target!;
        // Read before the contact has had time to lower it, as the baseline for the checks on
        // easing off and on recovery.
        float force = car.Force;

        rig.Host.RunSeconds(0.5f);
        Assert.True(ai.IsTouchingCar_OnHisRight);
        Assert.Equal(other.GameObject, ai.SecondCarOnRight);
        // After half a second the touch is noted but the aim point has not moved; the shift shows
        // only at the next check, 1.1 s in.
        Assert.Equal(Vector3.Zero, ai.Target!.LocalPosition);
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(new Vector3(-0.15f, 0, 0), ai.Target.LocalPosition);
        // The other car's aim point moves the opposite way, so the two paths end up 0.3 further
        // apart.
        Assert.Equal(new Vector3(0.15f, 0, 0), otherAim.LocalPosition);
        rig.Host.RunSeconds(1f);
        Assert.InRange(car.Force, force - 80f, force - 60f);
        rig.Host.RunSeconds(2.1f);
        // By 4.2 s the contact response is over. Exact equality demands that the stored force
        // comes back, not a value that has merely crept near it.
        Assert.Equal(force, car.Force);
        Assert.Equal(Vector3.Zero, ai.Target.LocalPosition);
        Assert.Equal(Vector3.Zero, otherAim.LocalPosition);
    }

    [Fact]
    public void StopCo_ends_the_routines_and_gives_back_engine_force_and_pedals()
    {
        var rig = new CarRig();
        var car = rig.Car(2, Vector3.Zero);
        var player = rig.Car(1, new Vector3(0.4f, 0, 0), computer: false);
        rig.Host.RunFrames(2);
        var ai = car.carAI!;
        float force = car.Force;
        rig.Host.RunSeconds(2f);                      // side contact under way, engine force lowered
        Assert.True(car.Force < force);
        // Adds a knock on top of the side contact, so StopCo has to end two reactions at once and
        // undo the effects of both.
        ai.ContactWithCar(new Collision { Collider = player.BodyCollider!.GetComponent<BoxCollider>()!, RelativeVelocity = new Vector3(6, 0, 0) });
        Assert.True(ai.b_contactWithOtherCar);
        ai.StopCo();
        Assert.Equal(force, car.Force);
        Assert.False(ai.b_contactWithOtherCar);
        Assert.Equal(0f, ai.WaitBeforeTakingDecision);
    }

    /// <summary>
    /// With +z forward and +y up, +x is right. Straight ahead and straight behind both give 0, so a
    /// zero alone does not mean that the target lies in front.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 1f)]
    [InlineData(-1, 0, 0, -1f)]
    [InlineData(0, 0, 1, 0f)]
    [InlineData(0, 0, -1, 0f)]
    public void AngleDir_tells_right_from_left(float x, float y, float z, float expected) =>
        Assert.Equal(expected, CarAI.AngleDir(Vector3.UnitZ, new Vector3(x, y, z), Vector3.UnitY));
}
