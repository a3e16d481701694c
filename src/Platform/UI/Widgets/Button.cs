using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;

namespace PocketDerby.Platform.UI;

/// <summary>A push button: a click with a pointer, or submit while it has the focus, runs OnClick.</summary>
public sealed class Button : Selectable, IPointerClick, ISubmitHandler
{
    public readonly UiEvent OnClick = new();

    protected internal override void OnCreate()
    {
        OnClick.Owner = Engine;
        base.OnCreate();
    }

    /// <summary>Dims the labels of a button that cannot be pressed.</summary>
    public Color DisabledLabelTint = new(1, 1, 1, 0.45f);

    protected internal override void OnLateFrame()
    {
        base.OnLateFrame();
        var tint = IsInteractable() ? Color.White : DisabledLabelTint;
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<Text>() is { } t) t.Tint = tint;
    }

    /// <summary>The first label inside the button, if any.</summary>
    public Text? Label => GetComponentInChildren<Text>(true);

    public void OnPointerClick(PointerEventData e) => Press();

    public void OnSubmit(UiEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Flash();
        Press();
    }

    long pressedFrame = -1;

    /// <summary>
    /// Clicks the button from code (what a pad's confirm button does), if it can be clicked.
    /// At most one click per frame: a confirm button that is both the submit action and a
    /// game binding must not press a menu button twice.
    /// </summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        long frame = Engine.Time.FrameCount;
        if (frame == pressedFrame) return;
        pressedFrame = frame;
        OnClick.Invoke();
    }
}
