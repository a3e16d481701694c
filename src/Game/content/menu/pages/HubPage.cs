using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>Page 0, the hub: one or two players (then the mode), combat, controls, options, the track editor, quit.</summary>
public static class HubPage
{
    public static void Build(MenuScene m, GameObject page)
    {
        var title = Ui.Label(page, "txt_GameTitle", "POCKET DERBY", 132, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        title.Shadow = true;
        MenuLayout.TopCentre(title, 70, 1400, 160);
        var tag = Ui.Label(page, "txt_Tagline", "Small cars. Big crashes.", 36, TextAlign.MiddleCenter, UiTheme.TextDim);
        MenuLayout.TopCentre(tag, 232, 1000, 50);

        var buttons = MenuLayout.Column(page, 292,
            ("Btn_Solo", "1 PLAYER", () => Players(m, MainMenuManageChooses.Solo)),
            ("Btn_Multi", "2 PLAYERS", () => Players(m, MainMenuManageChooses.Multi)),
            ("Btn_Combat", "COMBAT", () => CombatEntry.Start(m.Engine)),
            ("Btn_Controls", "CONTROLS", () => ControlsPages.Open(m, MenuPages.Hub)),
            ("Btn_Options", "OPTIONS", () => m.GoTo(MenuPages.Options)),
            ("Btn_Editor", "EDITOR", () => m.Engine.Scenes.LoadScene(Editor.EditorScene.SceneName)),
            ("Btn_Quit", "QUIT", () => m.GoTo(MenuPages.QuitConfirm)));
        MenuLayout.Hints(page, "Arrows / D-pad  move     Enter / A  choose     Esc / B  quit");
        // In the tagline's place, when progress cannot reach the disk.
        var notice = Ui.Label(page, "txt_SaveNotice", "", 32, TextAlign.MiddleCenter, UiTheme.Bad, bold: true);
        MenuLayout.TopCentre(notice, 232, 1800, 50);
        page.AddComponent<SaveNotice>(n => { n.label = notice; n.replaces = tag.GameObject; });

        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = buttons[0];
        info.Back = () => m.GoTo(MenuPages.QuitConfirm);
        m.Init.Case02_FirstSelected = buttons[0].GameObject;
    }

    static void Players(MenuScene m, string choice)
    {
        m.Chooses.Choose_Solo_Or_Multi(choice);
        ModePage.Open(m);
    }
}
