using PocketDerby.Platform.Core;

namespace PocketDerby.Platform.Scenes;

/// <summary>
/// The build list and scene switching. Scenes exist only as entries of this list: a name read
/// from storage is looked up here and never used as a path.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly List<SceneEntry> buildList = new();
    SceneEntry? pendingSwitch;
    SceneLoad? background;

    /// <summary>Frames a background load takes to reach 0.9 (a stand-in for streaming work).</summary>
    public int BackgroundPrepareFrames = 10;

    public Scene? ActiveScene { get; private set; }
    internal Scene? BuildingScene { get; private set; }
    public IReadOnlyList<SceneEntry> BuildList => buildList;
    /// <summary>The scene a load has been requested for and not yet switched to (null when none).</summary>
    public string? PendingSceneName => pendingSwitch?.Name ?? background?.SceneName;
    public event Action<Scene>? SceneLoaded;

    internal SceneManager(Engine engine) => this.engine = engine;

    public void Register(string name, Action<Scene> build)
    {
        if (buildList.Any(e => e.Name == name)) throw new ArgumentException($"Scene {name} is registered twice");
        buildList.Add(new SceneEntry(name, buildList.Count, build));
    }

    public bool Exists(string name) => buildList.Any(e => e.Name == name);

    public SceneEntry? Lookup(string name) => buildList.FirstOrDefault(e => e.Name == name);
    public SceneEntry? Lookup(int index) => index >= 0 && index < buildList.Count ? buildList[index] : null;

    /// <summary>Switches to the named scene at the end of this frame. Unknown names are logged and ignored.</summary>
    public bool LoadScene(string name) => Request(Lookup(name), $"\"{name}\"");
    public bool LoadScene(int buildIndex) => Request(Lookup(buildIndex), $"#{buildIndex}");

    bool Request(SceneEntry? entry, string what)
    {
        if (entry == null)
        {
            engine.Log.Error($"Scene {what} is not in the build list; nothing loaded");
            return false;
        }
        pendingSwitch = entry;
        return true;
    }

    public SceneLoad? LoadSceneAsync(string name) => StartBackground(Lookup(name), $"\"{name}\"");
    public SceneLoad? LoadSceneAsync(int buildIndex) => StartBackground(Lookup(buildIndex), $"#{buildIndex}");

    SceneLoad? StartBackground(SceneEntry? entry, string what)
    {
        if (entry == null)
        {
            engine.Log.Error($"Scene {what} is not in the build list; nothing loaded");
            return null;
        }
        background = new SceneLoad(entry, BackgroundPrepareFrames);
        return background;
    }

    /// <summary>Builds a scene at once (used by hosts for the first scene, and by tests).</summary>
    public void LoadSceneNow(string name)
    {
        var entry = Lookup(name);
        if (entry == null) { engine.Log.Error($"Scene \"{name}\" is not in the build list; nothing loaded"); return; }
        Switch(entry);
    }

    public void LoadSceneNow(int index)
    {
        var entry = Lookup(index);
        if (entry == null) { engine.Log.Error($"Scene #{index} is not in the build list; nothing loaded"); return; }
        Switch(entry);
    }

    internal void KeepAcrossLoads(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.SurvivesSceneLoads = true;
        root.Scene = null;
    }

    internal void ApplyPendingSwitch()
    {
        if (background != null)
        {
            var b = background;
            b.FramesSoFar++;
            b.Progress = MathF.Min(0.9f, 0.9f * b.FramesSoFar / b.PrepareFrames);
            if (b.Progress >= 0.9f && b.AllowActivation)
            {
                background = null;
                pendingSwitch = null;
                Switch(b.Entry);
                b.Progress = 1f;
                b.IsDone = true;
                return;
            }
        }
        if (pendingSwitch != null)
        {
            var entry = pendingSwitch;
            pendingSwitch = null;
            background = null;
            Switch(entry);
        }
    }

    void Switch(SceneEntry entry)
    {
        if (ActiveScene != null) ActiveScene.IsLoaded = false;
        engine.UnloadSceneObjects();
        var scene = new Scene(entry.Name, entry.BuildIndex);
        BuildingScene = scene;
        ActiveScene = scene;
        engine.Time.LevelLoadTime = engine.Time.Time;
        try
        {
            engine.Build(() => { entry.Build(scene); return 0; });
        }
        catch (Exception e)
        {
            engine.Log.Error($"Building scene {entry.Name} failed: {e}");
            if (engine.RethrowHookErrors) throw;
        }
        finally { BuildingScene = null; }
        scene.IsLoaded = true;
        engine.Log.Info($"Scene {entry.Name} loaded");
        SceneLoaded?.Invoke(scene);
    }
}
