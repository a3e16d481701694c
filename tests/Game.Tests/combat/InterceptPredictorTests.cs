using System.Numerics;
using PocketDerby.Game.Combat;

namespace PocketDerby.Game.Tests.Combat;

public class InterceptPredictorTests
{
    const float Step = 0.02f;

    static Vector3 V(float x, float z) => new(x, 0, z);

    [Theory]
    // target position, target velocity, shot speed
    [InlineData(10, 0, 0, 0, 5)]      // standing still: aimed at directly
    [InlineData(10, 0, 1, 0, 5)]      // running away slower than the shot
    [InlineData(10, 0, -2, 0, 5)]     // coming closer
    [InlineData(10, 5, 0, -3, 6)]     // crossing
    public void The_shot_and_the_target_arrive_together(float tx, float tz, float vx, float vz, float speed)
    {
        var target = V(tx, tz);
        var v = V(vx, vz);
        var p = InterceptPredictor.Predict(Vector3.Zero, target, target - v * Step, speed, Step);
        float t = p.Length() / speed;                                   // the shot's flight time
        Assert.True((target + v * t - p).Length() < 1e-3f, $"target is at {target + v * t} when the shot reaches {p}");
    }

    [Fact]
    public void Equal_speeds_are_solved_as_a_straight_line_and_never_give_NaN()
    {
        // The target crosses at 5 units/s, as fast as the rocket: the quadratic's first term is 0.
        var target = V(10, 0);
        var last = target - V(0, 5) * Step;
        var p = InterceptPredictor.Predict(Vector3.Zero, target, last, 5f, Step);
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z));
        // Linear answer: t = -c / b with b = 2 (T-S)·v = 0 here, so no meeting: the target itself.
        Assert.Equal(target, p);

        // Coming toward the shooter at equal speed they meet half way.
        var towards = InterceptPredictor.Predict(Vector3.Zero, V(10, 0), V(10, 0) + V(5, 0) * Step, 5f, Step);
        Assert.Equal(5f, towards.X, 3);
    }

    [Theory]
    [InlineData(8f)]    // faster than the shot and running away: never met
    [InlineData(5f)]    // as fast and running away: never met
    public void A_target_that_cannot_be_caught_is_aimed_at_directly(float targetSpeed)
    {
        var target = V(10, 0);
        var p = InterceptPredictor.Predict(Vector3.Zero, target, target - V(targetSpeed, 0) * Step, 5f, Step);
        Assert.Equal(target, p);
    }

    [Fact]
    public void A_zero_step_time_aims_at_the_target() =>
        Assert.Equal(V(3, 4), InterceptPredictor.Predict(Vector3.Zero, V(3, 4), Vector3.Zero, 5f, 0f));
}
