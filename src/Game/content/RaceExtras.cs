using PocketDerby.Game.Race.Ghost;
using PocketDerby.Game.Race.Minimap;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Content;

/// <summary>What every race scene has beyond its track and pages: the corner map, the time-trial ghost and the notice of automatic quality steps.</summary>
public static class RaceExtras
{
    public static void Add(Engine engine, RaceScene scene)
    {
        var data = scene.Layout.Data;
        engine.CreateObject(TrackMinimap.ObjectName).AddComponent<TrackMinimap>(m => m.Track = data);
        engine.CreateObject(GhostRecorder.ObjectName).AddComponent<GhostRecorder>(g => g.Track = data.name);
        engine.CreateObject(Race.QualityNotice.ObjectName).AddComponent<Race.QualityNotice>();
    }
}
