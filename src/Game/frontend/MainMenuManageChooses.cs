using System.Collections;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The two choices made from the hub, solo or two players and the game mode: stores them where
/// the race reads them ("HowManyPlayers", "Which_GameMode"), shows the car panels the mode needs,
/// relinks the mode page's navigation and opens the online lobby.
/// </summary>
public sealed class MainMenuManageChooses : Component
{
    public string b_ModeSoloMulti = "Solo";
    public string b_GameMode = GameModes.Arcade;
    public Vantor_ChangeButtonNavigation? changeBtnNavigation;
    public Button? btn_BackSelectMode;
    public Button? btn_ValidateChampionship;
    public Button? btn_ValidateArcadeTrial;

    public const string Solo = "Solo", Multi = "Multi";

    protected override void OnStart() => changeBtnNavigation = new Vantor_ChangeButtonNavigation();

    /// <summary>
    /// The hub's player count, 1 to 4: 1 and 2 are stored as the solo and multi choices always were,
    /// 3 and 4 are a multi game of that many players.
    /// </summary>
    public void ChoosePlayers(int players)
    {
        players = Math.Clamp(players, 1, Input.BindingKeys.Players);
        Choose_Solo_Or_Multi(players == 1 ? Solo : Multi);
        if (players > 2) Engine.Settings.Set(SettingKeys.HowManyPlayers, players);
    }

    /// <summary>The player count as the menus write it: "1 PLAYER", "3 PLAYERS".</summary>
    public static string PlayersText(int players) => players <= 1 ? "1 PLAYER" : players + " PLAYERS";

    public void Choose_Solo_Or_Multi(string newMode)
    {
        b_ModeSoloMulti = newMode;
        if (newMode == Solo) Engine.Settings.Set(SettingKeys.HowManyPlayers, 1);
        else if (newMode == Multi) Engine.Settings.Set(SettingKeys.HowManyPlayers, 2);
    }

    public void Choose_GameMode(string newMode)
    {
        b_GameMode = newMode;
        bool race = newMode is GameModes.Arcade or GameModes.Championship;
        if (race || newMode == GameModes.TimeTrial) Engine.Settings.Set(SettingKeys.WhichGameMode, newMode);
        else return;

        var tracks = Engine.Find(MenuNames.TrackSelection, includeInactive: true)?.GetComponent<TrackSelection>();
        var refs = Engine.Find(MenuNames.ObjectsReference, includeInactive: true)?.GetComponent<objRef_MainMenu>();
        if (newMode == GameModes.TimeTrial)
        {
            SetPanels(tracks, j2: false, j3: false, j4: false);
            refs?.carSelection_J4Plus?.SetActive(false);
            return;
        }
        if (refs == null)
        {
            Engine.Log.Error($"Vantor Creator : The menu has no \"{MenuNames.ObjectsReference}\" object; the car panels stay as they are");
            return;
        }
        bool solo = b_ModeSoloMulti == Solo, multi = b_ModeSoloMulti == Multi;
        if (!solo && !multi) return;
        if (!refs.showMoreThan4Cars)
        {
            SetPanels(tracks, j2: true, j3: true, j4: true);
            refs.carSelection_J4Plus?.SetActive(false);
            return;
        }
        // More than four cars: the extra panel lists the computer cars; player 2 keeps its own panel.
        if (solo) SetPanels(tracks, j2: false, j3: false, j4: false);
        else SetPanels(tracks, j2: null, j3: false, j4: false);
        if (refs.showOnlyP1andP2) refs.carSelection_J4Plus?.SetActive(false);
        else
        {
            refs.carSelection_J4Plus?.SetActive(true);
            refs.J4Plus_J2_Camera3D?.SetActive(solo);
        }
    }

    /// <summary>
    /// For each panel true shows, false hides and null leaves it as it is; two players with more
    /// than four cars pass null for J2.
    /// </summary>
    static void SetPanels(TrackSelection? t, bool? j2, bool? j3, bool? j4)
    {
        if (t == null) return;
        if (j2 is { } a) t.J2?.SetActive(a);
        if (j3 is { } b) t.J3?.SetActive(b);
        if (j4 is { } c) t.J4?.SetActive(c);
    }

    public void Vantor_PressButtonChampionship() => Relink(btn_ValidateChampionship);
    public void Vantor_PressButtonBackFromChampionship() => Relink(btn_ValidateChampionship);
    public void Vantor_PressButtonArcadeTrial() => Relink(btn_ValidateArcadeTrial);
    public void Vantor_PressButtonBackFromArcadeTrial() => Relink(btn_ValidateArcadeTrial);

    void Relink(Button? target)
    {
        // Covers a press that comes before OnStart has made the helper.
        changeBtnNavigation ??= new Vantor_ChangeButtonNavigation();
        changeBtnNavigation.Vantor_NewButtonNavigation(btn_BackSelectMode, target, "Down");
    }

    public void Vantor_PressButtonOnlineMultiplayer() => StartRoutine(nameof(E_Load_LCD), E_Load_LCD(MenuNames.LobbyScene));

    public IEnumerator E_Load_LCD(string sceneName)
    {
        Engine.Find(SceneNames.CanvasMainMenu)?.GetComponent<Menu_Manager>()?.GoToOtherPageWithHisNumber(MenuPages.Loading);
        // Two frame ends pass before the load starts, which gives the loading page time to be
        // drawn; without a menu canvas the lobby still loads.
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;
        Engine.Scenes.LoadSceneAsync(sceneName);
    }
}
