using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Pause;

/// <summary>
/// The pause of a race, on "PauseManager". <see cref="PauseGame"/> flips the pause of every race
/// component (each keeps its own flag) and of the tagged particle effects; the manager also
/// remembers whether the race is paused, so the pause key opens the pause page when the race
/// runs and closes it (resuming) when the race is paused.
/// </summary>
public sealed class PauseManager : Component
{
    public const string SoundButtonName = "btn_Sound";
    public const string ResumeOnlineButtonName = "btn_ResumeOnline";

    /// <summary>Whether the race is paused now.</summary>
    public bool b_Paused { get; private set; }

    int pageBeforePause = -1;
    GameObject? selectedBeforePause;

    protected override void OnCreate() => SceneInstance.Register(this);
    protected override void OnRemove() => SceneInstance.Release(this);

    static bool Online(Engine engine) => engine.Settings.Get(SettingKeys.WhichGameMode) == GameModes.OnlineMultiPlayer;

    /// <summary>Toggles the pause of the whole race: countdown, race manager, cars, drivers, cameras, effects, lap counter.</summary>
    public void PauseGame()
    {
        if (Engine.Find(SceneNames.GameManager) is { } gm)
        {
            gm.GetComponent<Countdown>()?.Pause();
            gm.GetComponent<Game_Manager>()?.Pause();
        }
        foreach (var go in Engine.FindAllWithTag(Tags.Car))
        {
            go.GetComponent<CarController>()?.Pause();
            go.GetComponent<CarAI>()?.Pause();
        }
        foreach (var go in Engine.FindAllWithTag(Tags.CarCamera)) go.GetComponent<Cam_Follow>()?.Pause();
        foreach (var go in Engine.FindAllWithTag(Tags.ParticleSystem))
        {
            if (go.GetComponent<ParticleEffect>() is not { } effect) continue;
            if (effect.IsPlaying) effect.Pause();
            else effect.Play();
        }
        Engine.Find(SceneNames.StartLine)?.GetComponent<LapCounter>()?.Pause();
        b_Paused = !b_Paused;
        // Every sound of the race holds with it (the interface's and the music's own sources ignore the pause).
        Platform.Audio.AudioSystem.Of(Engine).Paused = b_Paused;
        Engine.Log.Info(b_Paused ? "Race paused" : "Race resumed");
    }

    /// <summary>
    /// The pause button or key: opens the pause page and pauses the race, or, when the race is
    /// paused already, resumes it and closes the page. Online races only show their own page.
    /// </summary>
    public void OpenOrClose(Menu_Manager? menu)
    {
        var es = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        if (Online(Engine))
        {
            if (menu == null) return;
            ShowPage(menu, RacePages.OnlinePause);
            Select(es, ResumeOnlineButtonName);
            return;
        }
        if (b_Paused)
        {
            Resume();
            return;
        }
        if (menu != null)
        {
            pageBeforePause = menu.CurrentPage;
            selectedBeforePause = es?.SelectedObject;
            ShowPage(menu, RacePages.Pause);
            Select(es, SoundButtonName);
        }
        PauseGame();
    }

    /// <summary>The resume button (and the pause key while paused): the race carries on where it stood.</summary>
    public void Resume()
    {
        if (!b_Paused) return;
        PauseGame();
        var menu = Engine.Find(SceneNames.CanvasMainMenu)?.GetComponent<Menu_Manager>();
        if (menu != null && menu.CurrentPage == RacePages.Pause)
            ShowPage(menu, pageBeforePause >= 0 && pageBeforePause != RacePages.Pause ? pageBeforePause : RacePages.Race);
        var es = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
        // The focus goes back where it was, so the pause page's buttons are not left selected.
        es?.SetSelectedGameObject(selectedBeforePause is { IsRemoved: false, ActiveInHierarchy: true } ? selectedBeforePause : null);
        pageBeforePause = -1;
        selectedBeforePause = null;
    }

    /// <summary>The online pause page's resume button: back to the race display.</summary>
    public void ResumeOnline()
    {
        var menu = Engine.Find(SceneNames.CanvasMainMenu)?.GetComponent<Menu_Manager>();
        if (menu != null && menu.CurrentPage == RacePages.OnlinePause) ShowPage(menu, RacePages.Race);
    }

    void ShowPage(Menu_Manager menu, int page)
    {
        if (page < menu.List_GroupCanvas.Count) menu.GoToOtherPageWithHisNumber(page);
        else Engine.Log.Warning($"The race canvas has no page {page}");
    }

    void Select(EventSystem? es, string name)
    {
        if (Engine.Find(name) is not { } go) return;
        if (es == null) return;
        es.SetSelectedGameObject(go);
        es.SubmitActionName = "Submit";
    }

    /// <summary>The pause manager of the scene, if it has one.</summary>
    public static PauseManager? Of(Engine engine) => SceneInstance.Of<PauseManager>(engine);
}
