/*
 * Checks the driving step, the part of the car that turns inputs into throttle, steering, turning,
 * drag and the speed cap. A frame of the rig is one physics step of 0.02 s, so rates can be
 * checked exactly: a rate of 8 a second moves a value by 0.16 in a step. Many tests rename the
 * car's axes with WithAxes and set them directly, which avoids key smoothing; others press the
 * player's keys. Giving two controls the same axis name selects the single-axis behaviour.
 */
using System.Numerics;
using PocketDerby.Game.Car;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Tests.Car;

public class DrivingStepTests
{
    const float Dt = CarTestRig.Dt;

    // Two inputs read "Acc" and "Brk"; one axis reads "V" for both.
    [Theory]
    [InlineData("two", "Acc", 1f, false, false, 8 * Dt, true)]      // accelerate axis at exactly 1: forward at rate 8
    [InlineData("two", "Acc", 0.99f, false, false, 0f, true)]       // 0.99 is not an accelerate press
    [InlineData("two", "Brk", 0.3f, false, false, -4 * Dt, false)]  // any brake: down at rate 4
    [InlineData("two", "", 0f, false, true, -4 * Dt, false)]        // on-screen brake button
    [InlineData("two", "Brk", 1f, true, false, 8 * Dt, true)]       // accelerate is tested first
    [InlineData("one", "V", 0.8f, false, false, 4 * Dt, true)]      // axis pushed up drives forward at rate 4
    [InlineData("one", "V", -0.8f, false, false, -8 * Dt, true)]    // pulled down reverses at rate 8
    [InlineData("one", "", 0f, true, false, -8 * Dt, true)]         // the accelerate button reverses here
    public void Throttle_follows_the_configuration(string config, string axis, float value, bool btnAcce, bool btnBreak,
        float expected, bool movesForward)
    {
        // The throttle is 0 after settling, so one step shows the rate itself: 8 × 0.02 = 0.16
        // forward, or 4 × 0.02 = 0.08 down for the brake.
        var rig = new CarTestRig();
        if (config == "two") rig.WithAxes("H", "H", "Acc", "Brk");
        else rig.WithAxes("H", "H", "V", "V");
        if (axis != "") rig.Host.Input.SetAxis(axis, value);
        rig.Car.b_btn_Acce = btnAcce;
        rig.Car.b_btn_Break = btnBreak;
        // Starts as true, so a row expecting false shows that the two-axis brake cleared it.
        // Reversing on a single axis leaves it true.
        rig.Car.b_CarMoveForward = true;

        rig.Steps(1);

        Assert.Equal(expected, rig.Car.Input_Acceleration, 4);
        Assert.Equal(movesForward, rig.Car.b_CarMoveForward);
        // Set whenever the throttle is being moved, braking and reversing included, and not only
        // when driving forward.
        Assert.Equal(expected != 0f, rig.Car.b_CarAccelerate);
    }

    [Fact]
    public void An_accelerate_axis_short_of_one_still_builds_up_the_throttle()
    {
        var rig = new CarTestRig().WithAxes("H", "H", "Acc", "Brk");
        rig.Host.Input.SetAxis("Acc", 0.99f);
        rig.Steps(5);
        Assert.Equal(0f, rig.Car.Input_Acceleration);
        // Builds at 2 a second: 5 × 2 × 0.02 = 0.2, although the throttle itself stays at 0.
        Assert.Equal(5 * 2 * Dt, rig.Car.ReachMaxRotationAcc, 4);
    }

    [Fact]
    public void Braking_long_enough_backs_the_car_up_with_the_reverse_multiplier()
    {
        var rig = new CarTestRig().WithAxes("H", "H", "Acc", "Brk");
        rig.Host.Input.SetAxis("Brk", 1f);
        // At 4 a second the throttle reaches its lower limit of -1 after 0.25 s; the rest of the
        // time lets the car actually roll backwards.
        rig.Seconds(2f);
        Assert.Equal(-1f, rig.Car.Input_Acceleration);
        Assert.True(rig.Car._localVelovity() < -0.3f, $"forward speed {rig.Car._localVelovity()}");
        Assert.InRange(rig.Car.tmpmulti, 0.2f, 0.3f);
        Assert.True(rig.Car.DirBackward_ < 0f);
    }

    [Fact]
    public void Steering_reversal_passes_through_one_release_step()
    {
        var rig = new CarTestRig().WithAxes("H", "H", "Acc", "Brk");
        rig.Host.Input.SetAxis("H", 1f);
        rig.Steps(20);
        Assert.Equal(1, rig.Car.turnDirection);
        float before = rig.Car.btn_Rotation;

        rig.Host.Input.SetAxis("H", -1f);
        // Reversing the axis does not switch sides at once. The first step counts as a release,
        // with direction 0 and the steering falling by 5 × 0.02 = 0.1, and only the second step
        // turns left.
        rig.Steps(1);
        Assert.Equal(0, rig.Car.turnDirection);
        Assert.Equal(before - 5 * Dt, rig.Car.btn_Rotation, 4);
        rig.Steps(1);
        Assert.Equal(-1, rig.Car.turnDirection);
    }

    [Theory]
    [InlineData(true, 1)]    // a steering button is held: hold everything
    [InlineData(false, 0)]   // nothing held: release
    public void A_small_axis_holds_while_a_steering_button_is_down(bool button, int turnDirection)
    {
        var rig = new CarTestRig().WithAxes("H", "H", "Acc", "Brk");
        rig.Host.Input.SetAxis("H", 1f);
        rig.Steps(10);
        float rotation = rig.Car.btn_Rotation;
        // The axis moves to -0.03, too small to count as steering left. With the button down,
        // direction and steering freeze at their last values; without it, the step is a release
        // and the steering falls by 0.1.
        rig.Car.b_btn_Right = button;
        rig.Host.Input.SetAxis("H", -0.03f);
        rig.Steps(1);
        Assert.Equal(turnDirection, rig.Car.turnDirection);
        Assert.Equal(button ? rotation : rotation - 5 * Dt, rig.Car.btn_Rotation, 4);
    }

    [Fact]
    public void A_computer_car_steers_and_drives_only_through_its_buttons()
    {
        var rig = new CarTestRig().WithAxes("H", "H", "Acc", "Brk").AsComputer();
        // Both axes are held at full for ten steps to show that a computer car does not read them
        // at all.
        rig.Host.Input.SetAxis("H", 1f);
        rig.Host.Input.SetAxis("Acc", 1f);
        rig.Steps(10);
        Assert.Equal(0, rig.Car.turnDirection);
        Assert.Equal(0f, rig.Car.Input_Acceleration);

        rig.Car.b_btn_Acce = true;
        rig.Steps(1);
        // A player's throttle would stand at 0.16 after one step. The flag checked next is off
        // afterwards, so the jump to full happens only once.
        Assert.Equal(1f, rig.Car.Input_Acceleration);   // first driven step: full throttle at once
        Assert.False(rig.Car.b_MaxAccelerationAfterCountdown);
        rig.Car.b_btn_Left = true;
        rig.Steps(1);
        Assert.Equal(-1, rig.Car.turnDirection);
    }

    [Fact]
    public void During_the_countdown_the_car_revs_on_the_spot_but_neither_moves_nor_turns()
    {
        var rig = new CarTestRig();
        rig.Car.b_CountdownActivate = true;
        var start = rig.Car.Transform.Position;
        float heading = rig.Heading;
        rig.Host.Input.Press("UpArrow");
        rig.Host.Input.Press("LeftArrow");
        // Throttle and revs build up as usual while the car is held, so a player can have full
        // throttle ready when the countdown ends.
        rig.Seconds(1.5f);

        Assert.Equal(1f, rig.Car.Input_Acceleration);
        Assert.True(rig.Car.ReachMaxRotationAcc > 0.9f);
        Assert.True(Vector3.Distance(start, rig.Car.Transform.Position) < 0.01f);
        Assert.Equal(heading, rig.Heading, 1);
        Assert.True(rig.Car.audio_!.Pitch > 0.9f, $"engine pitch {rig.Car.audio_.Pitch}");   // revving

        rig.Car.b_CountdownActivate = false;   // the race starts
        // Released before the start, since steering at a standstill turns the car on the spot and
        // holds back its drive.
        rig.Host.Input.Release("LeftArrow");
        rig.Seconds(1f);
        Assert.True(rig.Car._localVelovity() > 1f);
    }

    [Fact]
    public void A_player_car_standing_still_turns_on_the_spot_without_driving_off()
    {
        var rig = new CarTestRig();
        rig.Host.Input.Press("UpArrow");
        rig.Host.Input.Press("RightArrow");
        rig.Seconds(0.5f);
        // Steering at a standstill sets StopAcceleration, which is why the car swings past 30° in
        // half a second but hardly moves, even with the throttle key down.
        Assert.True(rig.Car.StopAcceleration);
        Assert.True(Angles.Wrap180(rig.Heading) > 30f, $"heading {rig.Heading}");
        Assert.True(rig.Speed < 0.3f, $"speed {rig.Speed}");
    }

    [Fact]
    public void In_the_air_there_is_no_drag_push_or_drift_but_the_steering_still_turns_the_car()
    {
        var rig = new CarTestRig();
        // Launch switches gravity off and sets the speed to 2, so any change in level speed could
        // come only from drag or engine push.
        rig.Launch(2f);
        rig.Host.Input.Press("UpArrow");
        rig.Host.Input.Press("RightArrow");
        float heading = rig.Heading;
        rig.Seconds(1f);

        Assert.Equal(0, rig.Car.NumberOfWheelThatTouchGround);
        var flat = new Vector3(rig.Velocity.X, 0, rig.Velocity.Z);
        Assert.Equal(2f, flat.Length(), 2);               // neither dragged nor pushed
        Assert.Equal(0f, rig.Car.tmpAngle[0]);            // no drift gauge in the air
        Assert.Equal(1f, rig.Car.btn_Rotation);
        Assert.True(Angles.Wrap180(rig.Heading - heading) > 20f, $"turned {rig.Heading - heading}");
    }

    [Fact]
    public void A_computer_car_in_the_air_turns_at_seven_tenths_of_the_rate()
    {
        // Builds a fresh car for each call, so the two turns start from the same state and differ
        // only in who drives.
        float Turn(bool computer)
        {
            var rig = new CarTestRig();
            if (computer) rig.AsComputer();
            rig.Launch(2f);
            // Steering starts at full lock, so the ten steps compare turning rates and not how
            // fast the steering builds up. Button and key are both pressed because a computer car
            // reads only its buttons.
            rig.Car.btn_Rotation = 1f;
            rig.Car.tmprotate = 1f;
            rig.Car.b_btn_Right = true;
            rig.Host.Input.Press("RightArrow");
            float heading = rig.Heading;
            rig.Steps(10);
            return Angles.Wrap180(rig.Heading - heading);
        }
        float player = Turn(false), computer = Turn(true);
        // Makes sure the player's car really turned, so the ratio below is not taken from a value
        // near 0.
        Assert.True(player > 5f);
        Assert.Equal(0.7f, computer / player, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 3f)]
    [InlineData(0.1f, 0.22f, 0f, 3.32f)]    // random, difficulty and mobile offsets add up
    [InlineData(-0.15f, -0.5f, 0.1f, 2.45f)]
    public void The_top_speed_is_capped_with_its_offsets(float random, float difficulty, float mobile, float cap)
    {
        var rig = new CarTestRig();
        rig.Car.randomSpeedOffset = random;
        rig.Car.offsetSpeedDifficultyManager = difficulty;
        rig.Car.offsetSpeedForMobile = mobile;
        // The base is 3 and the offsets are added: 3 + 0.1 + 0.22 = 3.32, and 3 - 0.15 - 0.5 + 0.1
        // = 2.45.
        Assert.Equal(cap, rig.Car.TopSpeed(), 4);

        // 6 lies well above the cap in all three rows, so the cap must act on the next step.
        rig.Car.rb!.Velocity = rig.Car.Transform.Forward * 6f;
        rig.Steps(1);   // this step sees 6 and sets the velocity to the cap (less the step's own drag)
        Assert.InRange(rig.Speed, cap - 0.1f, cap + 0.01f);

        // Driven flat out, even with the drag an impact leaves, the car runs at its cap.
        rig.Car.Coeff = 0.2f;
        rig.Host.Input.Press("UpArrow");
        rig.Seconds(6f);
        // (read after the physics step, which adds that step's push to the capped speed)
        Assert.InRange(rig.Speed, cap - 0.05f, cap + 0.03f);
    }

    [Theory]
    [InlineData(35f)]    // road
    [InlineData(540f)]   // the heaviest surface drag, where plain drag would overshoot and flip
    public void Drag_stops_a_sliding_car_without_flinging_it(float brakeForce)
    {
        var rig = new CarTestRig();
        rig.Car.BrakeForce = brakeForce;
        rig.Car.CoeffZWhenCarIsSlow = 12f;
        rig.Car.CoeffZ = 12f;
        var start = rig.Car.Transform.Position;
        // Sideways 0.3 and forward 0.2 make a starting speed of about 0.361, so the 0.37 limit
        // below leaves almost no room for drag to add speed.
        rig.Car.rb!.Velocity = rig.Car.Transform.Right * 0.3f + rig.Car.Transform.Forward * 0.2f;
        float fastest = 0;
        // The highest speed is kept over all 100 steps (2 s), because a flip caused by too much
        // drag could fade before the end and go unseen.
        for (int i = 0; i < 100; i++) { rig.Steps(1); fastest = MathF.Max(fastest, rig.Speed); }
        Assert.True(fastest <= 0.37f, $"sped up to {fastest}");
        Assert.True(MathF.Abs(Vector3.Dot(rig.Velocity, rig.Car.Transform.Right)) < 0.02f);   // the slide is gone
        Assert.True(Vector3.Distance(start, rig.Car.Transform.Position) < 0.5f);
    }

    [Fact]
    public void Display_speed_reads_220_at_5_units_a_second()
    {
        var rig = new CarTestRig(settle: false);
        rig.Steps(1);
        rig.Car.rb!.Velocity = new Vector3(0, 0, 2.5f);
        // The display shows 44 for each unit of speed: 2.5 gives 110, and 5 would give 220.
        Assert.Equal(110f, rig.Car.Vantor_KMH());
        rig.Car.rb.Velocity = Vector3.Zero;
        Assert.Equal(0f, rig.Car.Vantor_KMH());
        // With forward along Z and up along Y, a target to the right gives 1 and one to the left
        // -1. One straight behind lies on neither side and gives 0.
        Assert.Equal(1f, rig.Car.AngleDir(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(-1f, rig.Car.AngleDir(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY));
        Assert.Equal(0f, rig.Car.AngleDir(Vector3.UnitZ, -Vector3.UnitZ, Vector3.UnitY));
    }
}
