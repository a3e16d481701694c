using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// What a menu page knows of itself: the control focused when it opens (the one it was left from,
/// when it was shown before), and what Escape or pad B does on it (its back button). Sits on the page's object.
/// </summary>
public sealed class MenuPage : Component
{
    public Selectable? FirstSelected;
    /// <summary>Escape or pad B on this page; null on a page with no way back (loading).</summary>
    public Action? Back;
    /// <summary>The page's name in the log ("Menu page Cars shown"); empty: not logged.</summary>
    public string LogName = "";

    /// <summary>The control that had the focus when the page was last shown: coming back to the page (Escape,
    /// BACK) puts the focus back on the button the player left it from, not on the first one.</summary>
    GameObject? lastFocused;

    protected override void OnEnable() => FocusFirst();

    protected override void OnLateFrame()
    {
        var selected = (UiSystem.Of(Engine)?.EventSystem ?? Engine.FindComponent<EventSystem>())?.SelectedObject;
        if (selected != null && selected.ActiveInHierarchy && IsInside(selected)) lastFocused = selected;
    }

    /// <summary>Focuses the control left last on this page (else the first) unless the focus is already inside this page.</summary>
    public void FocusFirst()
    {
        var events = UiSystem.Of(Engine)?.EventSystem ?? Engine.FindComponent<EventSystem>();
        if (events == null) return;
        var selected = events.SelectedObject;
        if (selected != null && selected.ActiveInHierarchy && IsInside(selected)) return;
        if (lastFocused is { IsRemoved: false, ActiveInHierarchy: true } last && last.GetComponent<Selectable>() is { Enabled: true })
        {
            events.SetSelectedGameObject(last);
            return;
        }
        if (FirstSelected == null || !FirstSelected.GameObject.ActiveInHierarchy) return;
        events.SetSelectedGameObject(FirstSelected.GameObject);
    }

    bool IsInside(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t == Transform) return true;
        return false;
    }
}

/// <summary>On the menu canvas: Escape or pad B runs the back action of the page shown.</summary>
public sealed class MenuBackHandler : Component
{
    public Menu_Manager? menu;
    public EventSystem? events;

    protected override void OnStart()
    {
        menu ??= GetComponent<Menu_Manager>();
        events ??= Engine.FindComponent<EventSystem>();
        if (events != null) events.Cancelled += OnCancel;
    }

    protected override void OnRemove()
    {
        if (events != null) events.Cancelled -= OnCancel;
    }

    void OnCancel()
    {
        if (!IsActiveAndEnabled || menu == null) return;
        if (menu.CurrentPage < 0 || menu.CurrentPage >= menu.List_GroupCanvas.Count) return;
        menu.List_GroupCanvas[menu.CurrentPage].GetComponent<MenuPage>()?.Back?.Invoke();
    }
}

/// <summary>The mouse pointer moving onto a control focuses it, so hover and keys show one focus.</summary>
public sealed class HoverSelects : Component, IPointerEnter
{
    System.Numerics.Vector2 mouseAtStart;
    int framesShown;

    // The window reports the pointer's place only after its first frames: until then the place
    // seen is not where the mouse rests, so the reference is taken again for two frames.
    protected override void OnEnable()
    {
        framesShown = 0;
        mouseAtStart = Engine.Input.MousePosition;
    }

    protected override void OnFrame()
    {
        if (framesShown >= 2) return;
        framesShown++;
        mouseAtStart = Engine.Input.MousePosition;
    }

    public void OnPointerEnter(PointerEventData e)
    {
        // A mouse resting where the page opened does not take the focus from the keys.
        if (framesShown < 2 || e.Position == mouseAtStart) return;
        var s = GetComponent<Selectable>();
        if (s == null || !s.IsNavigable) return;
        e.EventSystem?.SetSelectedGameObject(GameObject);
    }
}
