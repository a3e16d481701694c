/*
 * Measures what a 0.2 s tap of the right key does to a car at speed on Track_02. The test waits
 * out the countdown, holds the up key for three seconds, notes heading, position and forward
 * direction, taps, and compares one second later. The up key stays down throughout, so the car is
 * still under power while it answers the tap.
 */
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Mathx;
using Xunit.Abstractions;
namespace PocketDerby.Game.Tests.Car;
/// <summary>A tap of a steering key at top speed is a correction, not a swerve, in every car.</summary>
public class SteeringTapTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    public void A_fifth_of_a_second_tap_at_top_speed_turns_the_car_a_few_degrees(int carIndex)
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.TimeTrial);
        game.Settings.Set(SettingKeys.HowManyPlayers, 1);
        game.Settings.Set(SettingKeys.CarLastSelection(0), carIndex);
        var host = game.Host;
        host.Engine.Scenes.LoadSceneNow("Track_02");
        host.RunFrames(1);
        var car = host.Engine.FindAllWithTag(Tags.Car).Select(c => c.GetComponent<PocketDerby.Game.Car.CarController>()).First(c => c!.playerNumber == 1)!;
        host.RunUntil(() => !car.b_CountdownActivate, 6f);
        host.Input.Press("UpArrow");
        host.RunSeconds(3.0f);
        float yaw0 = car.Transform.EulerAngles.Y; var p0 = car.Transform.Position; var f0 = car.Transform.Forward;
        float speed = car.GroundKmh();
        host.Input.Press("RightArrow"); host.RunSeconds(0.2f); host.Input.Release("RightArrow");
        host.RunSeconds(1.0f);
        // Wrapped because the heading may pass through 360: from 350 to 5 degrees the raw
        // difference is -345, which wraps to a turn of 15.
        float turn = Angles.Wrap180(car.Transform.EulerAngles.Y - yaw0);
        var d = car.Transform.Position - p0;
        // Up cross forward points to the car's right here: a forward of +z gives +x. The dot
        // product below then drops the distance driven ahead and keeps the sideways part.
        var right = System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, f0);
        float sideways = System.Numerics.Vector3.Dot(d, right);
        output.WriteLine($"{car.Name}: at {speed} km/h a 0.2 s tap turned {turn:0.0} deg; sideways {sideways:0.00} u after 1.2 s");
        // It used to turn 22-30 degrees and carry the car 0.75-1.1 units aside, half the road.
        Assert.True(turn > 1f && turn < 16f, $"{car.Name}: a 0.2 s tap turned it {turn:0.0} degrees");
        Assert.True(sideways < 0.7f, $"{car.Name}: {sideways:0.00} units aside");
    }
}
