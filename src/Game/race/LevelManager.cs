using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race;

/// <summary>
/// Moves the player through the ordered list of combat levels. Lives in the first scene,
/// survives every later load, resumes at the level stored under "level" in the save store and
/// reports each level's start, completion and failure as progression events.
/// </summary>
public sealed class LevelManager : Component
{
    public const string LevelKey = "level";

    /// <summary>Level (scene) names in playing order; at least one.</summary>
    public List<string> levelNames = new();
    /// <summary>The current level's name.</summary>
    public string level = "";
    /// <summary>
    /// False for a manager made inside a level that was opened directly (a test switch, a scene
    /// opened by name): it takes that level as the current one and stores it instead of opening another.
    /// </summary>
    public bool openStoredLevel = true;

    /// <summary>The level manager of the engine running on this thread.</summary>
    public static LevelManager? Instance => SceneInstance.OfCurrent<LevelManager>();

    /// <summary>The engine's level manager, or null before combat has started.</summary>
    public static LevelManager? For(Engine engine) => SceneInstance.Of<LevelManager>(engine);

    AnalyticsService? Analytics => Engine.GetService<AnalyticsService>();
    SaveStore Store => SaveStore.Of(Engine);

    protected override void OnCreate()
    {
        if (!SceneInstance.Claim(this))
        {
            RemoveNow();
            return;
        }
        GameObject.KeepAcrossLoads();
        Analytics?.Initialize();
    }

    protected override void OnRemove() => SceneInstance.Release(this);

    protected override void OnStart()
    {
        if (!openStoredLevel)
        {
            Store.SetString(LevelKey, level);
            return;
        }
        if (Store.HasKey(LevelKey))
        {
            level = Store.GetString(LevelKey);
            if (!Engine.Scenes.Exists(level) && levelNames.Count > 0)
            {
                // A save from a build that had this level: start the list again rather than stall here.
                Engine.Log.Warning($"Saved level \"{level}\" is not in this game; starting at \"{levelNames[0]}\"");
                level = levelNames[0];
                Store.SetString(LevelKey, level);
            }
        }
        else
        {
            if (levelNames.Count == 0)
            {
                Engine.Log.Error("LevelManager: levelNames is empty and no level is saved; no level can be opened");
                return;
            }
            level = levelNames[0];
            Store.SetString(LevelKey, level);
        }
        Engine.Scenes.LoadScene(level);
        Send(ProgressionStatus.Start, level);
    }

    /// <summary>Opens a level by name (the map shop's bought maps).</summary>
    public void LoadLevel(string levelName)
    {
        if (!Engine.Scenes.Exists(levelName))
        {
            Engine.Log.Error($"LevelManager: there is no level \"{levelName}\"; staying on \"{level}\"");
            return;
        }
        level = levelName;
        Store.SetString(LevelKey, levelName);
        Engine.Scenes.LoadScene(level);
        Send(ProgressionStatus.Start, level);
    }

    /// <summary>Completes the current level and opens the one after it (the list wraps around).</summary>
    public void NextLevel()
    {
        Send(ProgressionStatus.Complete, level);
        int index = levelNames.IndexOf(level);   // exact match, first occurrence
        if (index >= 0) level = levelNames[(index + 1) % levelNames.Count];
        Store.SetString(LevelKey, level);
        Send(ProgressionStatus.Start, level);
        Engine.Scenes.LoadScene(level);
    }

    /// <summary>Fails the current level and opens it again; the saved level stays as it is.</summary>
    public void ReloadLevel()
    {
        Send(ProgressionStatus.Fail, level);
        Engine.Scenes.LoadScene(level);
    }

    void Send(ProgressionStatus status, string name) => Analytics?.NewProgressionEvent(status, name);
}
