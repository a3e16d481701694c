/*
 * Checks what input reads when a gamepad drops out and returns, and when input is reset while keys
 * are held. Tests change the simulated devices through the host's Input and read the outcome
 * through the engine's Input. Device changes are read after a frame has run, whereas a reset shows
 * at once.
 */
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Platform.Tests.Input;

public class GamepadHotPlugTests
{
    [Fact]
    public void A_pulled_pad_lets_go_of_everything_and_reads_again_when_it_comes_back()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.Input.ConnectGamepad(1, "Left Pad");
        host.Input.ConnectGamepad(2, "Right Pad");
        // Pad 1 gets a held button and a full axis so that it has something to let go of. The
        // button on pad 2 is the control that must stay held.
        host.Input.Press("Joystick1Button16");
        host.Input.SetAxis("Joystick1Axis6", 1f);
        host.Input.Press("Joystick2Button19");
        host.RunFrames(1);
        Assert.Equal(new[] { 1, 2 }, input.ConnectedGamepads());

        host.Input.DisconnectGamepad(1);
        host.RunFrames(1);
        Assert.Equal(new[] { 2 }, input.ConnectedGamepads());   // pad 2 keeps its number
        // Nobody released the button; the lost pad alone produces the same one-frame "up" as a
        // normal release.
        Assert.True(input.GetKeyUp("Joystick1Button16"));
        Assert.Equal(0f, input.GetAxisRaw("Joystick1Axis6"));
        Assert.True(input.GetKey("Joystick2Button19"));
        Assert.True(host.Engine.Log.Contains("Gamepad 1 disconnected: Left Pad"));

        host.Input.ConnectGamepad(1, "Left Pad");
        host.Input.SetAxis("Joystick1Axis6", 1f);
        host.RunFrames(1);
        // The returning pad gets its number 1 back, so axis names that contain the number work
        // again.
        Assert.Equal(2, input.ConnectedGamepadCount);
        Assert.Equal(1f, input.GetAxisRaw("Joystick1Axis6"));
        Assert.True(host.Engine.Log.Contains("Gamepad 1 connected: Left Pad"));
    }

    [Fact]
    public void After_a_reset_held_keys_read_released_and_only_a_new_press_goes_down()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.Input.Press("Return");
        host.Input.SetAxis("Joystick1Axis1", 1f);
        host.RunFrames(1);
        // No frame runs between the reset and the checks. The key reads as not held but also not
        // as "up", so code waiting for a release is not triggered.
        input.ResetInputAxes();
        Assert.False(input.GetKey("Return"));
        Assert.False(input.GetKeyUp("Return"));
        Assert.Equal(0f, input.GetAxisRaw("Joystick1Axis1"));
        Assert.Empty(input.KeysDownInOrder());

        host.RunFrames(1);                        // still held: not a new press
        Assert.True(input.GetKey("Return"));
        Assert.False(input.GetKeyDown("Return"));
        Assert.Equal(1f, input.GetAxisRaw("Joystick1Axis1"));

        // The release gets a frame of its own so that the input sees the key up before it is
        // pressed again.
        host.Input.Release("Return");
        host.RunFrames(1);
        host.Input.Press("Return");
        host.RunFrames(1);
        Assert.True(input.GetKeyDown("Return"));
    }
}
