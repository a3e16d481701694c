using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Race.Finish;

/// <summary>
/// Builds the content of the race canvas's page 10 (the page shown when the race ends): a
/// plain "Finished" title, player 1's position and race time, filled by <see cref="FinishedDisplay"/>.
/// </summary>
public static class FinishedPage
{
    public const int PageNumber = 10;
    public const string ContentName = "Finished";
    public const string BackToMenuName = "Btn_BackToMenu";

    /// <summary>Names the page-10 object may have under "Canvas_MainMenu".</summary>
    public static readonly string[] PageNames = { "Page_10_Finish", "Page_10" };

    /// <summary>Puts the "Finished" content on page 10 of the race canvas, when the scene has one.</summary>
    public static FinishedDisplay? Attach(Engine engine)
    {
        var page = FindPage(engine);
        if (page == null)
        {
            engine.Log.Warning($"No page {PageNumber} under \"{SceneNames.CanvasMainMenu}\"; the race end shows no \"Finished\" text");
            return null;
        }
        return Build(page);
    }

    /// <summary>Page 10 of the race canvas's page switcher, or a page of that name under the canvas.</summary>
    public static GameObject? FindPage(Engine engine)
    {
        var canvas = engine.Find(SceneNames.CanvasMainMenu, includeInactive: true);
        if (canvas == null) return null;
        if (canvas.GetComponent<Menu_Manager>() is { } menu && PageNumber < menu.List_GroupCanvas.Count)
            return menu.List_GroupCanvas[PageNumber].GameObject;
        foreach (var name in PageNames)
            if (canvas.FindChild(name) is { } page) return page;
        return null;
    }

    /// <summary>The title, position and time texts in a dark panel at the centre of the page.</summary>
    public static FinishedDisplay Build(GameObject page)
    {
        if (page.FindChild(ContentName)?.GetComponent<FinishedDisplay>() is { } existing) return existing;
        var panel = Ui.Panel(page, ContentName);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 360));
        var title = Ui.Label(panel.GameObject, "Txt_Finished", "Finished", 96, bold: true, color: UiTheme.Accent);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(680, 120));
        var position = Ui.Label(panel.GameObject, "Txt_Finished_Position", "", 52);
        position.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(680, 70));
        var time = Ui.Label(panel.GameObject, "Txt_Finished_Time", "", 52);
        time.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(680, 70));
        // The way home for a race whose mode has no results page to follow (shown only then).
        var loader = page.AddComponent<LoadAScene>();
        var menu = Ui.Button(page, BackToMenuName, "BACK TO MENU", () => loader.Vantor_LoadMenuScene(PageNumber), 38);
        menu.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(520, 88));
        menu.GameObject.AddComponent<HoverSelects>();
        return panel.GameObject.AddComponent<FinishedDisplay>(d =>
        {
            d.btn_BackToMenu = menu;
            d.txt_Title = title;
            d.txt_Position = position;
            d.txt_Time = time;
        });
    }
}
