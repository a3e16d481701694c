using System.Collections;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// The press-any-key screen between championship tracks. Half a second after it appears, the
/// first key or button held shows <see cref="transitionPage"/> and loads a track, once: in the
/// menu the chosen championship's first track; on a track the next one, or the first again
/// when the results screen chose a restart (<see cref="whichButtonIsPressed"/> 1).
/// </summary>
public sealed class MenuTransition : Component
{
    public const float KeyDelay = 0.5f;
    public const int NextTrack = 0, RestartChampionship = 1;
    /// <summary>Logged when the half second is over and a key starts the track.</summary>
    public const string ReadyLogLine = "Press any key: keys start the track";

    /// <summary>The championship page (menu scene only).</summary>
    public v2_Championship? objChampionship;
    public Menu_Manager? canvasMainMenu;
    /// <summary>Page shown when the key is pressed (the loading page).</summary>
    public Page? transitionPage;
    /// <summary>Set once a load has been started; never cleared, so the screen loads once per scene.</summary>
    public bool b_isLoadingTrack;
    public bool b_isMainMenu = true;
    public bool b_WaitBeforeAllowsKey;
    public bool b_Once;
    /// <summary>On a track: 1 restarts the championship, 0 goes on to the next track.</summary>
    public int whichButtonIsPressed;
    /// <summary>Keys that leave the screen (its back keys, Escape and pad B in the menu) rather than start a track.</summary>
    public HashSet<string> keysThatGoBack = new();

    protected override void OnEnable()
    {
        // Each time the screen appears it waits its half second again, unless a load is already under way.
        if (b_isLoadingTrack) return;
        StopRoutine(nameof(Vantor_Wait));
        b_Once = false;
        b_WaitBeforeAllowsKey = false;
    }

    protected override void OnFrame()
    {
        if (!b_WaitBeforeAllowsKey)
        {
            if (!b_Once)
            {
                b_Once = true;
                StartRoutine(nameof(Vantor_Wait), Vantor_Wait());
            }
            return;
        }
        if (b_isLoadingTrack || !Engine.Input.HeldKeys.Any(k => !keysThatGoBack.Contains(k))) return;
        b_isLoadingTrack = true;
        if (b_isMainMenu) StartRoutine(nameof(Vantor_I_LoadNewTrackChampionship_MainMenu), Vantor_I_LoadNewTrackChampionship_MainMenu());
        else StartRoutine(nameof(Vantor_I_LoadNewTrackChampionship_Track), Vantor_I_LoadNewTrackChampionship_Track());
    }

    IEnumerator Vantor_Wait()
    {
        yield return new WaitSeconds(KeyDelay);
        b_WaitBeforeAllowsKey = true;
        Engine.Log.Info(ReadyLogLine);
        yield return null;
    }

    IEnumerator Vantor_I_LoadNewTrackChampionship_MainMenu()
    {
        ShowTransitionPage();
        if (objChampionship != null) objChampionship.Vantor_LoadFirstChampionshipTrack();
        else championshipM.Live(Engine)?.Vantor_Init_Championship();
        yield return null;
    }

    IEnumerator Vantor_I_LoadNewTrackChampionship_Track()
    {
        ShowTransitionPage();
        if (whichButtonIsPressed == RestartChampionship) Vantor_RestartChampionship();
        else if (whichButtonIsPressed == NextTrack) Vantor_LoadNextChampionshipTrack();
        yield return null;
    }

    void ShowTransitionPage()
    {
        if (canvasMainMenu != null && transitionPage != null) canvasMainMenu.GoToOtherPage(transitionPage);
    }

    /// <summary>Starts the championship again from its first track, with no points.</summary>
    public void Vantor_RestartChampionship()
    {
        var manager = championshipM.Live(Engine);
        if (manager == null) { Engine.Log.Error("No championship manager; the championship cannot restart"); return; }
        manager.listScore.Clear();
        manager.currentTrackInTheList = 0;
        manager.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
    }

    /// <summary>Loads the championship's current track (after the last one the manager starts it again).</summary>
    public void Vantor_LoadNextChampionshipTrack()
    {
        var manager = championshipM.Live(Engine);
        if (manager == null) { Engine.Log.Error("No championship manager; no next track can load"); return; }
        manager.Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
    }

    public void Vantor_Change_whichButtonIsPressed(int value) => whichButtonIsPressed = value;
}
