/*
 * Turns key presses and pointer positions into a number between two bounds and paints the result.
 * Keys arrive through OnMove and pointers through SetFromPointer, and both end in Set, which alone
 * clamps, rounds, stores and notifies. NormalizedValue converts between the stored number and a
 * 0..1 position. Drawing and pointer input both take the track's ends from TrackSpan, so the
 * handle's centre lands under the pointer.
 */
using System.Numerics;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>
/// A horizontal slider from MinValue to MaxValue (0..1 by default). Left and right change it
/// while it has the focus (up and down still move the focus); a pointer sets it by pressing
/// or dragging along the track. It draws its own track, fill and handle.
/// </summary>
public sealed class Slider : Selectable, IPointerDrag, IMoveHandler
{
    float value;
    public float MinValue = 0;
    public float MaxValue = 1;
    public bool WholeNumbers;
    /// <summary>Change per key press, as a share of the range.</summary>
    public float KeyStep = 0.1f;
    public readonly UiEvent<float> OnValueChanged = new();
    public Color TrackColor = new(1, 1, 1, 0.14f);
    public Color FillColor = UiTheme.Accent;
    public Color HandleColor = UiTheme.TextColor;
    /// <summary>Track thickness in canvas units.</summary>
    public float TrackHeight = 12;
    public float HandleSize = 34;

    protected internal override void OnCreate()
    {
        OnValueChanged.Owner = Engine;
        ShowFocusRing = true;
        base.OnCreate();
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float NormalizedValue
    {
        // Equal bounds would divide by zero, so they count as position 0. In a range of 2 to 6,
        // the value 3 gives 0.25.
        get => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
        // The clamp lets a drag run past either end of the track and stay at that bound.
        set => Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0, 1);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    void Set(float v, bool notify)
    {
        // NaN passes through Clamp and never equals the stored value, so it would be stored and
        // announced on each call.
        if (float.IsNaN(v)) return;
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed bounds are sorted
        // first.
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        // Comparing after clamping and rounding keeps listeners quiet when a drag stays on the
        // same whole number or a key pushes against an end.
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    public void OnMove(MoveEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        float step = (MaxValue - MinValue) * (WholeNumbers ? 0 : KeyStep);
        // KeyStep is ignored here: a step below one half would round straight back to the old
        // whole number.
        if (WholeNumbers) step = 1;
        if (e.Direction == MoveDirection.Left) { Value -= step; e.Used = true; }
        else if (e.Direction == MoveDirection.Right) { Value += step; e.Used = true; }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e.Position);
    }

    public void OnPointerDrag(PointerEventData e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 p)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        var (x0, x1) = TrackSpan(RectTransform.ScreenRect, RectTransform.PixelScale);
        // A rectangle no wider than the handle leaves no track to divide by.
        if (x1 <= x0) return;
        NormalizedValue = (p.X - x0) / (x1 - x0);
    }

    (float x0, float x1) TrackSpan(UiRect r, float scale)
    {
        // Half a handle is kept free at each end so the handle stays inside the rectangle at both
        // extremes.
        float inset = HandleSize * scale / 2;
        return (r.X + inset, r.Right - inset);
    }

    public override void DrawAfterChildren(in UiDrawContext ctx)
    {
        var r = ctx.Rect;
        float s = ctx.PixelScale;
        var (x0, x1) = TrackSpan(r, s);
        float th = TrackHeight * s;
        float cy = r.Y + r.Height / 2;
        // The bounds can change after the value was stored, so the position is clamped again for
        // drawing.
        float t = Math.Clamp(NormalizedValue, 0, 1);
        bool enabled = IsInteractable();
        var track = new UiRect(x0, cy - th / 2, x1 - x0, th);
        ctx.Painter.FillRect(track, ctx.Fade(TrackColor), th / 2);
        var fill = enabled ? FillColor : FillColor * new Color(0.6f, 0.6f, 0.6f, 0.6f);
        if (t > 0) ctx.Painter.FillRect(track with { Width = (x1 - x0) * t }, ctx.Fade(fill), th / 2);
        float hs = HandleSize * s;
        var handle = new UiRect(x0 + (x1 - x0) * t - hs / 2, cy - hs / 2, hs, hs);
        var hc = State == SelectionState.Pressed ? UiTheme.AccentBright : HandleColor;
        ctx.Painter.FillRect(handle, ctx.Fade(enabled ? hc : hc.WithAlpha(0.5f)), hs / 2);
        if (IsSelected && ShowFocusRing && enabled)
        {
            float w = MathF.Max(2, 3 * s);
            ctx.Painter.StrokeRect(handle.Inset(-w * 1.5f), ctx.Fade(FocusColor), w, hs / 2 + w * 1.5f);
        }
        base.DrawAfterChildren(ctx);
    }
}
