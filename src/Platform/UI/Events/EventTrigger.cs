/*
 * Each handler method maps its notification to an EventTriggerType and calls Fire, which invokes
 * the callbacks AddListener stored under that type, if there are any. While enabled, the component
 * ends the event system's parent search for press and click handlers at this object, even with no
 * callbacks added.
 */
using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.UI;

public enum EventTriggerType { PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, Select, Deselect, Submit, Cancel }

/// <summary>
/// Hands the pointer and focus notifications of its object to callbacks added in code
/// (on-screen driving buttons add "pointer down" and "pointer up" entries).
/// </summary>
public sealed class EventTrigger : Component, IPointerEnter, IPointerExit, IPointerDown, IPointerUp, IPointerClick,
    ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    readonly Dictionary<EventTriggerType, UiEvent<UiEventData>> entries = new();

    public void AddListener(EventTriggerType type, Action<UiEventData> callback)
    {
        // Without a GameObject yet, Owner stays null here and Fire fills it in later.
        if (!entries.TryGetValue(type, out var ev)) entries[type] = ev = new UiEvent<UiEventData> { Owner = GameObject?.Engine };
        ev.AddListener(callback);
    }

    /// <summary>
    /// When a callback calls this, the rest of the current event's callbacks still run, since
    /// Invoke walks a copy.
    /// </summary>
    public void RemoveAllListeners() => entries.Clear();
    public int Count(EventTriggerType type) => entries.TryGetValue(type, out var e) ? e.Count : 0;

    void Fire(EventTriggerType type, UiEventData data)
    {
        // Owner must be set before Invoke: with a null owner, a failing callback's exception is
        // rethrown, which skips the callbacks after it.
        if (entries.TryGetValue(type, out var ev)) { ev.Owner ??= Engine; ev.Invoke(data); }
    }

    public void OnPointerEnter(PointerEventData e) => Fire(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Fire(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Fire(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Fire(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Fire(EventTriggerType.PointerClick, e);
    public void OnSelect(UiEventData e) => Fire(EventTriggerType.Select, e);
    public void OnDeselect(UiEventData e) => Fire(EventTriggerType.Deselect, e);
    public void OnSubmit(UiEventData e) => Fire(EventTriggerType.Submit, e);
    public void OnCancel(UiEventData e) => Fire(EventTriggerType.Cancel, e);
}
