using System.Numerics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Input.Remap;

/// <summary>
/// The controls help: what each player drives with, on the keyboard and on a pad, read from the
/// stored bindings each time the page is shown, so a remapped key shows as it is. Two players show
/// at a time (1 and 2, or 3 and 4 after the players button).
/// </summary>
public sealed class ControlsHelp : Component
{
    /// <summary>Cells by player (0 … 3), action index and device (0 keyboard, 1 gamepad).</summary>
    public readonly Dictionary<(int player, int action, int device), Text> Cells = new();

    /// <summary>Keyboard keys every page and race keeps for these actions (they are not remapped).</summary>
    public static readonly Dictionary<int, string> FixedKeys = new()
    {
        [BindingKeys.Validate] = "Return",
        [BindingKeys.Back] = "Escape",
        [BindingKeys.Pause] = "P",
    };

    /// <summary>Focused when the page opens, so keys and pads can leave it at once.</summary>
    public GameObject? BackButton;
    /// <summary>Each player's column, shown two at a time.</summary>
    public readonly List<GameObject> Columns = new();
    public Button? OtherPlayersButton;
    /// <summary>The first player of the two columns shown: 1 or 3.</summary>
    public int FirstShownPlayer { get; private set; } = 1;

    protected override void OnEnable()
    {
        ShowPlayers(1);
        Refresh();
        var events = UiSystem.Of(Engine)?.EventSystem;
        if (BackButton != null && events != null && !events.AlreadySelecting) events.SetSelectedGameObject(BackButton);
    }

    public void Refresh()
    {
        var settings = Engine.Settings;
        foreach (var ((player, action, device), cell) in Cells)
        {
            string binding = device == 1
                ? settings.Get(BindingKeys.Key(player + 1, BindingKeys.Pad, action))
                : FixedKeys.GetValueOrDefault(action) ?? settings.Get(BindingKeys.Key(player + 1, BindingKeys.Desktop, action));
            cell.Content = BindingLabels.Describe(binding);
        }
    }

    public string CellText(int player, int action, bool gamepad) => Cells[(player - 1, action, gamepad ? 1 : 0)].Content;

    /// <summary>Shows players 1 and 2 (<paramref name="firstPlayer"/> 1) or 3 and 4 (3).</summary>
    public void ShowPlayers(int firstPlayer)
    {
        FirstShownPlayer = firstPlayer >= 3 ? 3 : 1;
        for (int i = 0; i < Columns.Count; i++) Columns[i].SetActive(i + 1 == FirstShownPlayer || i + 1 == FirstShownPlayer + 1);
        if (OtherPlayersButton?.Label is { } label) label.Content = FirstShownPlayer == 1 ? RemapTexts.ShowPlayers3And4 : RemapTexts.ShowPlayers1And2;
    }

    public void ShowOtherPlayers() => ShowPlayers(FirstShownPlayer == 1 ? 3 : 1);
}

/// <summary>Builds the controls help into a page object of any canvas (menu or race).</summary>
public static class ControlsHelpPage
{
    public const string BackButton = "Btn_Help_Return";
    public const string OtherPlayersButton = "Btn_Help_OtherPlayers";
    static readonly int[] Rows = { BindingKeys.Left, BindingKeys.Right, BindingKeys.Acceleration, BindingKeys.Break, BindingKeys.Respawn, BindingKeys.Validate, BindingKeys.Back, BindingKeys.Pause };

    public static string CellName(int player, int action, bool gamepad) =>
        $"Help_J{player}_{BindingKeys.Actions[action]}_{(gamepad ? RemapNames.Gamepad : RemapNames.Keyboard)}";

    /// <summary>Fills <paramref name="page"/> with the help; back is what its button does (no button when null).</summary>
    public static ControlsHelp Build(GameObject page, Action? back = null)
    {
        var help = page.AddComponent<ControlsHelp>();
        var title = Ui.Label(page, "Help_Title", "CONTROLS HELP", 72, TextAlign.MiddleCenter, bold: true);
        title.Shadow = true;
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(1200, 90), new Vector2(0.5f, 1));

        for (int player = 1; player <= BindingKeys.Players; player++)
        {
            // Players 1 and 3 on the left, 2 and 4 on the right.
            float cx = player % 2 == 1 ? -430 : 430;
            var panel = Ui.Panel(page, "Help_Column_J" + player);
            panel.RaycastTarget = false;
            panel.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(cx, -160), new Vector2(820, 700), new Vector2(0.5f, 1));
            var p = panel.GameObject;
            help.Columns.Add(p);
            Cell(p, "Help_Header_J" + player, "PLAYER " + player, 30, 20, 300, 44, UiTheme.AccentBright, bold: true);
            Cell(p, $"Help_Keyboard_J{player}", RemapNames.Keyboard, 280, 20, 220, 44, UiTheme.TextDim, bold: true);
            Cell(p, $"Help_Gamepad_J{player}", RemapNames.Gamepad, 500, 20, 300, 44, UiTheme.TextDim, bold: true);
            float y = 96;
            foreach (int action in Rows)
            {
                Cell(p, $"Help_Caption_{BindingKeys.Actions[action]}_J{player}", ControlsPage.Captions[action] ?? "", 30, y, 250, 64, UiTheme.TextColor);
                help.Cells[(player - 1, action, 0)] = Cell(p, CellName(player, action, false), "", 280, y, 220, 64, UiTheme.TextColor, bold: true);
                help.Cells[(player - 1, action, 1)] = Cell(p, CellName(player, action, true), "", 500, y, 300, 64, UiTheme.TextColor, bold: true);
                y += 72;
            }
        }
        var note = Ui.Label(page, "Help_Note", "Change them on the Controls page of the main menu.", 30, TextAlign.MiddleCenter, UiTheme.TextDim);
        note.Shadow = true;
        note.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(1600, 44), new Vector2(0.5f, 0));
        var others = Ui.Button(page, OtherPlayersButton, RemapTexts.ShowPlayers3And4, help.ShowOtherPlayers, 34);
        help.OtherPlayersButton = others;
        others.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(back != null ? -190 : 0, 40), new Vector2(340, 84), new Vector2(0.5f, 0));
        if (back != null)
        {
            var b = Ui.Button(page, BackButton, "BACK", back, 34);
            b.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(190, 40), new Vector2(340, 84), new Vector2(0.5f, 0));
            help.BackButton = b.GameObject;
        }
        help.ShowPlayers(1);
        help.Refresh();
        return help;
    }

    static Text Cell(GameObject parent, string name, string content, float x, float y, float w, float h, Platform.Mathx.Color color, bool bold = false)
    {
        var t = Ui.Label(parent, name, content, 30, TextAlign.MiddleLeft, color, bold);
        t.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(w, h), new Vector2(0, 1));
        return t;
    }
}
