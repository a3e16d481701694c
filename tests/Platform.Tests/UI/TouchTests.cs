/*
 * Checks the on-screen stick and button, and pointer events on a plain panel, with simulated
 * touches. Controls builds the shared layout; a test then sets or lifts numbered pointers,
 * advances a frame and reads the axes, the held state or a log of events. A pointer stays where it
 * was put until it is moved or lifted, which allows several fingers to be down at once.
 */
using System.Numerics;
using PocketDerby.Platform.UI;

namespace PocketDerby.Platform.Tests.UI;

public class TouchTests
{
    /// <summary>
    /// Runs one frame before returning, so that both controls are laid out when a test asks for
    /// their centres. The stick is 300 units wide, so full deflection is 150 from its centre.
    /// </summary>
    static (UiFixture f, OnScreenJoystick stick, OnScreenButton gas) Controls()
    {
        var f = new UiFixture();
        var stickRt = Ui.Rect(f.Root, "Stick").Place(new Vector2(0, 0), new Vector2(300, 300), new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        var stick = stickRt.GameObject.AddComponent<OnScreenJoystick>();
        var gasImage = Ui.Panel(f.Root, "Gas");
        gasImage.RectTransform.Place(new Vector2(1, 0), new Vector2(-200, 200), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        var gas = gasImage.GameObject.AddComponent<OnScreenButton>();
        f.Frame();
        return (f, stick, gas);
    }

    [Fact]
    public void Joystick_reports_its_deflection_as_the_named_axes_and_recentres_on_release()
    {
        var (f, stick, _) = Controls();
        var c = f.CenterOf(stick);
        f.Host.Input.SetPointer(0, c, pressed: true);
        f.Frame();
        f.Host.Input.SetPointer(0, c + new Vector2(400, 0), pressed: true);   // past the edge: clamped
        f.Frame();
        Assert.Equal(1f, f.Engine.Input.GetAxisRaw("Horizontal"), 3);
        // Screen Y grows downwards, so -75 is upwards: 75 of 150 units gives 0.5 on the vertical
        // axis. The earlier sideways push must leave nothing behind.
        f.Host.Input.SetPointer(0, c + new Vector2(0, -75), pressed: true);   // half way up
        f.Frame();
        Assert.Equal(0.5f, f.Engine.Input.GetAxis("Vertical"), 2);
        Assert.Equal(0f, f.Engine.Input.GetAxis("Horizontal"), 2);
        f.Host.Input.LiftPointer(0);
        f.Frame();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.Equal(0f, f.Engine.Input.GetAxisRaw("Horizontal"));

        stick.GameObject.SetActive(false);   // a hidden stick no longer feeds the axis
        Assert.Equal(0f, f.Engine.Input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// Ownership goes by pointer id: a control belongs to the finger that pressed it until that
    /// finger lifts, wherever it moves meanwhile.
    /// </summary>
    [Fact]
    public void Two_fingers_steer_and_accelerate_at_once_and_the_mouse_works_too()
    {
        var (f, stick, gas) = Controls();
        var log = new List<string>();
        gas.OnDown.AddListener(e => log.Add("down " + e.PointerId));
        gas.OnUp.AddListener(e => log.Add("up " + e.PointerId));

        f.Host.Input.SetPointer(0, f.CenterOf(stick) + new Vector2(-150, 0), pressed: true);
        f.Host.Input.SetPointer(1, f.CenterOf(gas), pressed: true);
        f.Frame();
        Assert.True(gas.IsHeld);
        Assert.True(stick.IsHeld);
        // A second finger on the stick neither steals it nor moves it.
        f.Host.Input.SetPointer(2, f.CenterOf(stick) + new Vector2(150, 0), pressed: true);
        f.Frame();
        // The first finger holds the stick at its left edge, -1. Had the second one counted, the
        // value would have moved towards +1.
        Assert.Equal(-1f, stick.Value.X, 3);

        f.Host.Input.SetPointer(1, new Vector2(900, 500), pressed: true);   // slides off: still held
        f.Frame();
        Assert.True(gas.IsHeld);
        f.Host.Input.LiftPointer(1);
        f.Frame();
        Assert.False(gas.IsHeld);

        f.MouseTo(f.CenterOf(gas), pressed: true);
        f.Frame();
        f.MouseTo(f.CenterOf(gas), pressed: false);
        f.Frame();
        // The mouse reports pointer id -1, which keeps it apart from the fingers numbered from 0.
        // Sliding off added no "up" of its own; the one logged came with the lift.
        Assert.Equal(new[] { "down 1", "up 1", "down -1", "up -1" }, log);
    }

    /// <summary>
    /// The panel has no button on it, so the trigger alone must be enough to receive pointer
    /// events. Lifting the finger without a prior released state still has to deliver "up".
    /// </summary>
    [Fact]
    public void Event_trigger_entries_receive_pointer_down_and_up()
    {
        var f = new UiFixture();
        var img = Ui.Panel(f.Root, "Brake");
        var trigger = img.GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => log.Add("down"));
        trigger.AddListener(EventTriggerType.PointerUp, _ => log.Add("up"));
        f.Host.Input.SetPointer(0, f.CenterOf(img), pressed: true);
        f.Frame();
        f.Host.Input.LiftPointer(0);
        f.Frame();
        Assert.Equal(new[] { "down", "up" }, log);
    }
}
