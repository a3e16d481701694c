using System.Collections;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Routines;
using PocketDerby.Platform.Scenes;

namespace PocketDerby.Game.Frontend.Championship;

/// <summary>
/// The one championship manager, on "championshipManager": created with the menu scene, it lives
/// across scene loads and keeps which championship is raced, which of its tracks comes next, the
/// points so far and the stored unlock state. Reach it through <see cref="Live"/> (or, outside a
/// component, <see cref="instance"/>): a copy made by a later scene removes itself and never counts.
/// </summary>
public sealed partial class championshipM : Component
{
    /// <summary>Walls of a scene holding a championship manager go on this layer.</summary>
    public const int WallLayer = 16;

    public bool SeeInspector;
    public championshipInventory? champInventory;
    /// <summary>Per championship: unlocked.</summary>
    public List<bool> listChampionshipState = new();
    /// <summary>Championship being raced or chosen.</summary>
    public int currentSelectedChampionship;
    /// <summary>Index in the championship's tracks of the next track to load.</summary>
    public int currentTrackInTheList;
    /// <summary>Championship points per car, indexed by the race's car index (0 = player 1).</summary>
    public List<int> listScore = new();
    /// <summary>Erases the stored unlock state at start-up.</summary>
    public bool b_InitSave;
    public bool b_GlobalSkidMark = true;

    /// <summary>The live manager of the engine running on this thread.</summary>
    public static championshipM? instance => SceneInstance.OfCurrent<championshipM>();

    bool duplicate;
    bool stateLoaded;

    /// <summary>The live manager of this engine, or null when there is none.</summary>
    public static championshipM? Live(Engine engine) => SceneInstance.Of<championshipM>(engine);

    /// <summary>The track about to be raced, or null when the position is outside the catalogue.</summary>
    public _Championship? CurrentChampionship => champInventory?.At(currentSelectedChampionship);

    public int ChampionshipCount => champInventory?.Count ?? 0;

    /// <summary>Whether championship <paramref name="index"/> is unlocked (false for any index without a state).</summary>
    public bool IsUnlocked(int index) => index >= 0 && index < listChampionshipState.Count && index < ChampionshipCount && listChampionshipState[index];

    protected override void OnCreate()
    {
        if (!SceneInstance.Claim(this))
        {
            duplicate = true;
            GameObject.Remove();
        }
        foreach (var wall in Engine.FindAllWithTag(Tags.Wall)) wall.Layer = WallLayer;
        b_GlobalSkidMark = true;
    }

    protected override void OnRemove() => SceneInstance.Release(this);

    protected override void OnStart()
    {
        if (duplicate) return;
        GameObject.KeepAcrossLoads();
        champInventory ??= ChampionshipCatalog.Load();
        if (b_InitSave) Engine.Settings.DeleteKey(SettingKeys.ChampionshipState);
        Vantor_Load_ChampionshipData();
    }

    /// <summary>Loads the unlock state unless start-up already did (pages that start first call this).</summary>
    public void EnsureLoaded()
    {
        champInventory ??= ChampionshipCatalog.Load();
        if (!stateLoaded) Vantor_Load_ChampionshipData();
    }

    /// <summary>
    /// Reads "chamionnshipState"; without one, builds it from the catalogue's start flags. A text
    /// that does not fit the catalogue is mended entry by entry and stored back.
    /// </summary>
    public void Vantor_Load_ChampionshipData()
    {
        champInventory ??= ChampionshipCatalog.Load();
        stateLoaded = true;
        var settings = Engine.Settings;
        var openAtStart = champInventory.listOfChampionship.Select(c => c.UnlockChampionship).ToList();
        if (settings.HasKey(SettingKeys.ChampionshipState))
        {
            var reading = ChampionshipState.Read(settings.Get(SettingKeys.ChampionshipState), openAtStart);
            listChampionshipState = reading.unlocked;
            if (!reading.Mended) return;
            foreach (var (index, text) in reading.unreadable)
                Engine.Log.Warning($"Stored championship state entry {index} \"{text}\" is unreadable; that championship counts as locked");
            if (reading.filled > 0)
                Engine.Log.Warning($"Stored championship state had no entry for {reading.filled} championship(s); took them from the catalogue");
            if (reading.reopened > 0)
                Engine.Log.Warning($"Stored championship state locked {reading.reopened} championship(s) that are open from the start; opened them again");
            Vantor_Save_ChampionshipData();
            return;
        }
        Engine.Log.Info("List of unlock championship doesn't exist");
        listChampionshipState = openAtStart;
        Vantor_Save_ChampionshipData();
    }

    public void Vantor_Save_ChampionshipData() =>
        Engine.Settings.Set(SettingKeys.ChampionshipState, ChampionshipState.Format(listChampionshipState));

    /// <summary>Opens the tracks of championship <paramref name="newChampionatUnlock"/> for Arcade and Time Trial.</summary>
    public void Vantor_UnlockTrackInArcadeAndTimeTrialMode(int newChampionatUnlock)
    {
        if (champInventory is not { UnlockTrackInArcadeAndTimeTrial: true }) return;
        var champ = champInventory.At(newChampionatUnlock);
        if (champ == null) return;
        foreach (var scene in champ.scenesName) Engine.Settings.Set(SettingKeys.Lock(scene), SettingKeys.Unlocked);
    }

    /// <summary>Starts the current championship again from its first track, with no points.</summary>
    public void Vantor_Init_Championship()
    {
        listScore.Clear();
        currentTrackInTheList = 0;
        Vantor_LoadASceneWhenPlayIsPressed_MainMenu();
    }

    /// <summary>Starts loading the track at <see cref="currentTrackInTheList"/>; a load already under way is not started twice.</summary>
    public void Vantor_LoadASceneWhenPlayIsPressed_MainMenu()
    {
        if (Loading) return;
        CurrentLoad = null;
        loadRoutine = StartRoutine(nameof(AsynchronousLoad), AsynchronousLoad());
    }

    Routine? loadRoutine;

    /// <summary>The track load under way, for a loading page; null before it starts.</summary>
    public SceneLoad? CurrentLoad { get; private set; }

    /// <summary>A track load has been asked for and its scene has not taken over yet.</summary>
    public bool Loading => loadRoutine is { IsRunning: true } && CurrentLoad is not { IsDone: true };

    /// <summary>
    /// The scene of the current track. Past the last track (the championship is over) the
    /// championship starts again from its first track with no points; null when the current
    /// championship is not in the catalogue.
    /// </summary>
    public string? SceneToLoad()
    {
        var champ = CurrentChampionship;
        if (champ == null || champ.TrackCount == 0)
        {
            Engine.Log.Error($"Championship {currentSelectedChampionship} is not in the catalogue ({ChampionshipCount} championships); nothing loaded");
            return null;
        }
        if (currentTrackInTheList < 0 || currentTrackInTheList >= champ.TrackCount)
        {
            Engine.Log.Warning($"Championship \"{champ.championshipName}\" has no track {currentTrackInTheList + 1}; starting it again from its first track");
            listScore.Clear();
            currentTrackInTheList = 0;
        }
        return champ.scenesName[currentTrackInTheList];
    }

    public IEnumerator AsynchronousLoad()
    {
        yield return WaitEndOfFrame.Instance;
        var scene = SceneToLoad();
        if (scene == null) yield break;
        // The race manager sets the track's own difficulty in the session it takes.
        RaceChoices.Hand(Engine, RaceChoices.FromStored(Engine.Settings, scene));
        var load = Engine.Scenes.LoadSceneAsync(scene);
        CurrentLoad = load;
        if (load == null) yield break;
        load.AllowActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f) load.AllowActivation = true;
            yield return null;
        }
    }
}
