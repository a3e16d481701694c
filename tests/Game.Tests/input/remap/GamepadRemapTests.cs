/*
 * Drives the controls page with simulated gamepads and checks which rows a gamepad column shows,
 * which pad input each row accepts, and what happens when a pad is missing or pulled out. Each
 * test builds its own ControlsFixture, mostly through PadColumns, and opens a capture by
 * confirming a row. It then feeds buttons or axis values to the host and runs frames so the page
 * can react. The outcome is read back from the stored binding, the row's label and the player's
 * message.
 */
using PocketDerby.Game.Input.Remap;
using static PocketDerby.Game.Input.BindingKeys;

namespace PocketDerby.Game.Tests.Input.Remap;

public class GamepadRemapTests
{
    /// <summary>
    /// Connects the given pads and switches the column of the player with the same number from
    /// keyboard to gamepad. There are two columns, so a pad numbered 3 or more would be connected
    /// without a switch. PadColumns(1) leaves player 2 on the keyboard.
    /// </summary>
    static ControlsFixture PadColumns(params int[] pads)
    {
        var f = new ControlsFixture(pads: pads);
        foreach (var pad in pads) if (pad <= 2) f.SwitchDevice(pad);
        return f;
    }

    [Fact]
    public void A_gamepad_column_shows_all_rows_and_its_pad_bindings()
    {
        var f = PadColumns(1);
        Assert.Equal(RemapNames.Gamepad, f.Device(1));
        // Validate, Back and Pause tell the layouts apart: a keyboard column hides them.
        Assert.All(new[] { Left, Right, Acceleration, Break, Respawn, Validate, Back, Pause }, a => Assert.True(f.RowShown(a, 1)));
        Assert.Equal("Pad 1 A", f.Row(Validate, 1));
        Assert.Equal("Pad 1 left stick", f.Row(Left, 1));
        Assert.False(f.RowShown(Pause, 2));

        // SwitchDevice toggles, so a second call brings back the keyboard, and the row's label now
        // comes from the desktop binding.
        f.SwitchDevice(1);
        Assert.Equal(RemapNames.Keyboard, f.Device(1));
        Assert.False(f.RowShown(Pause, 1));
        Assert.Equal("Left arrow", f.Row(Left, 1));
    }

    // action, what player 1 does on pad 1, expected stored binding of the action, of the other side
    // of the steering pair (null: not checked), and the message (null: none)
    public static TheoryData<int, string, string, string?, string?> Captures => new()
    {
        { Left, "axis:3:-1", "Joystick1Axis3", "Joystick1Axis3", null },          // a stick steers both ways
        { Right, "axis:7:1", "Joystick1Axis7", "Joystick1Axis7", null },
        { Left, "Joystick1Button7", "Joystick1Button7", "Joystick1Axis1", null },   // a button leaves the other side
        { Acceleration, "Joystick1Button14", "Joystick1Button14", null, null },
        { Break, "axis:6:1", "Joystick1Axis6", null, null },
        { Respawn, "axis:2:-1", "Joystick1Button19", null, RemapTexts.NeedButton },
        { Pause, "axis:5:1", "Joystick1Button9", null, RemapTexts.NeedButton },
        { Pause, "Joystick1Button10", "Joystick1Button10", null, null },
        { Respawn, "Escape", "Joystick1Button19", null, RemapTexts.Canceled },
    };

    /// <summary>
    /// Runs one capture per row of Captures. An axis given to a steering row is stored for Left and
    /// Right alike and without its direction, so "axis:3:-1" becomes "Joystick1Axis3" on both. A
    /// button replaces one side only: Left takes Button7 while Right keeps Axis1. Respawn and Pause
    /// refuse an axis and keep Button19 and Button9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Captures))]
    public void Gamepad_captures_take_buttons_and_full_axes_by_the_rules_of_each_row(int action, string input, string stored, string? otherSide, string? message)
    {
        var f = PadColumns(1);
        f.StartCapture(action, 1, confirm: "Joystick1Button16");
        if (input.StartsWith("axis:"))
        {
            // "axis:3:-1" splits into "axis", "3" and "-1", which pushes Joystick1Axis3 to -1.
            var parts = input.Split(':');
            f.Host.Input.SetAxis("Joystick1Axis" + parts[1], float.Parse(parts[2]));
            // The axis has to stay pushed for a frame; set and reset with no frame between, it
            // would never be seen by the page.
            f.Host.RunFrames(1);
            f.Host.Input.SetAxis("Joystick1Axis" + parts[1], 0);
        }
        else f.Tap(input);
        f.Host.RunFrames(2);

        // Refused and cancelled captures must end too, and hand navigation back, just like
        // accepted ones.
        Assert.False(f.Page.b_WaitForInputs);
        Assert.True(f.Events.SendNavigationEvents);
        Assert.Equal(stored, f.Stored(1, Pad, action));
        if (otherSide != null) Assert.Equal(otherSide, f.Stored(1, Pad, action == Left ? Right : Left));
        Assert.Equal(message ?? "", f.Info(1));
        // After a refusal this proves that the row shows its old binding again and not the capture
        // prompt.
        Assert.Equal(BindingLabels.Describe(stored), f.Row(action, 1));
    }

    /// <summary>
    /// Unlike a held button, an axis already at full travel when the capture opens counts as the
    /// answer; it need not return to rest first.
    /// </summary>
    [Fact]
    public void An_axis_resting_at_full_travel_is_taken_as_soon_as_the_capture_starts()
    {
        var f = PadColumns(1);
        f.Host.Input.SetAxis("Joystick1Axis4", -1f);     // a stick that rests pushed (or a worn pad)
        f.Select(RemapNames.RemapButton(Acceleration, 1));
        // The confirm button is still down here as well, yet the axis is what gets bound.
        f.Host.Input.Press("Joystick1Button16");
        f.Host.RunFrames(2);
        Assert.False(f.Page.b_WaitForInputs);
        Assert.Equal("Joystick1Axis4", f.Stored(1, Pad, Acceleration));
    }

    [Fact]
    public void A_button_held_when_the_capture_opens_is_not_the_new_binding()
    {
        var f = PadColumns(1);
        f.Select(RemapNames.RemapButton(Validate, 1));
        f.Host.Input.Press("Joystick1Button18");         // X opens the capture and stays down
        f.Host.RunFrames(4);
        // Four frames with the button held must leave the capture open; had the opening press been
        // taken, this would be false.
        Assert.True(f.Page.b_WaitForInputs);
        // A fresh press is accepted even though the opening button has not been released.
        f.Tap("Joystick1Button13");
        Assert.Equal("Joystick1Button13", f.Stored(1, Pad, Validate));
    }

    [Fact]
    public void The_d_pad_moves_between_rows_instead_of_opening_a_capture()
    {
        var f = PadColumns(1);
        f.Select(RemapNames.RemapButton(Left, 1));
        f.Tap("Joystick1Button6");                        // d-pad down
        Assert.False(f.Page.b_WaitForInputs);
        Assert.Equal(RemapNames.RemapButton(Right, 1), f.Events.SelectedObject!.Name);
    }

    /// <summary>
    /// Both columns are on gamepads, so the refusal depends only on which pad the press came from.
    /// </summary>
    [Fact]
    public void Input_from_the_other_players_pad_is_refused_with_the_pad_to_use()
    {
        var f = PadColumns(1, 2);
        f.StartCapture(Acceleration, 1, confirm: "Joystick1Button16");
        f.Tap("Joystick2Button14");
        Assert.Equal(RemapTexts.NeedPad(1), f.Info(1));
        // The refused press must change neither the capturing player's binding nor that of the
        // pad's own player.
        Assert.Equal("Joystick1Axis6", f.Stored(1, Pad, Acceleration));
        Assert.Equal("Joystick2Axis6", f.Stored(2, Pad, Acceleration));

        // The same button is accepted once player 2's row is the one capturing, so it was the pad
        // and not the button that was refused.
        f.StartCapture(Acceleration, 2, confirm: "Joystick2Button16");
        f.Tap("Joystick2Button14");
        Assert.Equal("Joystick2Button14", f.Stored(2, Pad, Acceleration));
    }

    [Fact]
    public void Player_two_cannot_take_the_gamepad_without_a_second_pad()
    {
        // PadColumns is not used because the switch itself is under test: player 2 needs pad 2,
        // and only pad 1 is connected.
        var f = new ControlsFixture(pads: 1);
        f.SwitchDevice(2);
        Assert.Equal(RemapNames.Keyboard, f.Device(2));
        Assert.Equal(RemapTexts.NoPad(2), f.Info(2));
        Assert.False(f.RowShown(Validate, 2));

        f.Host.Input.ConnectGamepad(2);
        f.Host.RunFrames(1);
        f.SwitchDevice(2);
        Assert.Equal(RemapNames.Gamepad, f.Device(2));
    }

    [Fact]
    public void A_pad_pulled_out_mid_capture_ends_it_and_its_column_falls_back_to_the_keyboard()
    {
        var f = PadColumns(1);
        f.StartCapture(Acceleration, 1, confirm: "Joystick1Button16");
        // Nothing is pressed after the capture opens, so the disconnection alone has to end it.
        f.Host.Input.DisconnectGamepad(1);
        f.Host.RunFrames(2);

        Assert.False(f.Page.b_WaitForInputs);
        Assert.True(f.Events.SendNavigationEvents);
        Assert.Equal(RemapNames.Keyboard, f.Device(1));
        Assert.Equal(RemapTexts.PadLeft(1), f.Info(1));
        Assert.Equal("Up arrow", f.Row(Acceleration, 1));
        Assert.False(f.RowShown(Validate, 1));
        // Falling back to the keyboard changes what the column shows; the stored pad binding
        // survives for when the pad returns.
        Assert.Equal("Joystick1Axis6", f.Stored(1, Pad, Acceleration));
        Assert.Contains(f.Host.Engine.Log.Entries, e => e.Text.StartsWith("Gamepad 1 disconnected"));

        // Plugged back in, the pad can be chosen and captured with again.
        f.Host.Input.ConnectGamepad(1);
        f.Host.RunFrames(1);
        // Reconnecting must not switch the column by itself. If it did, this toggle would put it
        // back on the keyboard, where pad buttons are refused, and the capture below would fail.
        f.SwitchDevice(1);
        f.StartCapture(Acceleration, 1, confirm: "Joystick1Button16");
        f.Tap("Joystick1Button14");
        Assert.Equal("Joystick1Button14", f.Stored(1, Pad, Acceleration));
    }

    /// <summary>
    /// The page handles some face buttons itself while the event system handles its confirm button.
    /// If one press went through both, the device would toggle twice and end where it began, so a
    /// single change of device proves a single press.
    /// </summary>
    [Fact]
    public void Other_face_buttons_press_the_page_buttons_once()
    {
        var f = new ControlsFixture(pads: 1);
        f.Select(RemapNames.ChooseController(1));
        f.Tap("Joystick1Button18");                       // X
        Assert.Equal(RemapNames.Gamepad, f.Device(1));
        f.Tap("Joystick1Button16");                       // A: the event system's confirm, one switch
        Assert.Equal(RemapNames.Keyboard, f.Device(1));
    }
}
