/*
 * Keeps a two-state value that clicks, submits and code all change through Set, which ignores an
 * unchanged value, otherwise updates the checkmark and, if asked, tells the listeners.
 */
namespace PocketDerby.Platform.UI;

/// <summary>An on/off switch; clicking or submitting flips it. The checkmark shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClick, ISubmitHandler
{
    bool isOn;
    public readonly UiEvent<bool> OnValueChanged = new();
    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark;

    protected internal override void OnCreate()
    {
        OnValueChanged.Owner = Engine;
        base.OnCreate();
        // Matches the checkmark to the starting state, because Set returns early on an equal value
        // and would leave it wrong.
        ShowCheckmark();
    }

    /// <summary>Setting a different value notifies the listeners.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        // Runs before the event, so listeners find both IsOn and the checkmark already up to date.
        ShowCheckmark();
        if (notify) OnValueChanged.Invoke(value);
    }

    void ShowCheckmark()
    {
        if (Checkmark != null) Checkmark.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData e) { if (IsActiveAndEnabled && IsInteractable()) IsOn = !IsOn; }

    public void OnSubmit(UiEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Flash();
        IsOn = !IsOn;
    }
}
