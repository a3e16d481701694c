using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;

namespace PocketDerby.Game.Tests.Ai;

/// <summary>How a computer driver treats another car it sees: which way round, how fast it comes on, how far it swerves.</summary>
public class CarSightTests
{
    static (CarRig rig, CarController me, CarController other) TwoCars(Vector3 otherAt)
    {
        var rig = new CarRig();
        var me = rig.Car(2, Vector3.Zero);
        var other = rig.Car(3, otherAt);
        rig.Host.RunFrames(2);
        me.carAI!.StopCo();               // the stall wait begun while both stood still
        me.carAI.b_endBackward = false;
        return (rig, me, other);
    }

    [Fact]
    public void A_car_a_little_to_one_side_is_passed_the_short_way_round_whatever_the_aim()
    {
        // The car ahead sits a little right of this car's line; the aim point lies well to the right.
        var (rig, me, _) = TwoCars(new Vector3(0.12f, 0, 1.3f));
        me.carAI!.Target!.Position = new Vector3(1f, 0, 1.45f);
        me.carAI.ObstacleScan();
        Assert.True(me.carAI.ObstacleIsCar);
        Assert.Equal(CarAI.ObstacleRight, me.carAI.Obstacles);   // go left of it, not across its nose
    }

    [Theory]
    [InlineData(0f, 0.3f, true, false)]      // standing car, walking pace: keep going, steering still bites
    [InlineData(0f, 0.7f, false, false)]     // too quick for the room left: lift off
    [InlineData(0f, 1.8f, false, true)]      // far too quick: brake
    [InlineData(2f, 2.1f, true, false)]      // a car running ahead at nearly the same speed is followed
    [InlineData(2f, 2.5f, false, false)]     // one being caught is not run into: lift off
    public void A_car_ahead_is_come_on_at_a_pace_the_room_allows(float otherSpeed, float mySpeed, bool accelerate, bool brake)
    {
        var (rig, me, other) = TwoCars(new Vector3(0, 0, 1.1f));
        for (int frame = 0; frame < 3; frame++)
        {
            me.rb!.Velocity = new Vector3(0, 0, mySpeed);
            other.rb!.Velocity = new Vector3(0, 0, otherSpeed);
            me.Transform.Position = new Vector3(0, me.Transform.Position.Y, 0);
            other.Transform.Position = new Vector3(0, other.Transform.Position.Y, 1.1f);
            rig.Host.RunFrames(1);
        }
        Assert.True(me.carAI!.CarAheadDistance < 1f, $"car ahead at {me.carAI.CarAheadDistance}");
        Assert.Equal(otherSpeed < CarAI.SlowCarSpeed, me.carAI.CarAheadSlow);
        Assert.Equal(accelerate, me.b_btn_Acce);
        Assert.Equal(brake, me.b_btn_Break);
    }

    [Theory]
    [InlineData(true, 15f, false)]     // going round a car, a little off the aim: keeps swerving right
    [InlineData(true, 50f, true)]      // already far off the aim: turns back toward it instead
    [InlineData(false, 50f, false)]    // a wall is avoided as before, however far off
    public void Going_round_a_car_never_turns_the_driver_far_from_its_aim(bool car, float aimLeftDegrees, bool turnsLeft)
    {
        var rig = new CarRig();
        var me = rig.Car(2, Vector3.Zero);
        rig.Host.RunFrames(2);
        var ai = me.carAI!;
        float a = aimLeftDegrees * MathF.PI / 180f;
        ai.Target!.Position = new Vector3(0, 0.02f, 0.25f) + new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * 1.45f;
        ai.Obstacles = CarAI.ObstacleLeft;   // something ahead on the left: steer right
        ai.ObstacleIsCar = car;
        ai.ObstacleDistance = 1f;
        ai.Steering();
        Assert.Equal(turnsLeft, me.b_btn_Left);
        Assert.Equal(!turnsLeft, me.b_btn_Right);
    }
}
