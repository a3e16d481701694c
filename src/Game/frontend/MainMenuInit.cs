using System.Collections;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The menu scene's entry routine: opens the hub on a first visit, or the page that follows the
/// mode just raced (page 2 after Arcade or Time Trial, 11 after a championship race), ends any
/// championship in progress, and shows the best-score table or the difficulty choice by mode.
/// </summary>
public sealed class MainMenuInit : Component
{
    public Menu_Manager? menuManager;
    public EventSystem? eventSystem;
    public GameObject? Case01_FirstSelected;
    public GameObject? Case02_FirstSelected;
    public GameObject? Case03_FirstSelected;
    public GameObject? leaderboard;
    public GameObject? leaderboardShadow;
    public GameObject? difficulty_01;
    public GameObject? difficulty_02;
    public GameObject? difficulty_03;
    public GameObject? difficulty_04;

    public const string HubLogLine = "Start On hub Menu";
    /// <summary>What the page opened on entry should focus (the replay just watched), or null.</summary>
    public string? EntryFocus;

    protected override void OnStart() => StartRoutine(nameof(Vantor_Init), Vantor_Init());

    public IEnumerator Vantor_Init()
    {
        yield return WaitEndOfFrame.Instance;

        // Every visit to the menu ends a championship in progress.
        if (Championship.championshipM.Live(Engine) is { } championship)
        {
            championship.currentTrackInTheList = 0;
            championship.listScore.Clear();
        }

        var settings = Engine.Settings;
        if (Engine.GetService<MenuEntryPage>() is { } entry)
        {
            // Back from a watched replay: the page it was opened from.
            Engine.RemoveService(entry);
            EntryFocus = entry.Focus;
            settings.Set(SettingKeys.WeAreOnTrack, 0);
            Engine.Log.Info(entry.Page == MenuPages.Hub ? HubLogLine : $"Menu opened on page {entry.Page}");
            // On the hub the entry may name the button to focus (the one that left it); other pages read EntryFocus themselves.
            var hubFocus = entry.Page == MenuPages.Hub && entry.Focus != null && menuManager != null
                ? menuManager.List_GroupCanvas[MenuPages.Hub].GameObject.FindChild(entry.Focus) : null;
            Show(entry.Page, entry.Page == MenuPages.Hub ? hubFocus ?? Case02_FirstSelected : null);
            yield break;
        }
        int onTrack = settings.Get(SettingKeys.WeAreOnTrack);
        // The race just run says which page follows it; a menu opened without one goes by the stored mode.
        string mode = onTrack == 1 && RaceChoices.Last(Engine) is { } raced ? raced.Mode : settings.Get(SettingKeys.WhichGameMode);
        if (onTrack != 1)
        {
            Engine.Log.Info(HubLogLine);
            Show(MenuPages.Hub, Case02_FirstSelected);
        }
        else if (mode == GameModes.OnlineMultiPlayer) Show(MenuPages.Hub, Case02_FirstSelected);
        else if (mode == GameModes.Championship) menuManager?.GoToOtherPageWithHisNumber(MenuPages.Championship);
        else Show(MenuPages.ReturnFromRace, Case01_FirstSelected);
        settings.Set(SettingKeys.WeAreOnTrack, 0);

        bool timeTrial = mode == GameModes.TimeTrial;
        leaderboard?.SetActive(timeTrial);
        leaderboardShadow?.SetActive(timeTrial);
        foreach (var d in new[] { difficulty_01, difficulty_02, difficulty_03, difficulty_04 }) d?.SetActive(!timeTrial);
    }

    void Show(int page, GameObject? focus)
    {
        menuManager?.GoToOtherPageWithHisNumber(page);
        if (focus != null) eventSystem?.SetSelectedGameObject(focus);
    }
}
