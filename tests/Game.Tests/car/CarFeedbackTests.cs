/*
 * Drives a car through CarTestRig and checks what the player hears and sees: the skid sound, the
 * body roll, the steered front wheels, the camera's look-at point and the spinning wheels. Tests
 * that need a moving car get one from AtSpeed, then steer it and run simulated time before reading
 * the car's public state. Sound is judged by the skid's Mute flag, and angles are wrapped to ±180°
 * so that a left or right turn shows as a sign.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Tests.Car;

public class CarFeedbackTests
{
    /// <summary>
    /// Gives a car that has held full throttle for three seconds after settling. A computer car
    /// ignores the keys, so its accelerate button is set instead; a player car must leave that
    /// button off, because with single-axis controls it reverses.
    /// </summary>
    static CarTestRig AtSpeed(bool computer = false)
    {
        var rig = new CarTestRig();
        if (computer) rig.AsComputer();
        rig.Host.Input.Press("UpArrow");
        rig.Car.b_btn_Acce = computer;
        rig.Seconds(3f);
        return rig;
    }

    [Fact]
    public void A_player_drift_plays_the_skid_until_the_car_slows_down()
    {
        var rig = AtSpeed();
        var skid = rig.Car.objSkid_Sound!;
        rig.Host.Input.Press("RightArrow");
        rig.Seconds(0.3f);
        Assert.True(skid.Mute);                       // full lock, gauge still filling
        rig.Seconds(0.5f);
        Assert.False(skid.Mute);                      // drifting at speed
        Assert.True(rig.Car.Once);

        // Straightening at speed stops it.
        rig.Host.Input.Release("RightArrow");
        rig.Seconds(0.5f);
        Assert.True(skid.Mute);

        // Drifting again and slowing to a crawl stops it too.
        rig.Host.Input.Press("RightArrow");
        rig.Seconds(1f);
        Assert.False(skid.Mute);
        rig.Host.Input.Release("UpArrow");
        rig.Host.Input.Press("DownArrow");
        // Stops as soon as the skid is muted, so the speed read next is the one at which the sound
        // was cut.
        Assert.True(rig.Host.RunUntil(() => skid.Mute, 6f));
        Assert.True(MathF.Abs(rig.Car._localVelovity()) <= 0.45f);
    }

    [Fact]
    public void A_computer_car_never_starts_the_skid_and_leaving_the_ground_stops_it()
    {
        var rig = AtSpeed(computer: true);
        rig.Car.b_btn_Right = true;
        rig.Seconds(1.5f);
        // The gauge in tmpAngle[0] is full at 20, so the muted skid below is not just a car that
        // failed to drift.
        Assert.True(rig.Car.tmpAngle[0] == 20f);      // drifting
        Assert.True(rig.Car.objSkid_Sound!.Mute);

        rig.Car.objSkid_Sound.Mute = false;            // as during an impact
        rig.Car.Once = true;
        // Launch runs one step after lifting the car, and the next line adds another, so the car
        // has had time to find its wheels off the ground.
        rig.Launch(2f);
        rig.Steps(1);
        Assert.True(rig.Car.objSkid_Sound.Mute);
        Assert.False(rig.Car.Once);
    }

    [Fact]
    public void The_body_rolls_out_of_the_turn_and_the_front_wheels_steer()
    {
        var rig = AtSpeed();
        rig.Host.Input.Press("RightArrow");
        rig.Seconds(0.5f);
        var body = rig.Car.Grp_BodyPlusBlobShadow!.Transform;
        Assert.Equal(-5f, Angles.Wrap180(body.LocalEulerAngles.Z), 2);
        Assert.Equal(20f, Angles.Wrap180(rig.Car.Wheel_X_Rotate[0].Transform.LocalEulerAngles.Y), 2);
        Assert.Equal(20f, Angles.Wrap180(rig.Car.Wheel_X_Rotate[1].Transform.LocalEulerAngles.Y), 2);
        // The camera's look-at point leads into the turn (single-axis steering).
        Assert.Equal(rig.Car.maxOffsetCamTarger * rig.Car.btn_Rotation, rig.Car.camTarget!.Transform.LocalPosition);

        // With this flag on, releasing the key no longer brings the body upright: the roll stays
        // at -5 instead of returning to 0.
        rig.Car.onlineNoFakeRotation = true;
        rig.Host.Input.Release("RightArrow");
        rig.Seconds(0.5f);
        Assert.Equal(-5f, Angles.Wrap180(body.LocalEulerAngles.Z), 2);   // keeps its last roll
    }

    [Fact]
    public void With_two_axis_steering_the_camera_target_never_moves()
    {
        // Different names for left and right select two-axis steering; the default car has one
        // axis for both.
        var rig = new CarTestRig().WithAxes("L", "R", "P1_Accelerate", "P1_Brake");
        rig.Host.Input.Press("UpArrow");
        rig.Host.Input.SetAxis("R", 1f);
        rig.Seconds(2f);
        Assert.Equal(1, rig.Car.turnDirection);
        Assert.Equal(Vector3.Zero, rig.Car.camTarget!.Transform.LocalPosition);
    }

    [Fact]
    public void Wheels_spin_with_forward_speed_the_left_ones_the_other_way_and_sit_on_the_ground()
    {
        var rig = new CarTestRig();
        var models = rig.Car.Wheel_Z_Rotate;
        var before = models.Select(m => m.Transform.LocalRotation).ToArray();
        rig.Steps(5);
        Assert.Equal(before, models.Select(m => m.Transform.LocalRotation).ToArray());   // standing: still

        rig.Host.Input.Press("UpArrow");
        rig.Seconds(1f);
        // Removing the starting rotation leaves only the spin in the wheel's own frame, whose X
        // part carries its direction.
        var right = Quaternion.Inverse(before[0]) * models[0].Transform.LocalRotation;
        var left = Quaternion.Inverse(before[1]) * models[1].Transform.LocalRotation;
        Assert.True(right.X * left.X < 0f, "left and right wheels spin about their own x axes in opposite senses");

        // Every wheel pivot hangs at or below its rest height, with its wheel touching the ground.
        foreach (var pivot in rig.Car.Wheel_X_Rotate)
        {
            Assert.True(pivot.Transform.LocalPosition.Y <= 0.0001f);
            // The rig uses style 0, hence catalogue entry 0. Pivot height less wheel radius is the
            // tyre's lowest point, which should lie near the pad at height 0.
            float bottom = pivot.Transform.Position.Y - PocketDerby.Game.Content.Cars.CarCatalog.All[0].wheelRadius;
            Assert.InRange(bottom, -0.04f, 0.03f);
        }
    }
}
