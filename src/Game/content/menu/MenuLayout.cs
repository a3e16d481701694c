using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu;

/// <summary>
/// The menu's look in one place: page titles, the hint line, buttons that take the focus under the
/// mouse, and vertical focus chains. Positions are in reference pixels (1920 x 1080) from the top-left.
/// </summary>
public static class MenuLayout
{
    public const float ButtonWidth = 560, ButtonHeight = 84, ButtonGap = 104;
    public static readonly Color BackdropTop = Color.FromBytes(10, 12, 19), BackdropBottom = Color.FromBytes(22, 25, 36);

    /// <summary>
    /// A menu scene's canvas "Canvas_MainMenu" (the menu's and the lobby's): the whole reference area fits the window,
    /// the backdrop behind it, the page switcher, Escape / pad B through the shown page's back action, the trace lines
    /// window tests wait for, and <paramref name="count"/> pages "Page_NN" (+ "_" + name), page <paramref name="shown"/> showing.
    /// </summary>
    public static Menu_Manager PagedCanvas(Engine engine, EventSystem events, int count, int shown, out Canvas canvas,
        IReadOnlyList<string>? names = null, IReadOnlyList<string>? logNames = null)
    {
        canvas = Ui.Canvas(engine, SceneNames.CanvasMainMenu, sortOrder: 10);
        canvas.FitReference = true;   // pages laid out from the top-left keep their right and lower edges in any window
        canvas.CentreReference = true;   // and sit in the middle of a window of another shape (the camera clears to the backdrop's colour around them)
        // The backdrop is a small gradient picture stretched over the screen: on a software
        // renderer it costs a third of the frame less than the camera painting a sky behind a panel.
        var backdrop = Ui.Image(canvas.GameObject, "Backdrop", BackdropGradient());
        backdrop.PreserveAspect = false;
        backdrop.RaycastTarget = false;
        backdrop.RectTransform.Stretch();
        var menu = canvas.GameObject.AddComponent<Menu_Manager>();
        canvas.GameObject.AddComponent<MenuBackHandler>(h => { h.menu = menu; h.events = events; });
        canvas.GameObject.AddComponent<MenuTrace>(t => { t.menu = menu; t.events = events; });
        for (int i = 0; i < count; i++)
        {
            string name = "Page_" + i.ToString("00", CultureInfo.InvariantCulture) + (names == null ? "" : "_" + names[i]);
            var page = Ui.Page(canvas.GameObject, name);
            string logName = logNames?[i] ?? "";
            page.GameObject.AddComponent<MenuPage>(p => p.LogName = logName);
            page.GameObject.SetActive(i == shown);
            menu.List_GroupCanvas.Add(page);
        }
        return menu;
    }

    /// <summary>The menu's background: dark blue-grey, a little lighter towards the bottom.</summary>
    public static Texture BackdropGradient()
    {
        // Unsmoothed: bilinear sampling would wrap the bottom row onto the top edge. 64 steps show no bands.
        var t = new Texture(1, 64) { Name = "MenuBackdrop", Smooth = false };
        for (int y = 0; y < t.Height; y++) t.SetPixel(0, y, Color.Lerp(BackdropTop, BackdropBottom, y / (t.Height - 1f)));
        t.MarkChanged();
        return t;
    }

    /// <summary>Places a rectangle by its top-left corner, in reference pixels from the parent's top-left.</summary>
    public static RectTransform TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));

    public static RectTransform TopLeft(Component c, float x, float y, float w, float h) => TopLeft(c.GetComponent<RectTransform>()!, x, y, w, h);

    /// <summary>Places a rectangle by its top centre, <paramref name="y"/> pixels below the parent's top.</summary>
    public static RectTransform TopCentre(Component c, float y, float w, float h, float x = 0) =>
        c.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0.5f, 1));

    /// <summary>The page heading: the game's name small above the page's own title.</summary>
    public static Text Title(GameObject page, string title, string? subtitle = null)
    {
        var brand = Ui.Label(page, "txt_Brand", "POCKET DERBY", 30, TextAlign.MiddleLeft, UiTheme.Accent, bold: true);
        TopLeft(brand, 96, 48, 800, 44);
        var t = Ui.Label(page, "txt_Title", title, 76, TextAlign.MiddleLeft, bold: true);
        t.Shadow = true;
        TopLeft(t, 92, 92, 1400, 96);
        var bar = Ui.Panel(page, "TitleBar", UiTheme.Accent, 3);
        bar.OutlineWidth = 0;
        bar.RaycastTarget = false;
        TopLeft(bar, 96, 196, 120, 6);
        if (subtitle != null)
        {
            var s = Ui.Label(page, "txt_Subtitle", subtitle, 34, TextAlign.MiddleRight, UiTheme.TextDim);
            s.RectTransform.Place(new Vector2(1, 1), new Vector2(-96, -120), new Vector2(800, 50), new Vector2(1, 1));
        }
        return t;
    }

    /// <summary>The line of key hints along the bottom of a page.</summary>
    public static Text Hints(GameObject page, string text)
    {
        var h = Ui.Label(page, "txt_Hints", text, 28, TextAlign.MiddleCenter, UiTheme.TextDim);
        h.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(1700, 44), new Vector2(0.5f, 0));
        return h;
    }

    /// <summary>A menu button at a top-left position; the mouse focuses it on hover.</summary>
    public static Button Button(GameObject parent, string name, string label, Action onClick, float x, float y,
        float w = ButtonWidth, float h = ButtonHeight, float fontSize = 38)
    {
        var b = Ui.Button(parent, name, label, onClick, fontSize);
        TopLeft(b, x, y, w, h);
        b.GameObject.AddComponent<HoverSelects>();
        return b;
    }

    /// <summary>A column of buttons centred on the page, from <paramref name="top"/> down.</summary>
    public static List<Button> Column(GameObject page, float top, params (string name, string label, Action onClick)[] rows)
    {
        var list = new List<Button>();
        for (int i = 0; i < rows.Length; i++)
        {
            var b = Ui.Button(page, rows[i].name, rows[i].label, rows[i].onClick, 38);
            TopCentre(b, top + i * ButtonGap, ButtonWidth, ButtonHeight);
            b.GameObject.AddComponent<HoverSelects>();
            list.Add(b);
        }
        LinkVertical(list.ToArray());
        return list;
    }

    /// <summary>Up and down walk the controls in order and wrap; left and right go nowhere (pages use them to browse).</summary>
    public static void LinkVertical(params Selectable[] controls)
    {
        for (int i = 0; i < controls.Length; i++)
        {
            var up = controls[(i - 1 + controls.Length) % controls.Length];
            var down = controls[(i + 1) % controls.Length];
            controls[i].Navigation = Navigation.Explicit(up: up, down: down);
        }
    }

    /// <summary>
    /// Arrows go to the nearest control on screen in their direction; where nothing lies that way,
    /// up and down walk the controls in the order given and wrap round (for pages in columns and rows).
    /// </summary>
    public static void FollowScreen(params Selectable[] controls)
    {
        LinkVertical(controls);
        foreach (var c in controls)
        {
            var nav = c.Navigation;
            nav.Mode = NavigationMode.Automatic;
            c.Navigation = nav;
        }
    }

    /// <summary>A translucent panel behind a group of controls.</summary>
    public static Image Panel(GameObject parent, string name, float x, float y, float w, float h, Color? color = null)
    {
        var p = Ui.Panel(parent, name, color ?? UiTheme.Panel);
        p.RaycastTarget = false;
        TopLeft(p, x, y, w, h);
        return p;
    }

    public static Text Label(GameObject parent, string name, string text, float x, float y, float w, float h, float size = 36,
        TextAlign align = TextAlign.MiddleLeft, Color? color = null, bool bold = false)
    {
        var t = Ui.Label(parent, name, text, size, align, color, bold);
        TopLeft(t, x, y, w, h);
        return t;
    }

    /// <summary>
    /// A value that steps: left and right (or the small arrow buttons, for the mouse) change it,
    /// Enter or a click on the value does <paramref name="press"/>.
    /// </summary>
    public static Button Stepper(GameObject page, string name, float x, float y, float w, Action press, Action<int> step)
    {
        const float arrowW = 72;
        var value = Button(page, name, "", press, x + arrowW + 8, y, w - 2 * (arrowW + 8), 84, 32);
        value.GameObject.AddComponent<Pages.StepOnMove>(r => r.step = step);
        Arrow(page, name + "_Less", "<", x, y, arrowW, () => step(-1));
        Arrow(page, name + "_More", ">", x + w - arrowW, y, arrowW, () => step(+1));
        return value;
    }

    static void Arrow(GameObject page, string name, string label, float x, float y, float w, Action onClick)
    {
        var b = Button(page, name, label, onClick, x, y, w, 84, 40);
        b.Navigation = new Navigation { Mode = NavigationMode.None };   // mouse only: the keys step with left and right
    }
}
