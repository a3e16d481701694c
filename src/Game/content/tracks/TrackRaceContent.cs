using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Content.Tracks;

/// <summary>
/// The race furniture placed along a track once its road exists: checkpoints, the respawn
/// queue and zone, the surface table, obstacles and the computer drivers' zones.
/// </summary>
public static class TrackRaceContent
{
    public static void Add(Engine engine, TrackLayout layout)
    {
    }
}
