/*
 * Holds the catalogue cars to driving targets for acceleration, springs and cornering, and the
 * default car to a speed range on three surfaces. A test settles a car on the flat pad, presses
 * the player's keys and measures speed, height or slip over simulated time. The limits are ranges,
 * so a change of tuning passes as long as the car still behaves within them.
 */
using System.Numerics;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Physics;

namespace PocketDerby.Game.Tests.Car;

// How every catalogue car drives on flat ground: the targets the car tuning was chosen for.
public class CarTuningTests
{
    /// <summary>
    /// Yields the catalogue indices from 0 up, so a car added to the catalogue is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Cars() => new(Enumerable.Range(0, CarCatalog.All.Count));

    [Theory]
    [MemberData(nameof(Cars))]
    public void Reaches_ninety_percent_of_top_speed_in_two_to_three_seconds(int style)
    {
        var rig = new CarTestRig(style);
        rig.Host.Input.Press("UpArrow");
        float t = 0;
        // The 5 s limit ends the loop for a car that never gets there, and the range check then
        // fails. Passing means 100 to 150 steps of 0.02 s.
        while (rig.Speed < 0.9f * rig.Car.MaxSpeed && t < 5f) { rig.Steps(1); t += CarTestRig.Dt; }
        Assert.InRange(t, 2f, 3f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Settles_within_half_a_second_after_a_bump(int style)
    {
        var rig = new CarTestRig(style);
        float rest = rig.Car.Transform.Position.Y;
        // A velocity change ignores mass, so heavy and light cars get the same downward kick of
        // 0.6 units a second.
        rig.Car.rb!.AddForce(new Vector3(0, -0.6f, 0), ForceMode.VelocityChange);
        rig.Seconds(0.5f);
        Assert.InRange(rig.Car.Transform.Position.Y - rest, -0.004f, 0.004f);
        Assert.InRange(Angles.Wrap180(rig.Car.Transform.EulerAngles.X), -1f, 1f);
        Assert.True(MathF.Abs(rig.Velocity.Y) < 0.05f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Corners_under_control_at_full_lock_and_drifts_when_the_lock_is_held(int style)
    {
        var rig = new CarTestRig(style);
        rig.Host.Input.Press("UpArrow");
        rig.Seconds(4f);
        rig.Host.Input.Press("RightArrow");

        float maxSlipBeforeDrift = 0, maxSlip = 0, slipLate = 0;
        for (float t = 0; t < 4f; t += CarTestRig.Dt)
        {
            rig.Steps(1);
            var flat = new Vector3(rig.Velocity.X, 0, rig.Velocity.Z);
            // Slip is the angle between where the car travels and where it points; vertical motion
            // is left out so that bouncing on the springs does not count.
            float slip = Angles.Between(flat, rig.Car.Transform.Forward);
            maxSlip = MathF.Max(maxSlip, slip);
            if (rig.Car.tmpAngle[0] < 20f) maxSlipBeforeDrift = MathF.Max(maxSlipBeforeDrift, slip);
            // Overwritten on each step of the last second, so it ends as the slip at the final
            // step.
            if (t > 3f) slipLate = slip;
        }
        Assert.True(maxSlipBeforeDrift < 20f, $"slip at full lock {maxSlipBeforeDrift}");
        Assert.True(slipLate > 20f, $"slip while drifting {slipLate}");           // it drifts
        Assert.True(maxSlip < 60f, $"slip {maxSlip}");                           // but never spins out
        Assert.True(rig.Speed > 1.2f, $"speed {rig.Speed}");
        Assert.Equal(4, rig.Car.NumberOfWheelThatTouchGround);                   // all wheels down
    }

    [Theory]
    [InlineData("Road", 2.9f, 3.05f)]
    [InlineData("Grass", 1.7f, 2.4f)]
    [InlineData("Sand", 1.2f, 1.8f)]
    public void The_surfaces_drag_hold_the_car_to_its_speed_there(string surface, float low, float high)
    {
        // Single throws if the table has no entry or two entries for the tag.
        var entry = PocketDerby.Game.Car.Respawn.SurfaceManager.LoadTable().Single(x => x._Tag == surface);
        var rig = new CarTestRig();
        rig.Car.BrakeForce = entry.BrakeForce;
        rig.Car.CoeffZWhenCarIsSlow = entry.CoeffZWhenCarIsSlow;
        rig.Host.Input.Press("UpArrow");
        // Long enough for throttle and drag to balance, so the speed read is the steady one.
        rig.Seconds(6f);
        Assert.InRange(rig.Speed, low, high);
    }
}
