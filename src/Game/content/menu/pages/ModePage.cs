/*
 * Builds the menu page where a race mode is picked once the player count is known, and reshapes it
 * whenever it is opened. Build lays out five buttons for one player and hands them to a
 * ModePageState on the same page. Open switches to the page and then has that component refresh,
 * which reads the stored player count and hides or restores Time Trial. The count therefore has to
 * be set before Open is called. Picking a mode records it and goes on to the car page, while Back
 * returns to the hub.
 */
using System.Numerics;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Content.Menu.Pages;

/// <summary>The mode page: Arcade, Time Trial (one player only), Championship, online, back.</summary>
public static class ModePage
{
    public static void Build(MenuScene m, GameObject page)
    {
        MenuLayout.Title(page, "CHOOSE A MODE");
        // Only a starting text: each Refresh replaces it with the text for the stored count.
        var players = Ui.Label(page, "txt_Players", "1 PLAYER", 34, TextAlign.MiddleRight, UiTheme.TextDim, bold: true);
        players.RectTransform.Place(new Vector2(1, 1), new Vector2(-96, -120), new Vector2(600, 50), new Vector2(1, 1));

        var arcade = Mode(m, page, "Btn_Arcade", "ARCADE", "Race three laps against the computer", 280, GameModes.Arcade);
        var trial = Mode(m, page, "Btn_TimeTrial", "TIME TRIAL", "Alone on the track: beat the best times", 400, GameModes.TimeTrial);
        var champ = Mode(m, page, "Btn_Championship", "CHAMPIONSHIP", "Several tracks, points, and tracks to unlock", 520, GameModes.Championship);
        var online = MenuLayout.Button(page, "Btn_Online", "ONLINE", () => m.Chooses.Vantor_PressButtonOnlineMultiplayer(), 680, 660);
        var back = MenuLayout.Button(page, "Btn_Back", "BACK", () => Back(m), 680, 800);
        MenuLayout.LinkVertical(arcade, trial, champ, online, back);
        MenuLayout.Hints(page, "Arrows / D-pad  move     Enter / A  choose     Esc / B  back");

        m.Chooses.btn_BackSelectMode = back;
        m.Chooses.btn_ValidateArcadeTrial = arcade;
        m.Chooses.btn_ValidateChampionship = champ;
        m.TrackSelection.button_Trial = trial.GameObject;

        var info = page.GetComponent<MenuPage>()!;
        info.FirstSelected = arcade;
        info.Back = () => Back(m);
        page.AddComponent<ModePageState>(s => { s.players = players; s.trial = trial; s.arcade = arcade; s.champ = champ; s.online = online; s.back = back; });
    }

    static Button Mode(MenuScene m, GameObject page, string name, string label, string about, float y, string mode)
    {
        var b = MenuLayout.Button(page, name, label, () => Choose(m, mode), 680, y);
        // The note is a sibling of the button, found again by the button's name plus "_About".
        // Refresh and SetTop build the same name, so a changed suffix would leave notes visible or
        // out of line.
        var note = Ui.Label(page, name + "_About", about, 28, TextAlign.MiddleLeft, UiTheme.TextDim);
        MenuLayout.TopLeft(note, 1270, y, 560, MenuLayout.ButtonHeight);
        return b;
    }

    static void Choose(MenuScene m, string mode)
    {
        m.Chooses.Choose_GameMode(mode);
        if (mode == GameModes.Championship) m.Chooses.Vantor_PressButtonChampionship();
        else m.Chooses.Vantor_PressButtonArcadeTrial();
        CarPage.Open(m);
    }

    static void Back(MenuScene m)
    {
        // The handler follows the stored mode, not anything picked on this visit; Arcade and Time
        // Trial share one.
        var mode = m.Engine.Settings.Get(SettingKeys.WhichGameMode);
        if (mode == GameModes.Championship) m.Chooses.Vantor_PressButtonBackFromChampionship();
        else m.Chooses.Vantor_PressButtonBackFromArcadeTrial();
        m.GoTo(MenuPages.Hub);
    }

    /// <summary>Opens the mode page for the player count just chosen.</summary>
    public static void Open(MenuScene m)
    {
        m.GoTo(MenuPages.Mode);
        m.Page(MenuPages.Mode).GetComponent<ModePageState>()?.Refresh();
    }
}

/// <summary>The mode page follows the player count: Time Trial is a one-player mode.</summary>
public sealed class ModePageState : Component
{
    public Text? players;
    public Button? arcade, trial, champ, online, back;

    public void Refresh()
    {
        // A count of 1 or less gives the full column; 2, 3 and 4 all give the short one.
        int count = Engine.Settings.Get(SettingKeys.HowManyPlayers);
        // Time Trial is for one player: from two players on it leaves the page.
        bool two = count >= 2;
        if (players != null) players.Content = MainMenuManageChooses.PlayersText(count);
        trial?.GameObject.SetActive(!two);
        // Hiding the button does not hide its note, which hangs from the page, so it is switched
        // separately.
        if (trial?.Transform.Parent is { } page) page.GameObject.FindChild(trial.Name + "_About")?.SetActive(!two);
        if (arcade == null || champ == null || online == null || back == null) return;
        if (two) MenuLayout.LinkVertical(arcade, champ, online, back);
        else MenuLayout.LinkVertical(arcade, trial!, champ, online, back);
        // Without Time Trial the column closes up instead of leaving its gap.
        float step = two ? 0f : 120f;
        // One player gives 520, 660 and 800, the heights used in Build; with more, Championship
        // takes Time Trial's 400 and the others follow at 540 and 680.
        SetTop(champ, 400 + step);
        SetTop(online, 540 + step);
        SetTop(back, 680 + step);
        // The back button's way down is the confirm button of the group last used.
        RelinkBack();
    }

    /// <summary>Moves a button (and its line of text beside it) to <paramref name="y"/> reference pixels from the page's top.</summary>
    static void SetTop(Button b, float y)
    {
        var rt = b.RectTransform;
        // Anchored Y grows upwards from the top, so 400 down is stored as -400; X is kept.
        rt.AnchoredPosition = rt.AnchoredPosition with { Y = -y };
        // Online and Back have no note, so the lookup finds nothing and only the button moves.
        if (b.Transform.Parent?.GameObject.FindChild(b.Name + "_About")?.GetComponent<RectTransform>() is { } about)
            about.AnchoredPosition = about.AnchoredPosition with { Y = -y };
    }

    void RelinkBack()
    {
        var chooses = Engine.FindComponent<MainMenuManageChooses>();
        if (chooses == null || back == null) return;
        var nav = back.Navigation;
        // Any stored mode but Championship leads down to Arcade.
        nav.SelectOnDown = Engine.Settings.Get(SettingKeys.WhichGameMode) == GameModes.Championship ? champ : arcade;
        back.Navigation = nav;
    }
}
