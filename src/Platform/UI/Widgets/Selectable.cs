using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// A control that can hold the focus: buttons, toggles, sliders. It tints its target graphic
/// for its state, takes the focus when pressed, draws the focus ring while selected, and knows
/// its navigation neighbours.
/// </summary>
public abstract class Selectable : Component, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, ISelectHandler, IDeselectHandler, IUiPostDraw
{
    public bool Interactable = true;
    public Navigation Navigation = Navigation.Automatic;
    public ColorBlock Colors = UiTheme.ButtonColors;
    /// <summary>The graphic tinted by state (the button's background).</summary>
    public Graphic? TargetGraphic;
    public bool ShowFocusRing = true;
    public Color FocusColor = UiTheme.Accent;

    bool pointerInside, pointerDown;
    double flashUntil = -1;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void OnCreate()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        UiSystem.Install(Engine).Register(this);
        UpdateVisual();
    }

    protected internal override void OnRemove() => UiSystem.Of(Engine)?.Unregister(this);

    protected internal override void OnDisable()
    {
        pointerInside = pointerDown = false;
        UpdateVisual();
    }

    /// <summary>Interactable here and in every group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var page = t.GameObject.GetComponent<Page>();
            if (page is { Enabled: true })
            {
                if (!page.Interactable) return false;
                if (page.IgnoreParentGroups) break;
            }
        }
        return true;
    }

    /// <summary>Shown, enabled and interactable: the focus may land here.</summary>
    public bool IsNavigable => IsActiveAndEnabled && IsInteractable() && Navigation.Mode != NavigationMode.None && IsOnShownCanvas;

    bool IsOnShownCanvas
    {
        get
        {
            var canvas = GetComponentInParent<Canvas>();
            return canvas != null && canvas.IsActiveAndEnabled;
        }
    }

    public bool IsSelected => UiSystem.Of(Engine)?.EventSystem?.SelectedObject == GameObject;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown || Engine.Time.UnscaledTime < flashUntil) return SelectionState.Pressed;
            if (IsSelected) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void OnLateFrame() => UpdateVisual();

    /// <summary>Sets the target graphic's tint for the current state.</summary>
    public void UpdateVisual()
    {
        if (TargetGraphic == null) return;
        TargetGraphic.Tint = State switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Selected => Colors.Selected,
            SelectionState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }

    /// <summary>Shows the pressed colour briefly (a press from keys or pad).</summary>
    protected void Flash() { flashUntil = Engine.Time.UnscaledTime + 0.12f; UpdateVisual(); }

    // ---- navigation ----

    /// <summary>The control the focus moves to in a direction, skipping hidden or disabled ones; null if none.</summary>
    public Selectable? FindSelectable(MoveDirection dir)
    {
        var visited = new HashSet<Selectable> { this };
        var from = this;
        while (true)
        {
            Selectable? next = from.Navigation.Mode switch
            {
                NavigationMode.Explicit => from.Navigation.Neighbour(dir),
                NavigationMode.Automatic => from.FindAutomatic(dir, visited),
                _ => null,
            };
            if (next == null || next.IsRemoved || !visited.Add(next)) return null;
            if (next.IsActiveAndEnabled && next.IsInteractable() && next.IsOnShownCanvas) return next;
            from = next;   // skip it, carrying on in the same direction from where it sits
        }
    }

    Selectable? FindAutomatic(MoveDirection dir, HashSet<Selectable> exclude)
    {
        var ui = UiSystem.Of(Engine);
        if (ui == null) return null;
        ui.EnsureLayout();
        var d = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            _ => Vector2.Zero,
        };
        var here = RectTransform.ScreenRect;
        // Start from the edge facing the move so neighbours in a row or column are found first.
        var origin = here.Center + d * new Vector2(here.Width / 2, here.Height / 2);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var s in ui.Selectables)
        {
            if (exclude.Contains(s) || !s.IsNavigable) continue;
            var rt = s.GetComponent<RectTransform>();
            if (rt == null || !rt.IsShown) continue;
            var to = rt.ScreenRect.Center - origin;
            float dot = Vector2.Dot(d, to);
            if (dot <= 0) continue;
            float score = dot / MathF.Max(1e-3f, to.LengthSquared());
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    // ---- notifications ----

    public virtual void OnPointerEnter(PointerEventData e) { pointerInside = true; UpdateVisual(); }
    public virtual void OnPointerExit(PointerEventData e) { pointerInside = false; UpdateVisual(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pointerDown = true;   // the event system gives it the focus after the down notifications
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData e) { pointerDown = false; UpdateVisual(); }
    public virtual void OnSelect(UiEventData e) => UpdateVisual();
    public virtual void OnDeselect(UiEventData e) => UpdateVisual();

    // ---- focus ring ----

    public virtual void DrawAfterChildren(in UiDrawContext ctx)
    {
        if (!ShowFocusRing || !IsSelected || !IsInteractable()) return;
        float s = ctx.PixelScale;
        float w = MathF.Max(2, UiTheme.FocusRingWidth * s);
        var outer = new UiRect(ctx.Rect.X - w * 1.5f, ctx.Rect.Y - w * 1.5f, ctx.Rect.Width + w * 3, ctx.Rect.Height + w * 3);
        float radius = (TargetGraphic is Image img ? img.CornerRadius : 0) * s + w * 1.5f;
        // A soft glow outside a solid ring: easy to spot from the sofa.
        ctx.Painter.StrokeRect(outer.Inset(-w), ctx.Fade(FocusColor.WithAlpha(0.25f)), w, radius + w);
        ctx.Painter.StrokeRect(outer, ctx.Fade(FocusColor), w, radius);
    }
}
