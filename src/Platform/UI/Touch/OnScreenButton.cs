using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>
/// An on-screen button for driving: down when the first finger (or the mouse) presses it, up
/// when the last one lets go, wherever it is released. Several fingers can hold different
/// buttons at once. It darkens its graphic while held.
/// </summary>
public sealed class OnScreenButton : Component, IPointerDown, IPointerUp
{
    readonly HashSet<int> holding = new();
    public readonly UiEvent<PointerEventData> OnDown = new();
    public readonly UiEvent<PointerEventData> OnUp = new();
    public Color HeldTint = new(0.7f, 0.7f, 0.7f, 1);
    public Graphic? TargetGraphic;

    public bool IsHeld => holding.Count > 0;

    protected internal override void OnCreate()
    {
        OnDown.Owner = Engine;
        OnUp.Owner = Engine;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable()
    {
        // Hidden while held (the race ended): let go, so nothing stays pressed.
        if (holding.Count == 0) return;
        holding.Clear();
        if (TargetGraphic != null) TargetGraphic.Tint = Color.White;
        OnUp.Invoke(new PointerEventData { PointerId = -1 });
    }

    public void OnPointerDown(PointerEventData e)
    {
        bool first = holding.Count == 0;
        if (!holding.Add(e.PointerId) || !first) return;
        if (TargetGraphic != null) TargetGraphic.Tint = HeldTint;
        OnDown.Invoke(e);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!holding.Remove(e.PointerId) || holding.Count > 0) return;
        if (TargetGraphic != null) TargetGraphic.Tint = Color.White;
        OnUp.Invoke(e);
    }
}
