using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Race;

/// <summary>The race scene's sound settings: its track theme, which picks the music and how the verges sound.</summary>
public sealed class TrackSound : Component
{
    /// <summary>"meadow", "desert", "snow" or "night".</summary>
    public string theme = "meadow";

    /// <summary>The scene's, or null in a scene without one. Look it up once, not every frame.</summary>
    public static TrackSound? For(Engine engine) => engine.FindComponent<TrackSound>();
}
