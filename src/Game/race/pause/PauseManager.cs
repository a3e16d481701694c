using System.Collections;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Effects;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Race.Pause;

/// <summary>
/// The pause of a race, on "PauseManager": the one place that knows whether the race is paused
/// and the one caller of the race components' <see cref="IPausable.Pause"/> toggles. The components
/// join it when they are made (one made during a pause starts paused); the pause key opens the
/// pause page when the race runs and closes it (resuming) when the race is paused.
/// </summary>
public sealed class PauseManager : Component
{
    public const string SoundButtonName = "btn_Sound";
    public const string ResumeOnlineButtonName = "btn_ResumeOnline";

    /// <summary>Whether the race is paused now.</summary>
    public bool b_Paused { get; private set; }

    int pageBeforePause = -1;
    GameObject? selectedBeforePause;

    protected override void OnCreate()
    {
        SceneInstance.Register(this);
        // Components that started before the manager was made join now.
        foreach (var member in Engine.FindComponents<IPausable>(includeInactive: true)) Add(member);
    }
    protected override void OnRemove()
    {
        SceneInstance.Release(this);
        // A race left while paused must not leave the next scene frozen.
        if (b_Paused) Engine.Time.TimeScale = 1f;
    }

    static bool Online(Engine engine) => RaceChoices.For(engine).Online;

    // Every race component that pauses with the race, in the order they joined.
    readonly List<IPausable> members = new();

    /// <summary>Joins a component to its scene's pause: one made while the race is paused starts paused.</summary>
    public static void Join(Component component)
    {
        if (component is IPausable member && Of(component.Engine) is { } manager) manager.Add(member);
    }

    void Add(IPausable member)
    {
        if (!members.Contains(member)) members.Add(member);
        if (member.IsPaused != b_Paused) member.Pause();
    }

    /// <summary>The components that pause with the race (those removed since are dropped).</summary>
    public IReadOnlyList<IPausable> Members
    {
        get
        {
            members.RemoveAll(m => m is Component { IsRemoved: true });
            return members;
        }
    }

    /// <summary>
    /// Toggles the pause of the whole race: countdown, race manager, cars, drivers, cameras, roof
    /// detectors, effects, lap counter. Each component is toggled only when it is not already in
    /// the race's state, so the race is always wholly paused or wholly running.
    /// </summary>
    public void PauseGame()
    {
        // Asked during a frame (a key, a button): the race stops, or goes on, once the frame is done,
        // so that frame runs whole, as it does in a replay of the race that never paused.
        if (Engine.InFrame)
        {
            if (togglesAsked++ == 0) StartRoutine(nameof(ToggleAtFrameEnd), ToggleAtFrameEnd());
            return;
        }
        Toggle();
    }

    int togglesAsked;
    float scaleBeforePause = 1f;

    IEnumerator ToggleAtFrameEnd()
    {
        yield return WaitEndOfFrame.Instance;
        bool toggle = togglesAsked % 2 == 1;
        togglesAsked = 0;
        if (toggle) Toggle();
    }

    void Toggle()
    {
        b_Paused = !b_Paused;
        // Paused time is no time of the race: game time stands still, so no tick runs, and a race
        // paused and resumed is the same race as one never paused (its replay repeats it).
        if (b_Paused)
        {
            scaleBeforePause = Engine.Time.TimeScale;
            Engine.Time.TimeScale = 0f;
        }
        else Engine.Time.TimeScale = scaleBeforePause;
        foreach (var member in Members.ToArray())
            if (member.IsPaused != b_Paused) member.Pause();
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
        var es = Events;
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
            // Up held to drive does not walk up the page: the focus stays on Sound until a new press.
            es?.HoldBackHeldDirection();
        }
        PauseGame();
    }

    /// <summary>The resume button (and the pause key while paused): the race carries on where it stood.</summary>
    public void Resume()
    {
        if (!b_Paused) return;
        PauseGame();
        var menu = Menu;
        if (menu != null && menu.CurrentPage == RacePages.Pause)
            ShowPage(menu, pageBeforePause >= 0 && pageBeforePause != RacePages.Pause ? pageBeforePause : RacePages.Race);
        var es = Events;
        // The focus goes back where it was, so the pause page's buttons are not left selected.
        es?.SetSelectedGameObject(selectedBeforePause is { IsRemoved: false, ActiveInHierarchy: true } ? selectedBeforePause : null);
        pageBeforePause = -1;
        selectedBeforePause = null;
    }

    /// <summary>The online pause page's resume button: back to the race display.</summary>
    public void ResumeOnline()
    {
        var menu = Menu;
        if (menu != null && menu.CurrentPage == RacePages.OnlinePause) ShowPage(menu, RacePages.Race);
    }

    // The race canvas and its event system, found once and again only if they went away.
    EventSystem? Events => events is { IsRemoved: false } ? events : events = Engine.Find(SceneNames.EventSystem)?.GetComponent<EventSystem>();
    EventSystem? events;
    Menu_Manager? Menu => raceMenu is { IsRemoved: false } ? raceMenu : raceMenu = Engine.Find(SceneNames.CanvasMainMenu)?.GetComponent<Menu_Manager>();
    Menu_Manager? raceMenu;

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
