using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.UI;

namespace PocketDerby.Platform.Tests.UI;

/// <summary>A headless engine with the interface installed, a canvas and an event system.</summary>
sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public Engine Engine => Host.Engine;
    public readonly UiSystem Ui;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;
    public RecordingPainter Painter => (RecordingPainter)Ui.Painter;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Host.Input.WindowSize = new Vector2(width, height);
        Ui = UiSystem.Install(Engine);
        Canvas = PocketDerby.Platform.UI.Ui.Canvas(Engine, "Canvas");
        Events = PocketDerby.Platform.UI.Ui.EventSystem(Engine);
        Frame();   // the input source reports the window size from the first frame on
    }

    public GameObject Root => Canvas.GameObject;

    public void Frame(int n = 1) => Host.RunFrames(n);

    /// <summary>Presses a key for one frame, then releases it for one frame.</summary>
    public void Tap(string key)
    {
        Host.Input.Press(key);
        Frame();
        Host.Input.Release(key);
        Frame();
    }

    /// <summary>A button placed in canvas units from the top-left corner.</summary>
    public Button Button(string name, float x, float y, GameObject? parent = null)
    {
        var b = PocketDerby.Platform.UI.Ui.Button(parent ?? Root, name, name);
        b.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(300, 80));
        return b;
    }

    public Vector2 CenterOf(Component c)
    {
        Ui.Layout();
        return c.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    public void MouseTo(Vector2 p, bool pressed = false) => Host.Input.SetPointer(-1, p, pressed);
}
