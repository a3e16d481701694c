namespace PocketDerby.Platform.Core;

/// <summary>
/// An engine-wide service that takes part in the frame (physics, tweens, audio, settings...).
/// Every hook has an empty default so a system overrides only what it needs.
/// </summary>
public interface IEngineSystem
{
    /// <summary>After the fixed hooks of every component: the physics step and its notifications.</summary>
    void FixedStep(float dt) { }
    /// <summary>At the very end of each fixed step, after every system's step and the fixed-step routines
    /// (motion smoothing records poses here, whatever order the systems were added in).</summary>
    void AfterFixedStep() { }
    /// <summary>After the frame hooks and routines, before the late hooks.</summary>
    void Frame() { }
    void LateFrame() { }
    /// <summary>After the frame was drawn: flushes, clean-ups.</summary>
    void EndOfFrame() { }
    /// <summary>A scene has been unloaded and the next one is about to be built.</summary>
    void SceneUnloaded() { }
    /// <summary>The engine is shutting down.</summary>
    void Shutdown() { }
}

/// <summary>Draws the world and interface once per frame (the window backend; none when headless).</summary>
public interface IFrameRenderer
{
    void Render(Engine engine);
}
