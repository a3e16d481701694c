using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>Asks before quitting; Quit saves the settings and closes the game.</summary>
public static class QuitPage
{
    public static void Build(MenuScene m, GameObject page)
    {
        var panel = MenuLayout.Panel(page, "Panel_Quit", 560, 300, 800, 420);
        MenuLayout.Label(panel.GameObject, "txt_Question", "Quit Pocket Derby?", 0, 50, 800, 90, 60, TextAlign.MiddleCenter, bold: true);
        var buttons = MenuLayout.Column(page, 500,
            ("Btn_QuitNo", "KEEP PLAYING", () => m.GoTo(MenuPages.Hub)),
            ("Btn_QuitYes", "QUIT", () => m.TrackButtons.F_QuitGame()));
        MenuLayout.Hints(page, "Enter / A  choose     Esc / B  keep playing");
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = buttons[0];
        info.Back = () => m.GoTo(MenuPages.Hub);
    }
}

/// <summary>Page 10: "Loading n%" and a bar while the chosen scene loads.</summary>
public static class LoadingPage
{
    public static void Build(MenuScene m, GameObject page)
    {
        var text = Ui.Label(page, "LoadingText", "Loading 0%", 72, TextAlign.MiddleCenter, bold: true);
        text.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1000, 110));
        var back = Ui.Panel(page, "LoadingBar_Back", new Color(1, 1, 1, 0.12f), 10);
        back.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -50), new Vector2(900, 28));
        var bar = Ui.Panel(back.GameObject, "LoadingBar", UiTheme.Accent, 10);
        bar.OutlineWidth = 0;
        bar.RectTransform.Stretch();
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0;
        page.AddComponent<LoadingBarFollowsText>(f => { f.text = text; f.bar = bar; });
        m.TrackButtons.LoadingText = text;
        m.TrackButtons.Loading_Screen = page;
        // Nothing to go back to while a scene loads.
        page.GetComponent<MenuPage>()!.Back = null;
    }
}

/// <summary>The loading bar shows the percentage of the loading text.</summary>
public sealed class LoadingBarFollowsText : Component
{
    public Text? text;
    public Image? bar;

    protected override void OnFrame()
    {
        if (text == null || bar == null) return;
        var digits = new string(text.Content.Where(char.IsDigit).ToArray());
        if (int.TryParse(digits, out int percent)) bar.FillAmount = Math.Clamp(percent / 100f, 0, 1);
    }
}

/// <summary>Page 2, after an Arcade or Time Trial race: race the track again, change car or track, or the hub.</summary>
public static class ReturnPage
{
    public static void Build(MenuScene m, GameObject page)
    {
        MenuLayout.Title(page, "WHAT NEXT?");
        var buttons = MenuLayout.Column(page, 300,
            ("Btn_RaceAgain", "RACE AGAIN", () => m.TrackButtons.LoadASceneWhenPlayIsPressed_MainMenu()),
            ("Btn_ChangeTrack", "CHANGE TRACK", () => TrackPage.Open(m)),
            ("Btn_ChangeCar", "CHANGE CAR", () => CarPage.Open(m)),
            ("Btn_MainMenu", "MAIN MENU", () => m.GoTo(MenuPages.Hub)));
        MenuLayout.Hints(page, "Arrows / D-pad  move     Enter / A  choose     Esc / B  main menu");
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = buttons[0];
        info.Back = () => m.GoTo(MenuPages.Hub);
        m.Init.Case01_FirstSelected = buttons[0].GameObject;
    }
}

/// <summary>Pages 8 and 9: the controls page (remapping) and its help, from the controls screen's builders.</summary>
public static class ControlsPages
{
    public const string FromOptionsName = "Btn_Options_Controls";

    /// <summary>Opens the controls page from the hub or the options; its Back leads to where it was opened from.</summary>
    public static void Open(MenuScene m, int from)
    {
        if (m.Page(MenuPages.Controls).GetComponent<ControlsReturn>() is { } back)
        {
            back.Page = from;
            back.Button = m.Events.SelectedObject;
        }
        m.GoTo(MenuPages.Controls);
    }

    /// <summary>Back to the page the controls were opened from, on the button that opened them.</summary>
    static void Leave(MenuScene m, ControlsReturn from)
    {
        m.GoTo(from.Page);
        if (from.Button is { IsRemoved: false } button && button.ActiveInHierarchy) m.Events.SetSelectedGameObject(button);
    }

    public static void BuildControls(MenuScene m, GameObject page)
    {
        var from = page.AddComponent<ControlsReturn>();
        var setup = Input.Remap.ControlsPage.Build(page, back: () => Leave(m, from), help: () => m.GoTo(MenuPages.ControlsHelp));
        // Escape and B belong to a capture while one runs (they cancel it), not to the page.
        page.GetComponent<MenuPage>()!.Back = () => { if (!setup.IsCapturing) Leave(m, from); };
    }

    public static void BuildHelp(MenuScene m, GameObject page)
    {
        Input.Remap.ControlsHelpPage.Build(page, back: () => m.GoTo(MenuPages.Controls));
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = page.FindChild(Input.Remap.ControlsHelpPage.BackButton)?.GetComponent<Button>();
        info.Back = () => m.GoTo(MenuPages.Controls);
    }
}

/// <summary>The page the controls page was opened from (the hub or the options).</summary>
public sealed class ControlsReturn : Component
{
    public int Page = MenuPages.Hub;
    public GameObject? Button;
}
