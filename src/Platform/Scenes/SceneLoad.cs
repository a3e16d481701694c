namespace PocketDerby.Platform.Scenes;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the load is prepared and holds there
/// until <see cref="AllowActivation"/> is true; the switch then happens at the end of a frame.
/// </summary>
public sealed class SceneLoad
{
    public string SceneName { get; }
    public bool AllowActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>Frames spent preparing before the load can activate.</summary>
    internal int PrepareFrames;
    internal int FramesSoFar;
    internal readonly SceneEntry Entry;

    internal SceneLoad(SceneEntry entry, int prepareFrames)
    {
        Entry = entry;
        SceneName = entry.Name;
        PrepareFrames = Math.Max(1, prepareFrames);
    }
}
