/*
 * Checks key names and codes, and how raw device state becomes key, button and axis readings.
 * Tests set devices through the headless host's Input, run frames, and read the engine's Input,
 * because a change there is picked up when a frame runs. Key-down and key-up last one frame, while
 * axis values may build up over several. The frame time therefore matters where easing is tested.
 */
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Input;

namespace PocketDerby.Platform.Tests.Input;

public class InputModelTests
{
    /// <summary>
    /// These names must survive a trip from name to code and back, since a stored name that maps to
    /// no code could not be matched to a key.
    /// </summary>
    [Theory]
    [InlineData("LeftArrow")]
    [InlineData("RightArrow")]
    [InlineData("UpArrow")]
    [InlineData("DownArrow")]
    [InlineData("H")]
    [InlineData("Alpha0")]
    [InlineData("Alpha9")]
    [InlineData("Return")]
    [InlineData("Escape")]
    [InlineData("Space")]
    [InlineData("LeftShift")]
    [InlineData("Mouse0")]
    [InlineData("Mouse2")]
    [InlineData("Joystick1Button0")]
    [InlineData("Joystick1Button9")]
    [InlineData("Joystick2Button16")]
    [InlineData("Joystick4Button19")]
    public void Stored_binding_names_are_known_keys(string name)
    {
        int code = KeyCodes.Code(name);
        Assert.NotEqual(KeyCodes.None, code);
        Assert.Equal(name, KeyCodes.Name(code));
    }

    /// <summary>
    /// Null and unknown names all give None and do not throw. Pad axes are valid names for the axis
    /// calls but are not keys, and pad buttons stop at 19 and pads at 4.
    /// </summary>
    [Theory]
    [InlineData("Joystick1Axis1")]
    [InlineData("")]
    [InlineData("leftarrow")]          // names are case-sensitive
    [InlineData("Joystick1Button20")]
    [InlineData("Joystick5Button0")]
    [InlineData(null)]
    public void Axis_names_empty_and_unknown_names_have_no_key_code(string? name) =>
        Assert.Equal(KeyCodes.None, KeyCodes.Code(name));

    [Fact]
    public void Codes_run_keyboard_then_mouse_then_pads_in_order_with_no_duplicates()
    {
        var all = KeyCodes.All;
        // All holds names in code order, so a repeated name would make the distinct count smaller.
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.True(KeyCodes.Code("Z") < KeyCodes.Code("Mouse0"));
        Assert.True(KeyCodes.Code("Menu") < KeyCodes.Code("Mouse0"));
        Assert.True(KeyCodes.Code("Mouse6") < KeyCodes.Code("Joystick1Button0"));
        Assert.True(KeyCodes.Code("Joystick1Button19") < KeyCodes.Code("Joystick2Button0"));
        // Each pad takes a block of 20 codes for buttons 0 to 19, which puts the same button on
        // the next pad exactly 20 higher.
        Assert.Equal(KeyCodes.Code("Joystick1Button0") + 20, KeyCodes.Code("Joystick2Button0"));
        Assert.Equal("Joystick4Button19", all[^1]);
    }

    [Fact]
    public void Keys_go_down_for_one_frame_then_held_then_up_for_one_frame()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.Input.Press("H");
        host.RunFrames(1);
        Assert.True(input.GetKeyDown("H"));
        Assert.True(input.GetKey("H"));
        // Looking a key up by code must agree with looking it up by name.
        Assert.True(input.GetKeyDown(KeyCodes.Code("H")));
        host.RunFrames(1);
        Assert.False(input.GetKeyDown("H"));
        Assert.True(input.GetKey("H"));
        host.Input.Release("H");
        host.RunFrames(1);
        Assert.True(input.GetKeyUp("H"));
        Assert.False(input.GetKey("H"));
        // The "up" reading has to vanish by itself on the next frame, with no further device
        // change.
        host.RunFrames(1);
        Assert.False(input.GetKeyUp("H"));
    }

    [Fact]
    public void Keys_that_went_down_together_come_in_ascending_code_order()
    {
        var host = new HeadlessHost();
        // Pressed in a mixed order on purpose: the result must follow the codes, keyboard then
        // mouse then pads, and not the order of the calls.
        foreach (var k in new[] { "Joystick2Button9", "Mouse0", "Return", "Joystick1Button16", "A" }) host.Input.Press(k);
        host.RunFrames(1);
        Assert.Equal(new[] { "Return", "A", "Mouse0", "Joystick1Button16", "Joystick2Button9" }, host.Engine.Input.KeysDownInOrder());
        // The keys are still held, but the list covers only those that went down in the latest
        // frame.
        host.RunFrames(1);
        Assert.Empty(host.Engine.Input.KeysDownInOrder());
    }

    [Fact]
    public void Horizontal_eases_in_with_keys_and_snaps_back_when_reversed()
    {
        var host = new HeadlessHost { FrameTime = 0.1f };
        var input = host.Engine.Input;
        host.Input.Press("RightArrow");
        host.RunFrames(1);
        // From 0, one frame of 0.1 s at 3 per second gives 0.3, while the raw value jumps straight
        // to 1. The last argument is the number of decimal places compared.
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 3);     // sensitivity 3 per second
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // Six frames in all would add up to 1.8, so this also shows the value stopping at 1.
        host.RunFrames(5);
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);
        host.Input.Release("RightArrow");
        host.Input.Press("A");                                   // A is the other left key
        // Reversing drops the value from 1 to 0 first and then moves it by 0.3, giving -0.3.
        // Without the snap it would read 1 - 0.3 = 0.7.
        host.RunFrames(1);
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 3);    // snapped through zero
        host.Input.Release("A");
        host.RunFrames(1);
        // With no key held, -0.3 moves 3 x 0.1 = 0.3 towards zero and ends there.
        Assert.Equal(0f, input.GetAxis("Horizontal"), 3);        // gravity 3 per second back to 0
    }

    [Fact]
    public void Pad_axes_read_by_name_with_a_dead_zone_and_vertical_reads_stick_up_as_positive()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        host.Input.SetAxis("Joystick2Axis6", 1f);
        host.Input.SetAxis("Joystick1Axis1", 0.1f);
        host.Input.SetAxis("Joystick1Axis2", -1f);
        host.RunFrames(1);
        // A pad axis reads its full value after a single frame, without the easing that keys get.
        Assert.Equal(1f, input.GetAxis("Joystick2Axis6"), 3);
        Assert.Equal(1f, input.GetAxisRaw("Joystick2Axis6"), 3);
        Assert.Equal(0f, input.GetAxis("Joystick1Axis1"));       // inside the dead zone
        // An axis that was never set reads 0.
        Assert.Equal(0f, input.GetAxis("Joystick3Axis10"));
        // The stick's second axis was set to -1, so Vertical turns the sign around.
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void Virtual_axes_add_to_the_engine_axis_of_the_same_name_and_unknown_names_read_zero()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        float stick = 0.5f;
        // The axis is a callback, so its value comes from the caller's own variable. This one
        // shares its name with a built-in axis and adds to it, while "Steer" exists only as a
        // virtual axis.
        input.RegisterVirtualAxis("Horizontal", () => stick);
        input.RegisterVirtualAxis("Steer", () => -0.25f);
        host.RunFrames(1);
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(-0.25f, input.GetAxis("Steer"), 3);
        host.Input.SetAxis("Joystick1Axis1", 1f);
        host.RunFrames(1);
        // The pad's 1 and the virtual 0.5 add up to 1.5, which is cut to 1.
        Assert.Equal(1f, input.GetAxis("Horizontal"), 3);        // clamped to 1
        Assert.Equal(0f, input.GetAxis(""));
        Assert.Equal(0f, input.GetAxis("NoSuchAxis"));
        input.UnregisterVirtualAxis("Steer");
        // Unregistering works at once, with no frame in between, and the name then reads like an
        // unknown one.
        Assert.Equal(0f, input.GetAxis("Steer"));
    }

    [Fact]
    public void Submit_and_cancel_come_from_keys_and_pad_face_buttons()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        // A tap is a press that ends by itself: down in the first frame and up in the second,
        // without a Release call.
        host.Input.Tap("Joystick3Button16");
        host.RunFrames(1);
        Assert.True(input.GetButtonDown("Submit"));
        Assert.False(input.GetButton("Cancel"));
        host.RunFrames(1);
        Assert.True(input.GetButtonUp("Submit"));
        host.Input.Press("Escape");
        host.RunFrames(1);
        Assert.True(input.GetButtonDown("Cancel"));
        // An unknown button name reads as not pressed instead of throwing.
        Assert.False(input.GetButton("NoSuchButton"));
    }

    [Fact]
    public void Gamepads_connecting_and_leaving_are_reported_with_their_names()
    {
        var host = new HeadlessHost();
        var input = host.Engine.Input;
        var events = new List<string>();
        input.GamepadConnected += (pad, name) => events.Add($"+{pad} {name}");
        input.GamepadDisconnected += (pad, name) => events.Add($"-{pad} {name}");
        // The array counts from 0 but pads from 1, so index 1 is pad 2.
        host.Input.GamepadNames[1] = "Pad Two";
        // Two frames with the same pad must still raise only one connected event.
        host.RunFrames(2);
        Assert.True(input.IsGamepadConnected(2));
        Assert.Equal("Pad Two", input.GetGamepadName(2));
        Assert.False(input.IsGamepadConnected(1));
        Assert.Equal("", input.GetGamepadName(5));
        // Null marks the slot as having no pad. The disconnected event still carries the old name,
        // so the input has to remember it from before.
        host.Input.GamepadNames[1] = null;
        host.RunFrames(1);
        Assert.Equal(new[] { "+2 Pad Two", "-2 Pad Two" }, events);
    }
}
