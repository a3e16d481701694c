using PocketDerby.Game.Frontend;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// Page 13, the replays: the races kept in the data folder (the last 20 and the ones kept for good),
/// one row each, to watch, keep or delete (see <see cref="ReplaysList"/>); Escape or B to the hub.
/// </summary>
public static class ReplaysPage
{
    public const float RowsTop = 250, RowHeight = 96, RowWidth = 1600;

    public static void Build(MenuScene m, GameObject page)
    {
        MenuLayout.Title(page, "REPLAYS", "Your last races, and the ones you keep");
        var list = page.AddComponent<ReplaysList>(l => { l.page = page.GetComponent<MenuPage>(); l.init = m.Init; });
        for (int i = 0; i < ReplaysList.Rows; i++)
        {
            int row = i;
            var b = Ui.Button(page, "Btn_Replay_" + i, "", () => list.Watch(row), 32);
            MenuLayout.TopCentre(b, RowsTop + i * RowHeight, RowWidth, RowHeight - 14);
            if (b.GetComponentInChildren<Text>() is { } text) text.Alignment = TextAlign.MiddleLeft;
            b.GameObject.AddComponent<HoverSelects>();
            b.GameObject.AddComponent<ReplaysRow>(r => { r.list = list; r.row = row; });
            list.rows.Add(b);
        }
        MenuLayout.LinkVertical(list.rows.ToArray());
        list.empty = Ui.Label(page, "txt_NoReplays", "No replays yet: every race you drive is kept here.", 40, TextAlign.MiddleCenter, UiTheme.TextDim);
        MenuLayout.TopCentre(list.empty, 420, 1600, 80);
        list.message = Ui.Label(page, "txt_ReplaysMessage", "", 32, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
        MenuLayout.TopCentre(list.message, RowsTop + ReplaysList.Rows * RowHeight + 6, 1700, 50);
        MenuLayout.Hints(page, "Enter / A  watch     K / X  keep     Delete / Y  delete     Esc / B  back");
        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = list.rows[0];
        info.Back = () => m.GoTo(MenuPages.Hub);
    }
}
