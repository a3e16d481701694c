/*
 * Checks how the event system turns keys, pads, mouse and touches into calls on interface objects
 * and into button clicks. Each test builds its own UiFixture, places buttons, sets raw input on
 * the headless host and runs frames, because the input is read when a frame runs. Some tests count
 * clicks through OnClick; others put a Recorder beside the button and compare its log, which pins
 * the order of the calls as well as their number. The point (1800, 1000) serves as empty space,
 * away from the buttons.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Platform.Tests.UI;

public class EventTests
{
    /// <summary>
    /// Sits on the same GameObject as a Button and writes one word per call, so a log shows exactly
    /// what that object was told and in what order. The Button still does its own work beside it.
    /// </summary>
    sealed class Recorder : Component, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, IPointerClick, ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
    {
        public List<string> Log = new();
        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
        public void OnSelect(UiEventData e) => Log.Add("select");
        public void OnDeselect(UiEventData e) => Log.Add("deselect");
        public void OnSubmit(UiEventData e) => Log.Add("submit");
        public void OnCancel(UiEventData e) => Log.Add("cancel");
    }

    /// <summary>
    /// These keys submit without any set-up by the test: two keyboard keys and the same button on
    /// either of two pads.
    /// </summary>
    [Theory]
    [InlineData("Return")]
    [InlineData("Space")]
    [InlineData("Joystick1Button16")]
    [InlineData("Joystick2Button16")]
    public void Submit_clicks_the_selected_button_once_per_press(string key)
    {
        var f = new UiFixture();
        var b = f.Button("Go", 100, 100);
        var other = f.Button("Other", 100, 300);
        int clicks = 0, otherClicks = 0;
        b.OnClick.AddListener(() => clicks++);
        other.OnClick.AddListener(() => otherClicks++);
        f.Events.SetSelectedGameObject(b.GameObject);
        f.Host.Input.Press(key);
        f.Frame(30);   // held: still one click
        Assert.Equal(1, clicks);
        f.Host.Input.Release(key);
        f.Frame();
        // The key has to be seen up for a frame before a new press counts, hence the release and
        // the frame before this tap.
        f.Tap(key);
        Assert.Equal(2, clicks);
        Assert.Equal(0, otherClicks);
    }

    [Fact]
    public void Two_submit_keys_in_one_frame_click_once_and_disabled_buttons_do_not_click()
    {
        var f = new UiFixture();
        var b = f.Button("Go", 100, 100);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Events.SetSelectedGameObject(b.GameObject);
        // Both keys go down before a frame runs, so one frame sees two presses of the same submit
        // action and must still give one click.
        f.Host.Input.Press("Return");
        f.Host.Input.Press("Joystick1Button16");
        f.Frame();
        Assert.Equal(1, clicks);
        b.Press();   // a game watcher pressing it again in the same frame does not click twice
        Assert.Equal(1, clicks);
        f.Host.Input.ReleaseAll();
        // A new frame lifts the once-per-frame limit, so the direct Press below counts again and
        // takes the total from 1 to 2.
        f.Frame();
        b.Press();
        Assert.Equal(2, clicks);
        // Switching the button off has to stop both ways in, the submit key and a direct call to
        // Press, so the count stays at 2.
        b.Interactable = false;
        f.Tap("Return");
        b.Press();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Submit_action_name_can_be_changed_and_cancel_reaches_the_selected_object()
    {
        var f = new UiFixture();
        var b = f.Button("Go", 100, 100);
        var rec = b.GameObject.AddComponent<Recorder>();
        int cancelled = 0;
        f.Events.Cancelled += () => cancelled++;
        f.Events.SetSelectedGameObject(b.GameObject);
        // Selecting the button has already logged "select"; clearing leaves only what the taps
        // below cause.
        rec.Log.Clear();
        // The axis must be defined under the same name that SubmitActionName is given, or F would
        // have nothing to trigger.
        f.Engine.Input.DefineAxis(new PocketDerby.Platform.Input.AxisDefinition { Name = "Fire", PositiveKeys = { "F" } });
        f.Events.SubmitActionName = "Fire";
        f.Tap("Return");
        f.Tap("F");
        f.Tap("Escape");
        f.Tap("Joystick1Button17");
        // Return adds nothing now that submit listens to "Fire"; F gives the one submit, and
        // Escape and the pad button give a cancel each. The Cancelled event fires alongside the
        // calls to the selected object, so it counts 2.
        Assert.Equal(new[] { "submit", "cancel", "cancel" }, rec.Log);
        Assert.Equal(2, cancelled);
    }

    [Fact]
    public void Pointer_notifications_arrive_in_order()
    {
        var f = new UiFixture();
        var a = f.Button("A", 100, 100);
        var b = f.Button("B", 100, 300);
        var ra = a.GameObject.AddComponent<Recorder>();
        var rb = b.GameObject.AddComponent<Recorder>();
        // Parks the mouse on empty space first, so that moving onto A is a real entry and starts
        // its log with "enter".
        f.MouseTo(new Vector2(1800, 1000));
        f.Frame();

        f.MouseTo(f.CenterOf(a));
        f.Frame();
        f.MouseTo(f.CenterOf(a), pressed: true);
        f.Frame();
        f.MouseTo(f.CenterOf(a), pressed: false);
        f.Frame();
        // Pressing, not releasing, moves the selection, so "select" falls between "down" and "up".
        // The click comes last, after the release.
        Assert.Equal(new[] { "enter", "down", "select", "up", "click" }, ra.Log);
        Assert.Equal(a.GameObject, f.Events.SelectedObject);

        f.MouseTo(f.CenterOf(b));
        f.Frame();
        f.MouseTo(f.CenterOf(b), pressed: true);
        f.Frame();
        f.MouseTo(f.CenterOf(b), pressed: false);
        f.Frame();
        // A hears "exit" when the mouse leaves, but "deselect" only once the press on B takes the
        // selection away.
        Assert.Equal(new[] { "enter", "down", "select", "up", "click", "exit", "deselect" }, ra.Log);
        Assert.Equal(new[] { "enter", "down", "select", "up", "click" }, rb.Log);

        // A click on empty space leaves the focus for the keys: Enter still presses B.
        f.MouseTo(new Vector2(1800, 1000), pressed: true);
        f.Frame();
        f.MouseTo(new Vector2(1800, 1000), pressed: false);
        f.Frame();
        Assert.Equal(b.GameObject, f.Events.SelectedObject);
        f.Tap("Return");
        // Only the last entry is compared, because moving off B has added to its log too.
        Assert.Equal("submit", rb.Log[^1]);
    }

    [Fact]
    public void Releasing_elsewhere_sends_up_but_no_click()
    {
        var f = new UiFixture();
        var a = f.Button("A", 100, 100);
        var rec = a.GameObject.AddComponent<Recorder>();
        int clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        f.MouseTo(f.CenterOf(a), pressed: true);
        f.Frame();
        // The button stays held while the mouse leaves, so A gets its "exit" before the release.
        f.MouseTo(new Vector2(1800, 1000), pressed: true);
        f.Frame();
        f.MouseTo(new Vector2(1800, 1000), pressed: false);
        f.Frame();
        Assert.Equal(0, clicks);
        // The "up" goes to the object that was pressed, even though the pointer is no longer over
        // it. A click needs press and release on the same object, so there is none.
        Assert.Equal(new[] { "enter", "down", "select", "exit", "up" }, rec.Log);
    }

    [Fact]
    public void Hidden_or_pass_through_pages_take_no_input()
    {
        var f = new UiFixture();
        var page = Ui.Page(f.Root, "page");
        var onPage = f.Button("OnPage", 100, 100, page.GameObject);
        // Takes the same place as OnPage, so one click position tests which of the two gets the
        // input.
        var below = f.Button("Below", 100, 100);
        below.Transform.SetAsFirstSibling();   // drawn under the page
        int pageClicks = 0, belowClicks = 0;
        onPage.OnClick.AddListener(() => pageClicks++);
        below.OnClick.AddListener(() => belowClicks++);
        // Runs a full click, with a frame for the press and another for the release. It aims
        // through the lower button, which stays active while the page is hidden.
        void Click()
        {
            f.MouseTo(f.CenterOf(below), pressed: true);
            f.Frame();
            f.MouseTo(f.CenterOf(below), pressed: false);
            f.Frame();
        }
        f.Frame();
        Click();
        Assert.Equal((1, 0), (pageClicks, belowClicks));

        page.GameObject.SetActive(false);
        Click();
        Assert.Equal((1, 1), (pageClicks, belowClicks));
        Assert.False(onPage.IsNavigable);

        page.GameObject.SetActive(true);
        // With BlocksInput off the page is still shown, but the pointer passes through to the
        // button below, so belowClicks goes to 2.
        page.BlocksInput = false;
        Click();
        Assert.Equal((1, 2), (pageClicks, belowClicks));

        // Blocking and being interactable are separate: the page catches the pointer again, so
        // Below gets nothing, and its own button refuses the click.
        page.BlocksInput = true;
        page.Interactable = false;
        Click();
        Assert.Equal((1, 2), (pageClicks, belowClicks));   // hit, but not interactable
        Assert.True(f.Events.IsPointerOverControl());
    }

    [Fact]
    public void Pointer_over_control_is_true_only_over_interface()
    {
        var f = new UiFixture();
        var a = f.Button("A", 100, 100);
        f.MouseTo(f.CenterOf(a));
        f.Frame();
        Assert.True(f.Events.IsPointerOverControl());
        f.MouseTo(new Vector2(1800, 1000));
        f.Frame();
        Assert.False(f.Events.IsPointerOverControl());
        Assert.False(f.Events.IsPointerOverControl(3));   // no such touch
    }

    [Fact]
    public void Touches_click_and_hover_only_while_down()
    {
        var f = new UiFixture();
        var a = f.Button("A", 100, 100);
        var rec = a.GameObject.AddComponent<Recorder>();
        // Keeps the mouse, pointer -1, away from the button, so the log holds only what the
        // touches cause.
        f.MouseTo(new Vector2(1800, 1000));
        f.Host.Input.SetPointer(0, f.CenterOf(a), pressed: true);
        f.Frame();
        // The touch vanishes without ever being reported as released. That still has to count as a
        // release on the button, followed by an exit, since a lifted finger hovers over nothing.
        f.Host.Input.LiftPointer(0);
        f.Frame();
        Assert.Equal(new[] { "enter", "down", "select", "up", "click", "exit" }, rec.Log);

        // A touch reported as released before it goes clicks once too.
        rec.Log.Clear();
        f.Host.Input.SetPointer(1, f.CenterOf(a), pressed: true);
        f.Frame();
        f.Host.Input.SetPointer(1, f.CenterOf(a), pressed: false);
        f.Frame();
        // No "select" this time: the first touch already selected the button, and pressing a
        // selected object does not select it again.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Log);
    }
}
