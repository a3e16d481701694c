using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input.Remap;

/// <summary>
/// Builds the controls page into a page object of any canvas (the menu's, or a scene of its own):
/// a column per player with a device switch, one row per action and a message line, two columns
/// at a time (players 1 and 2, or 3 and 4, swapped by the players button), and the defaults,
/// players, help and back buttons along the bottom.
/// </summary>
public static class ControlsPage
{
    /// <summary>Row captions by action index; "Other" does nothing in the game, so it gets no row.</summary>
    public static readonly string?[] Captions = { "Steer left", "Steer right", "Accelerate", "Brake", null, "Respawn", "Confirm", "Back", "Pause" };

    public const string BackButton = "Btn_Controls_Return";
    public const string HelpButton = "Btn_Controls_Help";
    public static string InfoName(int player) => "Info_J" + player;

    const float ColumnWidth = 800, ColumnHeight = 720, RowHeight = 60, RowStep = 68;

    /// <summary>
    /// Fills <paramref name="page"/> with the controls page and returns its component. Back and help
    /// are what those buttons do (no button when null); Escape and B are the menu's own back keys.
    /// </summary>
    public static SetupInputs Build(GameObject page, Action? back = null, Action? help = null)
    {
        var title = Ui.Label(page, "Controls_Title", "CONTROLS", 72, TextAlign.MiddleCenter, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(1200, 90), new Vector2(0.5f, 1));
        var hint = Ui.Label(page, "Controls_Hint", "Pick a row and press Enter (or A on a pad), then the new key, button or stick.  Escape cancels.", 28, TextAlign.MiddleCenter, UiTheme.TextDim);
        hint.Shadow = true;
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -128), new Vector2(1700, 40), new Vector2(0.5f, 1));

        var setup = page.AddComponent<SetupInputs>();
        for (int player = 1; player <= BindingKeys.Players; player++)
        {
            setup.ListOfInputs.Add(new _ListOfInputs());
            setup.ListOfVisualizationObjects.Add(Column(page, setup, player));
        }

        var defaults = Ui.Button(page, RemapNames.DefaultValue, "DEFAULTS", setup.DefaultInputsParameters, 34);
        PageButton(defaults, RemapNames.NavigationTag);
        var buttons = new List<Button> { defaults };
        if (help != null) buttons.Add(Ui.Button(page, HelpButton, "HELP", help, 34));
        if (back != null) buttons.Add(Ui.Button(page, BackButton, "BACK", back, 34));
        var others = Ui.Button(page, RemapNames.OtherPlayers, RemapTexts.ShowPlayers3And4, setup.ShowOtherPlayers, 34);
        PageButton(others, RemapNames.NavigationTag);
        buttons.Add(others);
        float x = -(buttons.Count - 1) * 190f;
        foreach (var b in buttons)
        {
            b.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(x, 40), new Vector2(340, 84), new Vector2(0.5f, 0));
            x += 380;
        }
        return setup;
    }

    static _ListOfVisualizationObjects Column(GameObject page, SetupInputs setup, int player)
    {
        var column = new _ListOfVisualizationObjects();
        // Players 1 and 3 on the left, 2 and 4 on the right; only one pair shows at a time.
        float cx = player % 2 == 1 ? -ColumnWidth / 2 - 30 : ColumnWidth / 2 + 30;
        var panel = Ui.Panel(page, RemapNames.Column(player));
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(cx, -180), new Vector2(ColumnWidth, ColumnHeight), new Vector2(0.5f, 1));
        var p = panel.GameObject;

        var header = Ui.Label(p, "Header_J" + player, "PLAYER " + player, 44, TextAlign.MiddleLeft, UiTheme.AccentBright, bold: true);
        TopLeft(header.RectTransform, 40, 22, 320, 64);
        var device = Ui.Button(p, RemapNames.ChooseController(player), RemapNames.Keyboard, () => setup.ControllerType(player - 1), 32);
        PageButton(device, RemapNames.NavigationTag);
        TopLeft(device.RectTransform, 380, 20, 380, 68);

        float y = 110;
        for (int k = 0; k < BindingKeys.Actions.Length; k++)
        {
            if (Captions[k] is not { } caption)
            {
                column.Names.Add(null); column.Buttons.Add(null); column.Shadow.Add(null); column.InputNames.Add(null);
                continue;
            }
            var shadow = Ui.Panel(p, $"Row_{BindingKeys.Actions[k]}_J{player}", UiTheme.PanelLight, 10);
            shadow.RaycastTarget = false;
            TopLeft(shadow.RectTransform, 24, y - 4, ColumnWidth - 48, RowHeight + 8);
            var name = Ui.Label(p, $"Caption_{BindingKeys.Actions[k]}_J{player}", caption, 32, TextAlign.MiddleLeft);
            TopLeft(name.RectTransform, 48, y, 320, RowHeight);
            var button = Ui.Button(p, RemapNames.RemapButton(k, player), "", null, 30);
            PageButton(button, RemapNames.RemapTag);
            TopLeft(button.RectTransform, 380, y, 380, RowHeight);
            column.Names.Add(name);
            column.Buttons.Add(button.GameObject);
            column.Shadow.Add(shadow.GameObject);
            column.InputNames.Add(button.Label);
            y += RowStep;
        }

        var info = Ui.Label(p, InfoName(player), "", 30, TextAlign.MiddleCenter, UiTheme.Bad, bold: true);
        TopLeft(info.RectTransform, 24, ColumnHeight - 62, ColumnWidth - 48, 48);
        column.Info = info;
        return column;
    }

    /// <summary>The tag the page's code reads, and the label named "txt" it writes to.</summary>
    static void PageButton(Button button, string tag)
    {
        button.GameObject.Tag = tag;
        if (button.Label is { } label) label.GameObject.Name = RemapNames.Label;
    }

    static void TopLeft(RectTransform rt, float x, float y, float w, float h) =>
        rt.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
}
