/*
 * Exercises the controls page's key capture: opening it on a row, accepting or refusing the next
 * key, and what is stored, shown and logged afterwards. ControlsFixture shows the page with a
 * settings store and a simulated input host; StartCapture opens a row and Tap sends a key. While a
 * capture is open, b_WaitForInputs is true and the event system sends no navigation events, and
 * both must flip back however it ends. The tests therefore compare the page's flags, the row
 * labels and the stored bindings, which have to agree.
 */
using PocketDerby.Game.Input;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Platform.Input;
using static PocketDerby.Game.Input.BindingKeys;

namespace PocketDerby.Game.Tests.Input.Remap;

public class KeyboardRemapTests
{
    [Fact]
    public void First_showing_writes_both_players_defaults_and_shows_the_keyboard_rows_only()
    {
        // The fixture starts with an empty store here, which is what makes the page write the
        // defaults. Pad bindings are written too, though both columns show the keyboard.
        var f = new ControlsFixture();
        Assert.Equal("LeftArrow", f.Stored(1, Desktop, Left));
        Assert.Equal("Joystick2Button9", f.Stored(2, Pad, Pause));
        Assert.Equal((RemapNames.Keyboard, RemapNames.Keyboard), (f.Device(1), f.Device(2)));
        Assert.Equal("Up arrow", f.Row(Acceleration, 1));
        Assert.Equal("E", f.Row(Acceleration, 2));
        foreach (int player in new[] { 1, 2 })
        {
            Assert.All(new[] { Left, Right, Acceleration, Break, Respawn }, a => Assert.True(f.RowShown(a, player)));
            Assert.All(new[] { Validate, Back, Pause }, a => Assert.False(f.RowShown(a, player)));
        }
        Assert.Equal(RemapNames.ChooseController(1), f.Events.SelectedObject!.Name);
    }

    [Fact]
    public void A_new_key_is_stored_shown_and_drives_the_next_race()
    {
        var f = new ControlsFixture();
        f.StartCapture(Acceleration, 1);
        Assert.False(f.Events.SendNavigationEvents);
        var row = RemapNames.RemapButton(Acceleration, 1);
        // The log has one line for the opening of a capture and another for its end, so the second
        // must still be missing at this point.
        Assert.True(f.Host.Engine.Log.Contains(SetupInputs.CaptureLine(row)));
        Assert.False(f.Host.Engine.Log.Contains(SetupInputs.CaptureOverLine(row, "W")));

        f.Tap("W");
        Assert.False(f.Page.b_WaitForInputs);
        Assert.True(f.Events.SendNavigationEvents);
        // Said once the keys move the focus again, so a test at the keyboard knows when to go on.
        Assert.True(f.Host.Engine.Log.Contains(SetupInputs.CaptureOverLine(row, "W")));
        Assert.Equal("W", f.Stored(1, Desktop, Acceleration));
        Assert.Equal("W", f.Row(Acceleration, 1));
        // The page keeps its own list besides the store, with player 1 at index 0. Both must take
        // the new key, or the page and the next race would disagree.
        Assert.Equal("W", f.Page.ListOfInputs[0].Desktop[Acceleration]);

        // The race builds its axes from what is stored.
        PlayerAxes.Configure(f.Host.Engine.Input, f.Settings);
        f.Host.Input.Press("W");
        f.Host.RunFrames(1);
        Assert.Equal(1f, f.Host.Engine.Input.GetAxis(PlayerAxes.Accelerate(1)));
    }

    [Fact]
    public void The_key_pressed_during_the_capture_is_bound_not_one_held_from_before()
    {
        var f = new ControlsFixture();
        // Pressed before the capture opens, so no new press happens while it waits. UpArrow is
        // also player 1's accelerate key: were the held key taken, the capture would end as a
        // refused duplicate.
        f.Host.Input.Press("UpArrow");            // still held from driving or moving the focus
        f.Host.RunFrames(2);
        f.StartCapture(Break, 1);
        f.Host.RunFrames(3);                      // a key held all along ends nothing
        Assert.True(f.Page.b_WaitForInputs);

        f.Tap("X");
        Assert.Equal("X", f.Stored(1, Desktop, Break));
        Assert.Equal("UpArrow", f.Stored(1, Desktop, Acceleration));
        f.Host.Input.Release("UpArrow");
    }

    [Fact]
    public void The_confirm_press_that_opens_a_capture_is_not_captured()
    {
        var f = new ControlsFixture();
        f.Select(RemapNames.RemapButton(Respawn, 1));
        // Return is pressed by hand because it has to stay down after the capture has opened. If
        // the capture took it in a later frame, the wait would be over and H replaced or a refusal
        // shown.
        f.Host.Input.Press("Return");             // held down over several frames
        f.Host.RunFrames(4);
        f.Host.Input.Release("Return");
        f.Host.RunFrames(1);
        Assert.True(f.Page.b_WaitForInputs);
        Assert.Equal("H", f.Stored(1, Desktop, Respawn));
    }

    /// <summary>
    /// Each case pairs a key with the reason for its refusal. A row's own key counts as used as
    /// well, so pressing UpArrow on the UpArrow row gives a message and isn't a silent success.
    /// </summary>
    [Theory]
    [InlineData("UpArrow", RemapTexts.AlreadyUsed)]          // the row's own key
    [InlineData("S", RemapTexts.AlreadyUsed)]                // player 2's steer left
    [InlineData("Joystick1Button16", RemapTexts.PadButtonRefused)]
    [InlineData("Mouse1", RemapTexts.MouseRefused)]
    [InlineData("Escape", RemapTexts.Canceled)]              // with no pad connected
    [InlineData("P", RemapTexts.PauseReserved)]
    [InlineData("F12", RemapTexts.ScreenshotReserved)]
    public void Refused_keys_keep_the_old_binding_and_say_why_for_two_seconds(string key, string message)
    {
        var f = new ControlsFixture();
        f.StartCapture(Acceleration, 1);
        f.Tap(key);

        Assert.False(f.Page.b_WaitForInputs);
        Assert.True(f.Events.SendNavigationEvents);
        Assert.Equal("UpArrow", f.Stored(1, Desktop, Acceleration));
        Assert.Equal("Up arrow", f.Row(Acceleration, 1));
        Assert.Equal(message, f.Info(1));
        Assert.Equal("", f.Info(2));
        // For a refusal the closing log line carries the label that was kept, "Up arrow", and the
        // message, not the key that was pressed.
        Assert.True(f.Host.Engine.Log.Contains(SetupInputs.CaptureOverLine(RemapNames.RemapButton(Acceleration, 1), "Up arrow", message)));
        // Runs a tenth of a second past the display time, so the check doesn't land on the very
        // frame in which the message is cleared.
        f.Host.RunSeconds(SetupInputs.MessageSeconds + 0.1f);
        Assert.Equal("", f.Info(1));
    }

    /// <summary>
    /// With 1 frame the arrow is up again almost at once. With 12 it is still down when navigation
    /// events resume, and the held key must not then count as a move.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(12)]   // held past the moment navigation comes back
    public void A_refused_arrow_does_not_also_move_the_selection(int framesHeld)
    {
        var f = new ControlsFixture();
        f.StartCapture(Acceleration, 1);
        var row = f.Events.SelectedObject;
        f.Host.Input.Press("DownArrow");          // player 1's brake: refused
        f.Host.RunFrames(framesHeld);
        f.Host.Input.Release("DownArrow");
        f.Host.RunFrames(3);
        Assert.Equal(RemapTexts.AlreadyUsed, f.Info(1));
        // Same object, not just an equal one: the focus has to stay on the row whose capture was
        // refused.
        Assert.Same(row, f.Events.SelectedObject);
        f.Tap("DownArrow");                       // a new press moves as usual
        Assert.NotSame(row, f.Events.SelectedObject);
    }

    [Fact]
    public void Player_twos_rows_capture_for_player_two_and_refuse_player_ones_keys()
    {
        var f = new ControlsFixture();
        f.StartCapture(Left, 2);
        // LeftArrow steers player 1, so player 2 can't have it and keeps S. The check for
        // duplicates therefore looks across players, not just within a column.
        f.Tap("LeftArrow");
        Assert.Equal(RemapTexts.AlreadyUsed, f.Info(2));
        Assert.Equal("S", f.Stored(2, Desktop, Left));

        f.StartCapture(Left, 2);
        // Keys of a player beyond the two columns tested here count as taken too.
        f.Tap("J");                                // player 3's steer left
        Assert.Equal(RemapTexts.AlreadyUsed, f.Info(2));

        f.StartCapture(Left, 2);
        f.Tap("Q");
        Assert.Equal("Q", f.Stored(2, Desktop, Left));
        Assert.Equal("LeftArrow", f.Stored(1, Desktop, Left));
    }

    [Fact]
    public void A_mouse_click_on_a_row_opens_its_capture_and_a_click_during_one_is_refused()
    {
        var f = new ControlsFixture();
        // Press and release fall in separate frames, so that each is seen as its own pointer
        // state.
        void Click(string name)
        {
            var at = f.Object(name).GetComponent<Platform.UI.RectTransform>()!.ScreenRect.Center;
            f.Host.Input.SetPointer(-1, at, pressed: true);
            f.Host.RunFrames(1);
            f.Host.Input.SetPointer(-1, at, pressed: false);
            f.Host.RunFrames(1);
        }
        Click(RemapNames.RemapButton(Right, 1));
        Assert.True(f.Page.b_WaitForInputs);
        Assert.Equal(RemapTexts.PressKey, f.Row(Right, 1));

        // The click lands on another row while the first still waits. It must end the open capture
        // as a refused mouse button and not open one for Left, which is why both rows show their
        // old labels afterwards.
        Click(RemapNames.RemapButton(Left, 1));
        Assert.False(f.Page.b_WaitForInputs);
        Assert.Equal(RemapTexts.MouseRefused, f.Info(1));
        Assert.Equal("Right arrow", f.Row(Right, 1));
        Assert.Equal("Left arrow", f.Row(Left, 1));
    }

    [Fact]
    public void Leaving_the_page_during_a_capture_gives_navigation_back_and_forgets_the_capture()
    {
        var f = new ControlsFixture();
        f.StartCapture(Acceleration, 1);
        // In this fixture page 1 is another page and page 0 the controls page. Leaving has to undo
        // what the capture switched off, or the player would stand on the next page with keys that
        // move nothing.
        f.Menu.GoToOtherPageWithHisNumber(1);
        f.Host.RunFrames(1);
        Assert.False(f.Page.b_WaitForInputs);
        Assert.True(f.Events.SendNavigationEvents);

        f.Tap("W");                                // no capture is left to take it
        Assert.Equal("UpArrow", f.Stored(1, Desktop, Acceleration));
        // Coming back must show the binding again and not the prompt of the capture that was left.
        f.Menu.GoToOtherPageWithHisNumber(0);
        f.Host.RunFrames(1);
        Assert.Equal("Up arrow", f.Row(Acceleration, 1));
        Assert.False(f.Page.b_WaitForInputs);
    }

    [Fact]
    public void Defaults_restore_both_players_at_once_and_keep_each_columns_device()
    {
        // One pad is connected so that column 1 has a gamepad to switch to later on.
        var f = new ControlsFixture(pads: 1);
        f.StartCapture(Acceleration, 1);
        f.Tap("W");
        f.StartCapture(Break, 2);
        f.Tap("K");
        f.SwitchDevice(1);
        Assert.Equal(RemapNames.Gamepad, f.Device(1));

        // Both players have a changed key by now and column 1 shows the pad. One press has to
        // reset W to UpArrow and K to D, while the choice of device stays.
        f.Select(RemapNames.DefaultValue);
        f.Tap("Return");
        Assert.Equal("UpArrow", f.Stored(1, Desktop, Acceleration));
        Assert.Equal("D", f.Stored(2, Desktop, Break));
        Assert.Equal(RemapNames.Gamepad, f.Device(1));
        // Column 1 shows the pad, so its row gives the pad's default. The keyboard default of the
        // same action is checked in the store above.
        Assert.Equal("Pad 1 right trigger", f.Row(Acceleration, 1));
        Assert.Equal("D", f.Row(Break, 2));
    }

    [Fact]
    public void A_store_that_has_bindings_is_shown_as_it_is()
    {
        var f = new ControlsFixture(s =>
        {
            // Writes a full set first, so the store isn't empty and the page leaves it alone. Then
            // one key is changed and one removed: Alpha8 is shown as "8", and the missing key as
            // unbound, not refilled with its default.
            DefaultBindingsWriter.Write(s, null);
            s.Set(Key(1, Desktop, Acceleration), "Alpha8");
            s.DeleteKey(Key(2, Desktop, Respawn));
        });
        Assert.Equal("8", f.Row(Acceleration, 1));
        Assert.Equal(BindingLabels.Unbound, f.Row(Respawn, 2));
        Assert.Equal("Alpha8", f.Stored(1, Desktop, Acceleration));
    }
}
