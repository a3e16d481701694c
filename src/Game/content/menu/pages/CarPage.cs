using System.Numerics;
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Mathx;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>
/// The car page: player 1's car (and player 2's in a two-player game) turning on its stand, the
/// computer cars below, Next to the tracks (or the championship), Back to the modes.
/// </summary>
public static class CarPage
{
    const float PanelW = 820, PanelH = 500, PanelY = 232;

    public static void Build(MenuScene m, GameObject page)
    {
        MenuLayout.Title(page, "CHOOSE YOUR CAR");
        var mode = Ui.Label(page, "txt_ModeAndPlayers", "", 34, TextAlign.MiddleRight, UiTheme.TextDim, bold: true);
        mode.RectTransform.Place(new Vector2(1, 1), new Vector2(-96, -120), new Vector2(900, 50), new Vector2(1, 1));

        var j1 = SlotPanel(m, page, 0, "carSelection_J1", "PLAYER 1", 96, out _, out _);
        var j2 = SlotPanel(m, page, 1, "carSelection_J2", "PLAYER 2", 1004, out var player2Label, out var p2Buttons);
        var j4Plus = OpponentsPanel(m, page, out var slot1Camera);
        var quarters = CarPageQuarters.Build(m, page);

        var next = MenuLayout.Button(page, "Btn_Next", "NEXT", () => Next(m), 1380, 772, 440);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK", () => ModePage.Open(m), 1380, 880, 440);
        MenuLayout.LinkVertical(next, back);
        var hints = MenuLayout.Hints(page, "");

        m.References.carSelection_J1 = j1;
        m.References.carSelection_J2 = j2;
        m.References.carSelection_J4Plus = j4Plus;
        m.References.J4Plus_J2_Camera3D = slot1Camera;
        m.TrackSelection.J2 = j2;
        m.TrackSelection.TextPlayer2 = player2Label;
        m.TrackSelection.Buttons_Choose_Car = p2Buttons;
        m.Cars.parentMenu = page;
        page.AddComponent<CarPageLayout>(l => { l.j1 = j1; l.j2 = j2; l.mode = mode; l.hints = hints; l.slot1Cell = slot1Camera; l.quarters = quarters; l.opponents = j4Plus; });
        page.AddComponent<DpadCarBrowse>(d => d.cars = m.Cars);
        page.AddComponent<CarPageJoin>(j => j.menu = m);

        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = next;
        info.Back = () => ModePage.Open(m);
    }

    static GameObject SlotPanel(MenuScene m, GameObject page, int slot, string name, string heading, float x,
        out Text headingText, out GameObject buttons)
    {
        var panel = MenuLayout.Panel(page, name, x, PanelY, PanelW, PanelH).GameObject;
        var accent = CarPreviewStand.UiColor(slot);
        headingText = MenuLayout.Label(panel, "txt_Player", heading, 30, 14, 500, 50, 36, TextAlign.MiddleLeft, accent, bold: true);
        var preview = Ui.Rect(panel, "Preview_J" + (slot + 1));
        MenuLayout.TopLeft(preview, 90, 70, 640, 360);
        var stand = m.Stands[slot];
        preview.GameObject.AddComponent<RawImage>(r => { r.Texture = stand.Picture; r.PreserveAspect = true; r.RaycastTarget = false; });
        PreviewCameraFollowsPanel.Add(stand.Camera, panel);

        var carName = MenuLayout.Label(panel, "txt_CarName", "", 110, 436, 600, 56, 40, TextAlign.MiddleCenter, bold: true);
        panel.AddComponent<CarNameLabel>(l => { l.cars = m.Cars; l.slot = slot; l.label = carName; });
        buttons = Ui.Rect(panel, "Buttons_Choose_Car").Stretch().GameObject;
        ArrowButton(buttons, "Btn_Previous", "<", 20, () => m.Cars.lastCar(slot));
        ArrowButton(buttons, "Btn_NextCar", ">", PanelW - 100, () => m.Cars.NextCar(slot));
        return panel;
    }

    /// <summary>The computer cars in small pictures; the first (slot 1) only when it is not player 2's.</summary>
    static GameObject OpponentsPanel(MenuScene m, GameObject page, out GameObject slot1Camera)
    {
        var panel = MenuLayout.Panel(page, "carSelection_J4Plus", 96, 752, 1250, 228).GameObject;
        MenuLayout.Label(panel, "txt_Opponents", "OPPONENTS", 30, 12, 400, 44, 30, TextAlign.MiddleLeft, UiTheme.TextDim, bold: true);
        var row = Ui.Rect(panel, "Row").Stretch(0, 0, 0, 56);
        slot1Camera = null!;
        for (int slot = 1; slot < MenuScene.Slots; slot++)
        {
            var cell = Ui.Rect(row.GameObject, "RawImage_J" + (slot + 1));
            MenuLayout.TopLeft(cell, 30 + (slot - 1) * 400, 0, 380, 166);
            var stand = m.Stands[slot];
            var pic = Ui.Rect(cell.GameObject, "Picture");
            MenuLayout.TopLeft(pic, 0, 0, 240, 150);
            pic.GameObject.AddComponent<RawImage>(r => { r.Texture = stand.Picture; r.PreserveAspect = true; r.RaycastTarget = false; });
            var name = MenuLayout.Label(cell.GameObject, "txt_CarName", "", 248, 40, 140, 80, 26, TextAlign.MiddleLeft);
            cell.GameObject.AddComponent<CarNameLabel>(l => { l.cars = m.Cars; l.slot = slot; l.label = name; });
            // Slot 1 films at full rate for player 2's panel; the other opponents take turns.
            if (slot == 1) PreviewCameraFollowsPanel.Add(stand.Camera, cell.GameObject);
            else PreviewCameraFollowsPanel.Add(stand.Camera, cell.GameObject, filmEvery: 2, phase: slot);
            if (slot == 1) slot1Camera = cell.GameObject;
        }
        return panel;
    }

    static void ArrowButton(GameObject parent, string name, string label, float x, Action onClick)
    {
        var b = MenuLayout.Button(parent, name, label, onClick, x, 200, 80, 120, 60);
        b.Navigation = new Navigation { Mode = NavigationMode.None };   // mouse only: keys browse with left and right
    }

    /// <summary>Opens the car page with the stored cars of the players and new computer cars (<paramref name="keepFocus"/>: it is open already).</summary>
    public static void Open(MenuScene m, bool keepFocus = false)
    {
        if (!keepFocus) m.GoTo(MenuPages.Cars);
        var s = m.Engine.Settings;
        bool two = s.Get(SettingKeys.HowManyPlayers) >= 2;
        if (m.TrackSelection.TextPlayer2 != null) m.TrackSelection.TextPlayer2.Content = two ? "PLAYER 2" : "CPU";
        m.TrackSelection.Buttons_Choose_Car?.SetActive(two);
        // The panels follow the stored mode and player count, also when the page is reached from
        // the page after a race (a new menu scene, whose panels are as built).
        var mode = s.Get(SettingKeys.WhichGameMode);
        if (mode is GameModes.Arcade or GameModes.TimeTrial or GameModes.Championship)
        {
            m.Chooses.b_ModeSoloMulti = two ? MainMenuManageChooses.Multi : MainMenuManageChooses.Solo;
            m.Chooses.Choose_GameMode(mode);
        }
        // The mode choice leaves player 2's panel as it was; a two-player game always shows it.
        if (two) m.TrackSelection.J2?.SetActive(true);
        m.Cars.initCarSelection();
    }

    static void Next(MenuScene m)
    {
        if (m.Engine.Settings.Get(SettingKeys.WhichGameMode) == GameModes.Championship) m.GoTo(MenuPages.Championship);
        else TrackPage.Open(m);
    }
}

/// <summary>Shows the display name of the car a slot has chosen.</summary>
public sealed class CarNameLabel : Component
{
    public CarSelection? cars;
    public int slot;
    public Text? label;

    protected override void OnFrame()
    {
        if (cars == null || label == null || slot >= cars.ListOfCars.Count) return;
        var all = CarCatalog.All;
        int i = cars.ListOfCars[slot].currentCarSelection;
        label.Content = i >= 0 && i < all.Count ? (string.IsNullOrEmpty(all[i].displayName) ? all[i].name : all[i].displayName) : "";
    }
}

/// <summary>
/// Player 1's panel moves to the middle when player 2's is hidden; three or four players get a
/// narrower panel each instead; the heading names the mode.
/// </summary>
public sealed class CarPageLayout : Component
{
    public GameObject? j1, j2;
    /// <summary>The four narrower panels of three or four players (<see cref="CarPageQuarters"/>).</summary>
    public GameObject[] quarters = [];
    public GameObject? opponents;
    public Text? mode;
    public Text? hints;
    /// <summary>Slot 1's opponent cell: when player 2 drives that car, the other cells move up to the front.</summary>
    public GameObject? slot1Cell;

    public const string OnePlayerHints = "Left / Right, d-pad or stick  change car     Enter / A  next     Esc / B  back";
    public const string TwoPlayerHints = "Player 1: arrows or left stick     Player 2: S / F or its stick     Enter / A  next     Esc / B  back";
    public const string MorePlayerHints = "Each player: own keys or pad     Start on a pad  join     Enter / A  next     Esc / B  back";

    protected override void OnFrame()
    {
        if (j1?.GetComponent<RectTransform>() is not { } rt) return;
        var settings = Engine.Settings;
        int players = settings.Get(SettingKeys.HowManyPlayers);
        bool racing = settings.Get(SettingKeys.WhichGameMode) is GameModes.Arcade or GameModes.Championship;
        // Three or four players: a narrower panel each, and the fourth invites a pad while three play.
        bool many = racing && players >= 3;
        CarPageQuarters.Show(Engine, quarters, many, players);
        if (many)
        {
            j1.SetActive(false);
            j2?.SetActive(false);
        }
        else if (!j1.ActiveSelf) j1.SetActive(true);
        if (many) HideJoinedOpponents(players);
        bool two = j2 != null && j2.ActiveSelf;
        if (!many && slot1Cell?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } row)
            row.AnchoredPosition = new Vector2(slot1Cell.ActiveSelf ? 0 : -400, row.AnchoredPosition.Y);
        if (hints != null) hints.Content = many ? MorePlayerHints : players == 2 ? TwoPlayerHints : OnePlayerHints;
        rt.AnchoredPosition = new Vector2(two ? 96 : (1920 - 820) / 2f, rt.AnchoredPosition.Y);
        if (mode != null)
        {
            var s = Engine.Settings;
            string m = s.Get(SettingKeys.WhichGameMode) switch { GameModes.TimeTrial => "TIME TRIAL", GameModes.Championship => "CHAMPIONSHIP", _ => "ARCADE" };
            mode.Content = m + "  -  " + MainMenuManageChooses.PlayersText(s.Get(SettingKeys.HowManyPlayers));
        }
    }

    /// <summary>The opponents row keeps the computer cars only: the players' slots leave it, the rest move to its front.</summary>
    void HideJoinedOpponents(int players)
    {
        if (opponents == null) return;
        opponents.SetActive(players < MenuScene.Slots);
        var row = opponents.FindChild("Row");
        if (row == null) return;
        for (int slot = 1; slot < MenuScene.Slots; slot++) row.FindChild("RawImage_J" + (slot + 1))?.SetActive(slot >= players);
        if (row.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(-400 * (players - 1), rt.AnchoredPosition.Y);
    }
}

/// <summary>The d-pad's left and right browse too: pad 1 for player 1, pad 2 for player 2.</summary>
public sealed class DpadCarBrowse : Component
{
    public CarSelection? cars;

    protected override void OnFrame()
    {
        if (cars == null) return;
        var input = Engine.Input;
        int players = Engine.Settings.Get(SettingKeys.HowManyPlayers);
        for (int pad = 1; pad <= Math.Clamp(players, 1, Input.BindingKeys.Players); pad++)
        {
            if (input.GetKeyDown($"Joystick{pad}Button7")) cars.lastCar(pad - 1);
            if (input.GetKeyDown($"Joystick{pad}Button8")) cars.NextCar(pad - 1);
        }
    }
}
