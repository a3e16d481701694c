using PocketDerby.Game.Race.Ghost;
using PocketDerby.Game.Race.Minimap;
using PocketDerby.Platform.Core;

namespace PocketDerby.Game.Content;

/// <summary>What every race scene has beyond its track and pages: the corner map, the time-trial ghost, the notice of automatic quality steps, the wrong-way warning and the frame rate.</summary>
public static class RaceExtras
{
    public static void Add(Engine engine, RaceScene scene)
    {
        var data = scene.Layout.Data;
        engine.CreateObject(TrackMinimap.ObjectName).AddComponent<TrackMinimap>(m => m.Track = data);
        engine.CreateObject(GhostRecorder.ObjectName).AddComponent<GhostRecorder>(g => g.Track = data.name);
        engine.CreateObject(Race.QualityNotice.ObjectName).AddComponent<Race.QualityNotice>();
        engine.CreateObject(Race.Hud.WrongWayWarning.ObjectName).AddComponent<Race.Hud.WrongWayWarning>();
        engine.CreateObject(Race.Hud.FrameRate.ObjectName).AddComponent<Race.Hud.FrameRate>();
    }
}
