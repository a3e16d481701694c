using PocketDerby.Platform.Core;
using PocketDerby.Platform.Scenes;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// Numbers the drawn frames and says when the GPU copies the last scene alone used may go: a few
/// frames after each scene load, once the new scene has drawn what it shows.
/// </summary>
sealed class SceneSweep : IDisposable
{
    /// <summary>Frames the new scene draws before the old scene's copies are freed.</summary>
    const int SettleFrames = 3;
    readonly Engine engine;
    int sceneStart = -1, sweepAt = -1;

    public int Frame { get; private set; }

    public SceneSweep(Engine engine)
    {
        this.engine = engine;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    void OnSceneLoaded(Scene _)
    {
        sceneStart = Frame + 1;
        sweepAt = sceneStart + SettleFrames;
    }

    /// <summary>Starts the next drawn frame; gives the first frame of the current scene when it is time to free what was not drawn since, else null.</summary>
    public int? NextFrame()
    {
        Frame++;
        if (Frame != sweepAt) return null;
        sweepAt = -1;
        return sceneStart;
    }

    public void Dispose() => engine.Scenes.SceneLoaded -= OnSceneLoaded;
}
