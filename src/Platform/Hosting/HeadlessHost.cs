using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Input;

namespace PocketDerby.Platform.Hosting;

/// <summary>
/// Runs the engine with no window at a fixed frame time, so a run of N frames gives the
/// same result every time. Tests and the headless command line use it.
/// </summary>
public sealed class HeadlessHost
{
    public Engine Engine { get; }
    public ScriptedInput Input { get; }
    /// <summary>Seconds per frame (60 frames per second by default).</summary>
    public float FrameTime = 1f / 60f;

    public HeadlessHost(Log? log = null, bool rethrowErrors = true)
    {
        Input = new ScriptedInput();
        Engine = new Engine(log ?? new Log(), Input) { RethrowHookErrors = rethrowErrors };
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.Frame(FrameTime);
    }

    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Engine.Frame(FrameTime);
        }
        return condition();
    }
}
