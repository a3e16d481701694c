using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// Page 0, the hub: one or two players (then the mode), three or four beside them, combat, controls,
/// options (the replays beside it), the track editor, quit.
/// </summary>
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
            (OptionsPage.HubOptionsName, "OPTIONS", () => m.GoTo(MenuPages.Options)),
            (Editor.EditorController.EditorButtonName, "EDITOR", () => m.Engine.Scenes.LoadScene(Editor.EditorScene.SceneName)),
            ("Btn_Quit", "QUIT", () => m.GoTo(MenuPages.QuitConfirm)));
        MenuLayout.Hints(page, "Arrows / D-pad  move     Enter / A  choose     Esc / B  quit");
        // In the tagline's place, when progress cannot reach the disk.
        var notice = Ui.Label(page, "txt_SaveNotice", "", 32, TextAlign.MiddleCenter, UiTheme.Bad, bold: true);
        MenuLayout.TopCentre(notice, 232, 1800, 50);
        page.AddComponent<SaveNotice>(n => { n.label = notice; n.replaces = tag.GameObject; });

        // Three and four players stand to the right of one and two: the column and its way down stay as they were.
        float x = MenuLayout.ButtonWidth / 2 + 24 + MorePlayersWidth / 2;
        var three = Ui.Button(page, "Btn_Three", "3 PLAYERS", () => Players(m, 3), 38);
        var four = Ui.Button(page, "Btn_Four", "4 PLAYERS", () => Players(m, 4), 38);
        MenuLayout.TopCentre(three, 292, MorePlayersWidth, MenuLayout.ButtonHeight, x);
        MenuLayout.TopCentre(four, 292 + MenuLayout.ButtonGap, MorePlayersWidth, MenuLayout.ButtonHeight, x);
        // The replays stand right of OPTIONS.
        var replays = Ui.Button(page, ReplaysButtonName, "REPLAYS", () => m.GoTo(MenuPages.Replays), 38);
        MenuLayout.TopCentre(replays, 292 + 4 * MenuLayout.ButtonGap, MorePlayersWidth, MenuLayout.ButtonHeight, x);
        foreach (var b in new[] { three, four, replays }) b.GameObject.AddComponent<HoverSelects>();
        LinkSideways(buttons[4], replays, up: four, down: buttons[^1]);
        LinkSideways(buttons[0], three, up: buttons[^1], down: four);
        LinkSideways(buttons[1], four, up: three, down: replays);
        // From COMBAT, right is the nearest button that way: 4 PLAYERS; from CONTROLS and EDITOR, REPLAYS.
        RightTo(buttons[2], four);
        RightTo(buttons[3], replays);
        RightTo(buttons[5], replays);

        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = buttons[0];
        info.Back = () => m.GoTo(MenuPages.QuitConfirm);
        m.Init.Case02_FirstSelected = buttons[0].GameObject;
    }

    const float MorePlayersWidth = 320;
    public const string ReplaysButtonName = "Btn_Replays";

    static void Players(MenuScene m, string choice) => Players(m, choice == MainMenuManageChooses.Multi ? 2 : 1);

    static void Players(MenuScene m, int players)
    {
        m.Chooses.ChoosePlayers(players);
        ModePage.Open(m);
    }

    static void RightTo(Button button, Selectable right)
    {
        var nav = button.Navigation;
        nav.SelectOnRight = right;
        button.Navigation = nav;
    }

    /// <summary>Right of <paramref name="column"/> goes to <paramref name="side"/>, and back left.</summary>
    static void LinkSideways(Button column, Button side, Selectable up, Selectable down)
    {
        var nav = column.Navigation;
        nav.SelectOnRight = side;
        column.Navigation = nav;
        side.Navigation = new Navigation { Mode = nav.Mode, SelectOnLeft = column, SelectOnUp = up, SelectOnDown = down };
    }
}
