/*
 * Checks how direction keys, pad buttons and the left stick move the selection between controls,
 * and how held directions repeat. Tests of explicit links mostly share Menu, a ring of three
 * buttons with one at the side; the timing tests build a straight chain, so the name of the
 * selected button tells how many steps were taken. Input is set on the headless host and read when
 * a frame runs, and FrameTime decides how much time each frame stands for.
 */
using PocketDerby.Platform.UI;

namespace PocketDerby.Platform.Tests.UI;

public class NavigationTests
{
    // A column of three buttons linked explicitly, plus a fourth to the right of the first.
    sealed class Menu
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture is ready when the
        /// buttons are made.
        /// </summary>
        public readonly UiFixture F = new();
        public readonly Button Play, Options, Quit, Side;

        public Menu()
        {
            Play = F.Button("Play", 100, 100);
            Options = F.Button("Options", 100, 200);
            Quit = F.Button("Quit", 100, 300);
            Side = F.Button("Side", 600, 100);
            // The links close a ring: down goes Play, Options, Quit and back to Play, and up runs
            // the other way. Side can be reached only from Play and leads only back to it.
            Play.Navigation = Navigation.Explicit(up: Quit, down: Options, right: Side);
            Options.Navigation = Navigation.Explicit(up: Play, down: Quit);
            Quit.Navigation = Navigation.Explicit(up: Options, down: Play);
            Side.Navigation = Navigation.Explicit(left: Play);
            F.Events.SetSelectedGameObject(Play.GameObject);
            F.Frame();
        }

        /// <summary>
        /// Gives "none" when nothing is selected, so a failed assertion shows a readable name
        /// instead of throwing.
        /// </summary>
        public string Selected => F.Events.SelectedObject?.Name ?? "none";
    }

    [Theory]
    [InlineData("DownArrow", "UpArrow", "RightArrow", "LeftArrow")]
    [InlineData("Joystick1Button6", "Joystick1Button5", "Joystick1Button8", "Joystick1Button7")]
    [InlineData("Joystick2Button6", "Joystick2Button5", "Joystick2Button8", "Joystick2Button7")]
    public void Keys_and_pads_follow_explicit_neighbours(string down, string up, string right, string left)
    {
        var m = new Menu();
        m.F.Tap(down);
        Assert.Equal("Options", m.Selected);
        m.F.Tap(down);
        Assert.Equal("Quit", m.Selected);
        m.F.Tap(down);
        Assert.Equal("Play", m.Selected);
        m.F.Tap(up);
        Assert.Equal("Quit", m.Selected);
        // Goes from Quit round to Play, the only button with a neighbour on the right.
        m.F.Tap(down);
        m.F.Tap(right);
        Assert.Equal("Side", m.Selected);
        m.F.Tap(left);
        Assert.Equal("Play", m.Selected);
        m.F.Tap(left);   // no neighbour: the focus stays
        Assert.Equal("Play", m.Selected);
    }

    [Fact]
    public void Left_stick_moves_the_focus_with_up_as_up()
    {
        var m = new Menu();
        m.F.Host.Input.SetAxis("Joystick1Axis2", 1);   // pushed down
        m.F.Frame();
        // The stick returns to the centre for a frame, so the next push is a new move and not a
        // held one.
        m.F.Host.Input.SetAxis("Joystick1Axis2", 0);
        m.F.Frame();
        Assert.Equal("Options", m.Selected);
        // Positive values on this axis mean down and negative mean up. A push of 0.9 shows that
        // full travel is not needed.
        m.F.Host.Input.SetAxis("Joystick1Axis2", -0.9f);   // pushed up
        m.F.Frame();
        Assert.Equal("Play", m.Selected);
    }

    [Theory]
    [InlineData("DownArrow")]
    [InlineData("Joystick1Button6")]
    public void A_direction_pressed_again_between_two_frames_moves_again(string down)
    {
        // Let go and pressed again before the next frame: held on both frames, still two presses.
        var m = new Menu();
        m.F.Host.Input.Press(down);
        m.F.Frame();
        Assert.Equal("Options", m.Selected);
        // Comparing whether the key is held now with the frame before would miss this press, so
        // the presses themselves have to be noticed.
        m.F.Host.Input.PressAgain(down);
        m.F.Frame();
        Assert.Equal("Quit", m.Selected);
        m.F.Frame(3);                                  // held on, short of the repeat delay
        Assert.Equal("Quit", m.Selected);
    }

    [Fact]
    public void Hidden_and_non_interactable_buttons_are_skipped()
    {
        var m = new Menu();
        // The search follows the links of the button it skips: down from Play meets Options, which
        // is off, and takes its down link to Quit.
        m.Options.Interactable = false;
        m.F.Tap("DownArrow");
        Assert.Equal("Quit", m.Selected);
        m.Options.Interactable = true;
        // The focus is on Quit here. Its down link leads to the hidden Play, whose own down link
        // leads on to Options.
        m.Play.GameObject.SetActive(false);
        m.F.Tap("DownArrow");
        Assert.Equal("Options", m.Selected);

        // A control inside a non-interactable page is skipped too.
        var m2 = new Menu();
        var page = Ui.Page(m2.F.Root, "locked");
        // Explicit links point at the buttons themselves, so moving Options under another parent
        // leaves them in place.
        m2.Options.Transform.SetParent(page.Transform, false);
        page.Interactable = false;
        m2.F.Tap("DownArrow");
        Assert.Equal("Quit", m2.Selected);

        // Every neighbour disabled: the focus stays where it is.
        var m3 = new Menu();
        // The links form a ring, so the search must end by itself once it has come round without
        // finding a usable button.
        m3.Options.Interactable = m3.Quit.Interactable = false;
        m3.F.Tap("DownArrow");
        Assert.Equal("Play", m3.Selected);
    }

    [Fact]
    public void Navigation_and_submit_stop_while_switched_off_and_pointers_still_work()
    {
        var m = new Menu();
        int clicks = 0;
        m.Play.OnClick.AddListener(() => clicks++);
        // Switches off moves and submits together; neither the arrow nor Return below may have an
        // effect.
        m.F.Events.SendNavigationEvents = false;
        m.F.Tap("DownArrow");
        m.F.Tap("Return");
        Assert.Equal("Play", m.Selected);
        Assert.Equal(0, clicks);

        m.F.MouseTo(m.F.CenterOf(m.Play), pressed: true);
        m.F.Frame();
        m.F.MouseTo(m.F.CenterOf(m.Play), pressed: false);
        m.F.Frame();
        Assert.Equal(1, clicks);

        m.F.Events.SendNavigationEvents = true;
        // Play is still selected, since the mouse click landed on it, so one step down gives
        // Options.
        m.F.Tap("DownArrow");
        Assert.Equal("Options", m.Selected);
    }

    [Fact]
    public void A_held_direction_repeats_after_half_a_second_then_every_tenth()
    {
        var f = new UiFixture();
        // Buttons are 80 high and 85 apart, so they do not overlap. Twelve leave room beyond B5,
        // where too many repeats would show.
        var buttons = Enumerable.Range(0, 12).Select(i => f.Button("B" + i, 100, 20 + i * 85)).ToList();
        // Each button links only downwards and the last has no neighbour, so the number in the
        // selected name equals the steps taken.
        for (int i = 0; i < buttons.Count; i++)
            buttons[i].Navigation = Navigation.Explicit(down: i + 1 < buttons.Count ? buttons[i + 1] : null);
        f.Events.SetSelectedGameObject(buttons[0].GameObject);
        // One frame is a hundredth of a second, which lets the frame counts below be read as time.
        // The checks fall just before and just after half a second, not on it, where rounding
        // could decide.
        f.Host.FrameTime = 0.01f;
        f.Host.Input.Press("DownArrow");
        f.Frame();                        // the press moves at once
        Assert.Equal("B1", f.Events.SelectedObject!.Name);
        f.Frame(48);                      // 0.49 s: no repeat yet
        Assert.Equal("B1", f.Events.SelectedObject!.Name);
        f.Frame(2);                       // 0.51 s: first repeat
        Assert.Equal("B2", f.Events.SelectedObject!.Name);
        f.Frame(30);                      // three more at 0.1 s each
        Assert.Equal("B5", f.Events.SelectedObject!.Name);
    }

    /// <summary>
    /// Both times are longer than the half-second delay, so counting such a frame in full would
    /// already bring a repeat.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]
    [InlineData(2.5f)]
    public void One_press_seen_across_a_slow_frame_moves_one_step(float slowFrame)
    {
        var f = new UiFixture();
        var buttons = Enumerable.Range(0, 6).Select(i => f.Button("B" + i, 100, 20 + i * 85)).ToList();
        for (int i = 0; i < buttons.Count; i++)
            buttons[i].Navigation = Navigation.Explicit(down: i + 1 < buttons.Count ? buttons[i + 1] : null);
        f.Events.SetSelectedGameObject(buttons[0].GameObject);
        f.Host.Input.Press("DownArrow");
        f.Frame();                        // the press moves at once
        f.Host.FrameTime = slowFrame;     // the machine stalls with the key still down
        f.Frame();
        f.Host.FrameTime = 1f / 60f;
        f.Host.Input.Release("DownArrow");
        f.Frame(3);
        Assert.Equal("B1", f.Events.SelectedObject!.Name);

        // A real hold still repeats, slow frames or not, once it has been seen over several frames.
        f.Host.Input.Press("DownArrow");
        f.Frame();
        f.Host.FrameTime = slowFrame;
        // The new press has moved from B1 to B2. Five frames counted as 0.1 s each reach the half
        // second, which gives one repeat, to B3.
        f.Frame(5);                       // five frames of at most a tenth each: the first repeat
        Assert.Equal("B3", f.Events.SelectedObject!.Name);
    }

    [Fact]
    public void Automatic_navigation_picks_the_nearest_control_in_the_direction()
    {
        var f = new UiFixture();
        var a = f.Button("A", 100, 100);
        var b = f.Button("B", 500, 100);
        var c = f.Button("C", 100, 300);
        // Lies to the right of A as well, but beyond B, so the right arrow must weigh distance and
        // not just direction.
        var far = f.Button("Far", 1200, 110);
        f.Events.SetSelectedGameObject(a.GameObject);
        f.Frame();
        f.Tap("RightArrow");
        Assert.Equal("B", f.Events.SelectedObject!.Name);
        f.Tap("LeftArrow");
        f.Tap("DownArrow");
        Assert.Equal("C", f.Events.SelectedObject!.Name);
    }

    [Fact]
    public void A_move_with_nothing_selected_picks_a_control_instead_of_being_lost()
    {
        var f = new UiFixture();
        // Created before First but placed lower, so the result shows that the pick does not follow
        // the order of creation.
        var second = f.Button("Second", 100, 300);
        var first = f.Button("First", 100, 100);
        f.Frame();
        Assert.Null(f.Events.SelectedObject);
        f.Tap("DownArrow");
        Assert.Equal("First", f.Events.SelectedObject!.Name);
    }
}
