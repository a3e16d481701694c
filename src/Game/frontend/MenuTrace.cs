using System.Globalization;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// Writes to the log what the menu shows, so a bug report (and a test typing into the window)
/// can tell where the player was: a page once it has been up for a whole frame (keys pressed from
/// then on reach it) and each change of the focused slider (the event system says each step of the focus).
/// Sits on the menu canvas, beside the page switcher.
/// </summary>
public sealed class MenuTrace : Component
{
    public Menu_Manager? menu;
    public EventSystem? events;

    public static string PageShownLine(string page) => $"Menu page {page} shown";
    public static string ValueLine(string slider, float value) => $"Menu value {slider} {value.ToString("0.##", CultureInfo.InvariantCulture)}";

    Page? seen, announced;
    GameObject? focus;
    Slider? slider;
    float sliderValue;

    protected override void OnStart()
    {
        menu ??= GetComponent<Menu_Manager>();
        events ??= Engine.FindComponent<EventSystem>();
    }

    protected override void OnLateFrame()
    {
        AnnouncePage();
        AnnounceSlider();
    }

    void AnnouncePage()
    {
        if (menu == null) return;
        int n = menu.CurrentPage;
        var page = n >= 0 && n < menu.List_GroupCanvas.Count && menu.List_GroupCanvas[n] is { } p && p.GameObject.ActiveInHierarchy ? p : null;
        // A page switched to during this frame is announced at the end of the next one: by then it
        // has been drawn and has had a frame of input (and a page the entry routine replaces at once is not).
        if (page != seen) { seen = page; return; }
        if (page == null || page == announced) return;
        announced = page;
        if (page.GetComponent<MenuPage>() is { LogName.Length: > 0 } info) Engine.Log.Info(PageShownLine(info.LogName));
    }

    void AnnounceSlider()
    {
        var now = events?.SelectedObject;
        if (now != null && !now.ActiveInHierarchy) now = null;
        if (now != focus)
        {
            focus = now;
            slider = now?.GetComponent<Slider>();
            if (slider != null) sliderValue = slider.Value;
            return;
        }
        if (slider == null || slider.Value == sliderValue) return;
        sliderValue = slider.Value;
        Engine.Log.Info(ValueLine(slider.GameObject.Name, sliderValue));
    }
}
