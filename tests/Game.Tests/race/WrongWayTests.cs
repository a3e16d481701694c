/*
 * Drives player 1's car against the track in a time trial and checks when WrongWayWarning appears
 * and clears. The car is turned by setting its rotation and driven with the up arrow, and RunUntil
 * gives each change a time limit.
 */
using PocketDerby.Game.Car;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Game.Tests.Race;

public class WrongWayTests
{
    [Fact]
    public void Driving_against_the_road_for_two_seconds_says_wrong_way_and_turning_round_clears_it()
    {
        var game = new GameFixture();
        game.Settings.Set(SettingKeys.WhichGameMode, GameModes.TimeTrial);
        game.Settings.Set(SettingKeys.HowManyPlayers, 1);
        var host = game.Host;
        host.Engine.Scenes.LoadSceneNow("Track_01");
        host.RunFrames(1);
        var car = host.Engine.FindAllWithTag(Tags.Car).Select(c => c.GetComponent<CarController>()).First(c => c!.playerNumber == 1)!;
        var warning = host.Engine.FindComponent<WrongWayWarning>()!;
        // Input is held back until the countdown is over, because driving time spent before GO
        // would not count.
        Assert.True(host.RunUntil(() => !car.b_CountdownActivate, 6f));

        // Turned round on the spot and driven off the way it came.
        car.Transform.Rotation = Angles.FromEuler(0, car.Transform.EulerAngles.Y + 180f, 0);
        host.Input.Press("UpArrow");
        host.RunSeconds(1.5f);
        Assert.False(warning.Shown(1));           // a moment the wrong way is not yet a warning
        // After the 1.5 seconds above, the warning has up to 2 more to appear.
        Assert.True(host.RunUntil(() => warning.Shown(1), 2f), "no warning after driving the wrong way");
        host.Input.Release("UpArrow");
        // With the key released the car can lose speed before it is turned round again.
        host.RunSeconds(2f);

        car.Transform.Rotation = Angles.FromEuler(0, car.Transform.EulerAngles.Y + 180f, 0);
        host.Input.Press("UpArrow");
        Assert.True(host.RunUntil(() => !warning.Shown(1), 3f), "the warning stayed once the car drove the right way");
        host.Input.Release("UpArrow");
    }
}
