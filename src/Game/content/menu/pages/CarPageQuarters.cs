using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Input;
using PocketDerby.Game.Input.Remap;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// The car page for three or four players: four narrower panels in a row, one per player, each with
/// its live preview, car name and the keys and pad that change its car; a panel nobody has joined
/// says which button joins. (One and two players keep the two wide panels.)
/// </summary>
public static class CarPageQuarters
{
    public const float PanelW = 420, PanelH = 500, PanelY = 232, Gap = 24;
    public static string PanelName(int slot) => "carSelection_Q" + (slot + 1);
    public const string JoinName = "txt_Join", KeysName = "txt_Keys";

    public static GameObject[] Build(MenuScene m, GameObject page)
    {
        var panels = new GameObject[BindingKeys.Players];
        for (int slot = 0; slot < panels.Length; slot++)
        {
            var panel = MenuLayout.Panel(page, PanelName(slot), 96 + slot * (PanelW + Gap), PanelY, PanelW, PanelH).GameObject;
            // Players 3 and 4 take their race colours (the stands' grey marks computer cars).
            var accent = slot < 2 ? CarPreviewStand.UiColor(slot) : Frontend.Options.PlayerPalette.Of(m.Engine).Player(slot + 1);
            MenuLayout.Label(panel, "txt_Player", "PLAYER " + (slot + 1), 24, 12, 372, 48, 34, TextAlign.MiddleLeft, accent, bold: true);
            var preview = Ui.Rect(panel, "Preview_Q" + (slot + 1));
            MenuLayout.TopLeft(preview, 20, 70, 380, 214);
            var stand = m.Stands[slot];
            preview.GameObject.AddComponent<RawImage>(r => { r.Texture = stand.Picture; r.PreserveAspect = true; r.RaycastTarget = false; });
            PreviewCameraFollowsPanel.Add(stand.Camera, preview.GameObject);
            int s = slot;
            var name = MenuLayout.Label(panel, "txt_CarName", "", 20, 296, 380, 52, 34, TextAlign.MiddleCenter, bold: true);
            panel.AddComponent<CarNameLabel>(l => { l.cars = m.Cars; l.slot = s; l.label = name; });
            MenuLayout.Label(panel, KeysName, "", 20, 356, 380, 80, 24, TextAlign.MiddleCenter, UiTheme.TextDim);
            var join = MenuLayout.Label(panel, JoinName, "", 20, 90, 380, 260, 34, TextAlign.MiddleCenter, UiTheme.AccentBright, bold: true);
            join.GameObject.SetActive(false);
            var arrows = Ui.Rect(panel, "Buttons_Choose_Car").Stretch().GameObject;
            Arrow(arrows, "Btn_Previous", "<", 8, () => m.Cars.lastCar(s));
            Arrow(arrows, "Btn_NextCar", ">", PanelW - 68, () => m.Cars.NextCar(s));
            panels[slot] = panel;
        }
        return panels;
    }

    static void Arrow(GameObject parent, string name, string label, float x, Action onClick)
    {
        var b = MenuLayout.Button(parent, name, label, onClick, x, 130, 60, 100, 48);
        b.Navigation = new Navigation { Mode = NavigationMode.None };   // mouse only: keys and pads browse with left and right
    }

    /// <summary>Shows the panels for <paramref name="players"/> players: the joined ones browse, the others invite their pad.</summary>
    public static void Show(Engine engine, GameObject[] panels, bool shown, int players)
    {
        for (int slot = 0; slot < panels.Length; slot++)
        {
            var panel = panels[slot];
            panel.SetActive(shown);
            if (!shown) continue;
            bool joined = slot < players;
            foreach (var child in new[] { "Preview_Q" + (slot + 1), "txt_CarName", KeysName, "Buttons_Choose_Car" })
                panel.FindChild(child)?.SetActive(joined);
            if (panel.FindChild(JoinName)?.GetComponent<Text>() is { } join)
            {
                join.GameObject.SetActive(!joined);
                join.Content = JoinText(engine, slot + 1, players);
            }
            if (joined && panel.FindChild(KeysName)?.GetComponent<Text>() is { } keys) keys.Content = KeysText(engine, slot + 1, players);
        }
    }

    /// <summary>"PRESS START ON PAD 4 TO JOIN" for the next player; a later one waits for the players before.</summary>
    static string JoinText(Engine engine, int player, int players)
    {
        string start = BindingLabels.Describe(engine.Settings.Get(BindingKeys.Key(player, BindingKeys.Pad, BindingKeys.Pause)));
        return player == players + 1 ? $"PRESS\n{start.ToUpperInvariant()}\nTO JOIN" : $"PLAYER {player - 1}\nJOINS FIRST";
    }

    /// <summary>What changes this player's car, and how the last player leaves.</summary>
    static string KeysText(Engine engine, int player, int players)
    {
        var s = engine.Settings;
        string left = s.Get(BindingKeys.Key(player, BindingKeys.Desktop, BindingKeys.Left)), right = s.Get(BindingKeys.Key(player, BindingKeys.Desktop, BindingKeys.Right));
        string keys = player == 1 ? "Left / Right" : left.Length > 0 && right.Length > 0 ? BindingLabels.Describe(left) + " / " + BindingLabels.Describe(right) : "";
        string pad = "pad " + player + " stick or d-pad";
        string change = (keys.Length > 0 ? keys + " or " : "") + pad;
        return player == players && player >= 2 ? change + "\nBack on the pad leaves" : change;
    }
}

/// <summary>
/// On the car page of an Arcade or Championship game, a pad joins as the next player with its Start
/// (its stored pause binding) and the last player leaves with the pad's Back button, so friends sort
/// themselves out with their pads. The player count is stored as the hub stores it (1 to 4).
/// </summary>
public sealed class CarPageJoin : Component
{
    public MenuScene? menu;

    public static string JoinedLine(int player) => $"Player {player} joined the race";
    public static string LeftLine(int player) => $"Player {player} left the race";

    protected override void OnFrame()
    {
        if (menu == null || !GameObject.ActiveInHierarchy) return;
        var s = Engine.Settings;
        if (s.Get(SettingKeys.WhichGameMode) is not (GameModes.Arcade or GameModes.Championship)) return;
        var input = Engine.Input;
        int players = s.Get(SettingKeys.HowManyPlayers);
        for (int pad = 2; pad <= BindingKeys.Players; pad++)
        {
            if (!input.IsGamepadConnected(pad)) continue;
            string start = s.Get(BindingKeys.Key(pad, BindingKeys.Pad, BindingKeys.Pause));
            if (pad == players + 1 && start.Length > 0 && input.GetKeyDown(start)) Change(pad, joined: true);
            else if (pad == players && input.GetKeyDown(GamepadLayout.ButtonName(pad, GamepadLayout.Back))) Change(pad - 1, joined: false);
        }
    }

    void Change(int players, bool joined)
    {
        int player = joined ? players : players + 1;
        menu!.Chooses.ChoosePlayers(players);
        Engine.Log.Info(joined ? JoinedLine(player) : LeftLine(player));
        // The player's panel, and the page's other panels, follow the new count.
        CarPage.Open(menu, keepFocus: true);
    }
}
