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
    protected internal override bool RunsWhileHeld => true;
    protected internal override bool DrawOnly => true;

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
                // Nothing that way on screen: the neighbour set on the control (a column that wraps round).
                NavigationMode.Automatic => from.FindAutomatic(dir, visited) ?? from.Navigation.Neighbour(dir),
                _ => null,
            };
            if (next == null || next.IsRemoved || !visited.Add(next)) return null;
            if (next.IsActiveAndEnabled && next.IsInteractable() && next.IsOnShownCanvas) return next;
            from = next;   // skip it, carrying on in the same direction from where it sits
        }
    }

    /// <summary>
    /// The control a move in <paramref name="dir"/> reaches by what is on screen: first the nearest
    /// one in line (overlapping this one across the move), then the nearest within 45 degrees
    /// (sideways distance counted twice), then the nearest anywhere that way.
    /// </summary>
    Selectable? FindAutomatic(MoveDirection dir, HashSet<Selectable> exclude)
    {
        var ui = UiSystem.Of(Engine);
        if (ui == null) return null;
        ui.EnsureLayout();
        var here = RectTransform.ScreenRect;
        Selectable? inLine = null, inCone = null, anywhere = null;
        float inLineBest = float.PositiveInfinity, inConeBest = float.PositiveInfinity, anywhereBest = float.NegativeInfinity;
        foreach (var s in ui.Selectables)
        {
            if (exclude.Contains(s) || !s.IsNavigable) continue;
            var rt = s.GetComponent<RectTransform>();
            if (rt == null || !rt.IsShown) continue;
            var (along, across, score) = Gaps(here, rt.ScreenRect, dir);
            if (along >= -4 && across == 0)
            {
                if (along < inLineBest) { inLineBest = along; inLine = s; }
            }
            else if (along >= -4 && across <= MathF.Max(0, along))
            {
                float cost = MathF.Max(0, along) + 2 * across;
                if (cost < inConeBest) { inConeBest = cost; inCone = s; }
            }
            else if (score > anywhereBest) { anywhereBest = score; anywhere = s; }
        }
        return inLine ?? inCone ?? anywhere;
    }

    /// <summary>
    /// From rectangle a to b in direction dir: the gap past a's edge, the sideways gap (0 while they
    /// overlap across the move), and for anything else that way a nearness score (0 or less: not that way).
    /// </summary>
    public static (float along, float across, float score) Gaps(UiRect a, UiRect b, MoveDirection dir)
    {
        float along = dir switch
        {
            MoveDirection.Up => a.Y - b.Bottom,
            MoveDirection.Down => b.Y - a.Bottom,
            MoveDirection.Left => a.X - b.Right,
            _ => b.X - a.Right,
        };
        bool vertical = dir is MoveDirection.Up or MoveDirection.Down;
        float across = vertical
            ? MathF.Max(0, MathF.Max(a.X, b.X) - MathF.Min(a.Right, b.Right))
            : MathF.Max(0, MathF.Max(a.Y, b.Y) - MathF.Min(a.Bottom, b.Bottom));
        var d = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        // Measured from the edge facing the move, so a neighbour in a row or column scores highest.
        var to = b.Center - (a.Center + d * new Vector2(a.Width / 2, a.Height / 2));
        float dot = Vector2.Dot(d, to);
        return (along, across, dot <= 0 ? float.NegativeInfinity : dot / MathF.Max(1e-3f, to.LengthSquared()));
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
