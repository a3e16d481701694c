using System.Collections;
using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend;

/// <summary>
/// The track page's operations: browse the track table, the padlock of locked tracks, the AI
/// difficulty, Play (the shown track loads behind the loading page with "Loading n%"), and quit.
/// </summary>
public sealed class UIButtons : Component
{
    public MainMenu? obj_MainMenu;
    public bool RewardsAds;
    public GameObject? Loading_Screen;
    public Text? LoadingText;
    public GameObject? S_CurrentBackground;
    public Text? TextTableName;
    /// <summary>
    /// Starts true, so Play takes the Unlock_A_Lock path until OnStart, F_Reward or a LockRefresh
    /// aimed at this instance clears it.
    /// </summary>
    public bool b_lock = true;
    public Text? TextDifficulty;
    public Menu_Manager? menuManager;

    public static readonly string[] DifficultyNames = { "Easy", "Medium", "Expert" };
    public const string UnlockLogLine = "Script your code to unlock this Scene";

    int T => obj_MainMenu?.CurrentScene ?? 0;

    protected override void OnCreate()
    {
        obj_MainMenu = Engine.Find(MenuNames.ScrollMenuManager, includeInactive: true)?.GetComponent<MainMenu>();
        // The table's start-up decides the shown track; it must come before the padlock is set.
        obj_MainMenu?.StartUp();
        LockRefresh();
        ShowDifficulty(Engine.Settings.Get(SettingKeys.DifficultyChoise));
    }

    protected override void OnStart()
    {
        // LockRefresh may have set another instance's flag, so this instance clears its own here;
        // it never sets it back to true.
        if (obj_MainMenu?.ButtonLock != null && obj_MainMenu.IsUnlocked(T)) b_lock = false;
    }

    UIButtons? Browser => Engine.Find(MenuNames.TrackSelection, includeInactive: true)?.GetComponent<UIButtons>();

    void LockRefresh()
    {
        var table = obj_MainMenu;
        if (table == null) return;
        var browser = Browser;
        if (table.ButtonLock != null && table.IsUnlocked(T))
        {
            table.ButtonLock.SetActive(false);
            if (browser != null) browser.b_lock = false;
        }
        else
        {
            table.ButtonLock?.SetActive(true);
            if (browser != null) browser.b_lock = true;
        }
    }

    public void NextScene() => Browse(+1);
    public void LastScene() => Browse(-1);

    void Browse(int step)
    {
        var table = obj_MainMenu;
        if (table == null || table.TrackCount == 0) return;
        int n = table.TrackCount;
        int t = ((table.CurrentScene + step) % n + n) % n;
        table.CurrentScene = t;
        MainMenu.SetPicture(table.S_LastScene, MainMenu.At(table.TableSpriteList, (t - 1 + n) % n));
        MainMenu.SetPicture(table.S_CurrentScene, MainMenu.At(table.TableSpriteList, t));
        MainMenu.SetPicture(table.S_NextScene, MainMenu.At(table.TableSpriteList, (t + 1) % n));
        LockRefresh();
        table.ShowBackground(S_CurrentBackground, t);
        if (TextTableName != null) TextTableName.Content = MainMenu.At(table.TableName, t) ?? table.SceneName[t];
        Engine.Settings.Set(SettingKeys.LastTableLoaded, t);
        if (Engine.Settings.Get(SettingKeys.WhichGameMode) == GameModes.TimeTrial) UIButtonUpdateLeaderboardSystem();
    }

    public void chooseDifficulty()
    {
        var s = Engine.Settings;
        // A stored value outside 0..2 (a hand-edited file) reads as the nearest level.
        int v = s.HasKey(SettingKeys.DifficultyChoise) ? (s.Get(SettingKeys.DifficultyChoise) + 1) % 3 : 0;
        s.Set(SettingKeys.DifficultyChoise, v);
        ShowDifficulty(v);
    }

    /// <summary>
    /// A value without a name leaves the text as it was.
    /// </summary>
    void ShowDifficulty(int v)
    {
        if (TextDifficulty != null && v >= 0 && v < DifficultyNames.Length) TextDifficulty.Content = DifficultyNames[v];
    }

    /// <summary>
    /// Play. The stored lock of the shown track is read again here: another instance's flag may be
    /// stale, and a locked track must never load.
    /// </summary>
    public void LoadASceneWhenPlayIsPressed_MainMenu()
    {
        if (!b_lock && obj_MainMenu != null && obj_MainMenu.IsUnlocked(T)) StartLoad();
        else Unlock_A_Lock();
    }

    /// <summary>
    /// Also reached from Play when the flag is still true, so a track that is in fact unlocked
    /// loads from here.
    /// </summary>
    public void Unlock_A_Lock()
    {
        var table = obj_MainMenu;
        if (table == null || table.TrackCount == 0) return;
        int t = T;
        if (table.TextTableName != null) table.TextTableName.Content = MainMenu.At(table.TableName, t) ?? table.SceneName[t];
        if (table.ButtonLock == null || table.IsUnlocked(t)) StartLoad();
        else UnlockIfNoAds();
    }

    /// <summary>
    /// Keeps a second press from starting another load; it is cleared only when the scene load
    /// could not begin.
    /// </summary>
    bool loading;

    void StartLoad()
    {
        if (loading || obj_MainMenu == null || obj_MainMenu.TrackCount == 0) return;
        loading = true;
        StartRoutine(nameof(AsynchronousLoad), AsynchronousLoad());
    }

    public IEnumerator AsynchronousLoad()
    {
        menuManager?.GoToOtherPageWithHisNumber(MenuPages.Loading);
        yield return WaitEndOfFrame.Instance;
        var scene = obj_MainMenu!.SceneName[T];
        // The race takes the choices the pages made (and stored) from here, not from the stored keys.
        RaceChoices.Hand(Engine, RaceChoices.FromStored(Engine.Settings, scene));
        var op = Engine.Scenes.LoadSceneAsync(scene);
        if (op == null) { loading = false; yield break; }
        op.AllowActivation = false;
        while (!op.IsDone)
        {
            if (LoadingText != null) LoadingText.Content = LoadingLabel(op.Progress);
            if (op.Progress == 0.9f) op.AllowActivation = true;
            yield return null;
        }
    }

    /// <summary>"Loading n%": a held load reports 0.9, which shows as 100%.</summary>
    public static string LoadingLabel(float progress)
    {
        // A progress of 0.45 gives 0.5 and reads "Loading 50%"; a finished load's 1.0 would give
        // 111% without the clamp.
        float p = Math.Clamp(progress / 0.9f, 0f, 1f);
        return "Loading " + (p * 100).ToString("n0", CultureInfo.InvariantCulture) + "%";
    }

    public void F_QuitGame() => Engine.Quit();

    public void UIButtonUpdateLeaderboardSystem()
    {
        Engine.Find(MenuNames.LeaderboardSystem, includeInactive: true)?.GetComponent<LeaderboardSystem>()?.UpdateLeaderboard();
    }

    public void ShowDefaultAd() { }
    public void ShowRewardedAd() => Engine.Log.Info("Ads not ready rewardedVideo");
    /// <summary>
    /// Only writes the log line; the track stays locked.
    /// </summary>
    public void UnlockIfNoAds() => Engine.Log.Info(UnlockLogLine);

    /// <summary>Unlocks the shown track (what a reward service would call).</summary>
    public void F_Reward()
    {
        var table = obj_MainMenu;
        if (table == null || table.TrackCount == 0) return;
        int t = T;
        Engine.Settings.Set(SettingKeys.Lock(table.SceneName[t]), SettingKeys.Unlocked);
        b_lock = false;
        table.ButtonLock?.SetActive(false);
        while (table.UnlockOrLock.Count <= t) table.UnlockOrLock.Add(false);
        table.UnlockOrLock[t] = true;
    }
}
