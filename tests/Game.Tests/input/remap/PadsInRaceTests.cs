/*
 * Checks that a pad unplugged during a two-player race lets go of its own car and leaves the other
 * player's pad working. Pads and axis values are set on the input host, frames are run, and the
 * result is read through the players' axes, as the race reads it.
 */
using PocketDerby.Game.Input;
using PocketDerby.Game.Tests.Race;

namespace PocketDerby.Game.Tests.Input.Remap;

public class PadsInRaceTests
{
    [Fact]
    public void A_pad_pulled_out_mid_race_stops_driving_its_car_and_drives_again_when_plugged_back()
    {
        var race = new RaceFixture(players: 2).Start();
        var pads = race.Game.Host.Input;
        var input = race.Engine.Input;
        pads.ConnectGamepad(1);
        pads.ConnectGamepad(2);
        pads.SetAxis("Joystick1Axis6", 1f);      // player 1 on the right trigger
        pads.SetAxis("Joystick2Axis1", -1f);     // player 2 steering hard left
        race.Game.Host.RunFrames(5);
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Accelerate(1)));

        // The trigger is never let go before the pad is pulled out, so the axis has to fall from 1
        // to 0 through the disconnection itself.
        pads.DisconnectGamepad(1);
        race.Game.Host.RunFrames(120);
        Assert.Equal(0f, input.GetAxis(PlayerAxes.Accelerate(1)));
        Assert.True(input.GetAxis(PlayerAxes.Steer(2)) < -0.9f, "player 2's pad keeps working");
        Assert.Equal(0, race.Engine.HookErrorCount);

        pads.ConnectGamepad(1);
        pads.SetAxis("Joystick1Axis6", 1f);
        race.Game.Host.RunFrames(5);
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Accelerate(1)));
        Assert.True(race.Engine.Log.Contains("Gamepad 1 connected"));
    }
}
