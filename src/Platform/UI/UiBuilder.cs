/*
 * Builds interface objects in code, so a screen is a series of calls that each return the
 * component the caller then places or wires up. Canvas and EventSystem create scene objects and
 * make sure UiSystem is installed; the widget methods hang children below a given parent through
 * Rect. Button and Toggle nest further children of their own inside that rectangle. No state is
 * kept here, sizes are in canvas units, and screen rectangles exist only once UiSystem has run a
 * layout.
 */
using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>
/// Short ways to build screens in code with the game's look: canvases, panels, labels,
/// buttons, toggles, sliders, pages and the event system.
/// </summary>
public static class Ui
{
    /// <summary>A root canvas object with its rectangle.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        // Install returns the existing service on repeat calls, so several canvases can share one
        // engine.
        UiSystem.Install(engine);
        var go = engine.CreateObject(name);
        // For a root canvas, layout resets this rectangle's anchors, size and position on each
        // pass, so placing it by hand has no lasting effect.
        go.AddComponent<RectTransform>();
        return go.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>The scene object "EventSystem" with the event system.</summary>
    public static EventSystem EventSystem(Engine engine, string name = "EventSystem")
    {
        UiSystem.Install(engine);
        // UiSystem uses the first enabled event system on an active object, so a second one stays
        // idle while the first is active.
        return engine.CreateObject(name).AddComponent<EventSystem>();
    }

    /// <summary>An empty child with a rectangle (centred, 100 x 100 until placed).</summary>
    public static RectTransform Rect(GameObject parent, string name)
    {
        // Siblings draw in child order and are hit-tested in reverse, so a later child covers an
        // earlier one.
        var go = parent.CreateChild(name);
        return go.AddComponent<RectTransform>();
    }

    public static RectTransform Rect(Component parent, string name) => Rect(parent.GameObject, name);

    /// <summary>A dark rounded panel.</summary>
    public static Image Panel(GameObject parent, string name, Color? color = null, float cornerRadius = UiTheme.CornerRadius)
    {
        var rt = Rect(parent, name);
        return rt.GameObject.AddComponent<Image>(i =>
        {
            // Null stands for the theme colour, because a static readonly Color cannot be a
            // parameter default.
            i.Color = color ?? UiTheme.Panel;
            i.CornerRadius = cornerRadius;
            i.OutlineColor = UiTheme.PanelOutline;
            i.OutlineWidth = 1.5f;
        });
    }

    public static Image Image(GameObject parent, string name, Rendering.Texture? texture, Color? color = null)
    {
        var rt = Rect(parent, name);
        return rt.GameObject.AddComponent<Image>(i => { i.Texture = texture; i.Color = color ?? Color.White; i.PreserveAspect = true; });
    }

    public static Text Label(GameObject parent, string name, string content, float fontSize = 36,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = false)
    {
        var rt = Rect(parent, name);
        return rt.GameObject.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = fontSize;
            t.Alignment = align;
            t.Color = color ?? UiTheme.TextColor;
            t.Bold = bold;
        });
    }

    /// <summary>A rounded button with a centred label filling it.</summary>
    public static Button Button(GameObject parent, string name, string label, Action? onClick = null, float fontSize = 36)
    {
        var rt = Rect(parent, name);
        // Layout adds SizeDelta to the span between the anchors: 420 wide with point anchors, but
        // 1020 if the anchors alone are later spread over a 600-wide parent.
        rt.SizeDelta = new Vector2(420, 88);
        var go = rt.GameObject;
        go.AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = UiTheme.CornerRadius; i.OutlineColor = UiTheme.PanelOutline; i.OutlineWidth = 1.5f; });
        var text = Label(go, "Text", label, fontSize, bold: true);
        // In the default 420 x 88 button this leaves the text 388 x 80.
        text.RectTransform.Stretch(16, 4, 16, 4);
        var button = go.AddComponent<Button>();
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A toggle: a box with a check mark on the left, the label beside it.</summary>
    public static Toggle Toggle(GameObject parent, string name, string label, bool isOn = false, float fontSize = 34)
    {
        var rt = Rect(parent, name);
        rt.SizeDelta = new Vector2(420, 72);
        var go = rt.GameObject;
        go.AddComponent<Image>(i => i.Color = Color.Clear);   // the whole row takes the pointer
        var box = Rect(go, "Box").Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(56, 56));
        var boxImage = box.GameObject.AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = 10; i.OutlineColor = UiTheme.PanelOutline; i.OutlineWidth = 1.5f; });
        var check = Rect(box.GameObject, "Checkmark").Stretch(6, 6, 6, 6);
        // The texture is cached per size and shared by all toggles. The tick draws above the box,
        // so it would win the hit test if it were a raycast target.
        var checkImage = check.GameObject.AddComponent<Image>(i => { i.Texture = CheckMark.Texture(); i.Color = UiTheme.Accent; i.PreserveAspect = true; i.RaycastTarget = false; });
        var text = Label(go, "Label", label, fontSize, TextAlign.MiddleLeft);
        text.RectTransform.Stretch(84, 0, 0, 0);
        // The target is the box, since the row's own image is clear.
        var toggle = go.AddComponent<Toggle>(t => { t.TargetGraphic = boxImage; t.Checkmark = checkImage; });
        toggle.SetIsOnWithoutNotify(isOn);
        // Drawing skips disabled graphics, so a toggle that starts off shows no tick.
        if (!isOn) checkImage.Enabled = false;
        return toggle;
    }

    /// <summary>A horizontal 0..1 slider.</summary>
    public static Slider Slider(GameObject parent, string name, float value = 0.5f)
    {
        var rt = Rect(parent, name);
        rt.SizeDelta = new Vector2(480, 56);
        var go = rt.GameObject;
        // Radius 28 is half the 56 height, giving fully round ends; change both together.
        go.AddComponent<Image>(i => { i.Color = Color.White; i.CornerRadius = 28; });
        var slider = go.AddComponent<Slider>(s => s.Colors = new ColorBlock
        {
            Normal = Color.Clear, Highlighted = new Color(1, 1, 1, 0.06f), Pressed = new Color(1, 1, 1, 0.1f),
            Selected = new Color(1, 1, 1, 0.08f), Disabled = Color.Clear,
        });
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A page: a full-size group with opacity and input switches.</summary>
    public static Page Page(GameObject parent, string name)
    {
        // The page's opacity multiplies into its descendants and its input switches are combined
        // with theirs, unless a nested page ignores parent groups.
        var rt = Rect(parent, name).Stretch();
        return rt.GameObject.AddComponent<Page>();
    }

    /// <summary>A rows container: a vertical list under a rectangle.</summary>
    public static VerticalList List(GameObject parent, string name, float rowHeight = 40, float spacing = 0)
    {
        var rt = Rect(parent, name);
        // Layout calls Arrange before visiting the children, so rows added later are picked up on
        // the next pass.
        return rt.GameObject.AddComponent<VerticalList>(l => { l.RowHeight = rowHeight; l.Spacing = spacing; });
    }
}
