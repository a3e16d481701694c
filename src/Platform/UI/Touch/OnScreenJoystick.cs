using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>
/// An on-screen stick: the finger (or mouse) that goes down on it drags the knob, and its
/// offset is reported as the virtual axes named AxisX and AxisY (-1..1, up positive), added by
/// the input system to the axes of the same names. Other fingers are ignored while it is held.
/// </summary>
public sealed class OnScreenJoystick : Graphic, IPointerDown, IPointerDrag, IPointerUp
{
    public string AxisX = "Horizontal";
    public string AxisY = "Vertical";
    /// <summary>Knob travel in canvas units; 0 uses half the smaller side.</summary>
    public float Range;
    /// <summary>Deflections below this read as 0.</summary>
    public float DeadZone = 0.08f;
    public Color BaseColor = new(1, 1, 1, 0.14f);
    public Color RingColor = new(1, 1, 1, 0.35f);
    public Color KnobColor = new(1, 1, 1, 0.85f);

    int? pointer;
    Vector2 value;
    string registeredX = "", registeredY = "";

    /// <summary>Current deflection, x right and y up, each -1..1.</summary>
    public Vector2 Value => value;
    public bool IsHeld => pointer != null;

    protected internal override void OnEnable()
    {
        registeredX = AxisX;
        registeredY = AxisY;
        if (!string.IsNullOrEmpty(registeredX)) Engine.Input.RegisterVirtualAxis(registeredX, () => value.X);
        if (!string.IsNullOrEmpty(registeredY)) Engine.Input.RegisterVirtualAxis(registeredY, () => value.Y);
    }

    protected internal override void OnDisable()
    {
        pointer = null;
        value = Vector2.Zero;
        if (!string.IsNullOrEmpty(registeredX)) Engine.Input.UnregisterVirtualAxis(registeredX);
        if (!string.IsNullOrEmpty(registeredY)) Engine.Input.UnregisterVirtualAxis(registeredY);
    }

    float RangePixels()
    {
        var rt = RectTransform;
        float r = Range > 0 ? Range * rt.PixelScale : MathF.Min(rt.ScreenRect.Width, rt.ScreenRect.Height) / 2;
        return MathF.Max(1, r);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (pointer != null) return;
        pointer = e.PointerId;
        Track(e.Position);
    }

    public void OnPointerDrag(PointerEventData e)
    {
        if (pointer == e.PointerId) Track(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (pointer != e.PointerId) return;
        pointer = null;
        value = Vector2.Zero;
    }

    void Track(Vector2 screen)
    {
        var d = (screen - RectTransform.ScreenRect.Center) / RangePixels();
        d.Y = -d.Y;   // screen y is down; the axis reads up as positive
        if (d.Length() > 1) d = Vector2.Normalize(d);
        value = d.Length() < DeadZone ? Vector2.Zero : d;
    }

    public override void Draw(in UiDrawContext ctx)
    {
        var r = ctx.Rect;
        float radius = MathF.Min(r.Width, r.Height) / 2;
        var c = r.Center;
        var tint = Color * Tint;
        ctx.Painter.FillRect(new UiRect(c.X - radius, c.Y - radius, 2 * radius, 2 * radius), ctx.Fade(BaseColor * tint), radius);
        ctx.Painter.StrokeRect(new UiRect(c.X - radius, c.Y - radius, 2 * radius, 2 * radius), ctx.Fade(RingColor * tint), MathF.Max(1, 3 * ctx.PixelScale), radius);
        float travel = Range > 0 ? Range * ctx.PixelScale : radius;
        float knob = radius * 0.42f;
        var k = c + new Vector2(value.X, -value.Y) * travel;
        ctx.Painter.FillRect(new UiRect(k.X - knob, k.Y - knob, 2 * knob, 2 * knob), ctx.Fade((IsHeld ? UiTheme.Accent : KnobColor) * tint), knob);
    }
}
