using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race.Ghost;

/// <summary>Each track's fastest lap ever driven, one file per track in the data folder's "ghosts" folder.</summary>
public static class GhostStore
{
    public const string Folder = "ghosts";

    public static string FileName(string track) => Folder + "/" + track + ".ghost";

    /// <summary>The track's ghost, or null when there is none or it cannot be used (said in the log).</summary>
    public static GhostLap? Load(Engine engine, string track)
    {
        var name = FileName(track);
        if (!PlayerFiles.IsSafeName(name)) { engine.Log.Warning($"No ghost for track \"{track}\": not a usable file name"); return null; }
        var data = PlayerFiles.Of(engine).Read(name, GhostFile.MaxBytes);
        if (data == null) return null;
        var lap = GhostFile.Read(data, out var problem);
        if (lap == null) { engine.Log.Warning($"Ghost {name} ignored: {problem}"); return null; }
        if (lap.Track != track) { engine.Log.Warning($"Ghost {name} ignored: it is a lap of {lap.Track}"); return null; }
        return lap;
    }

    /// <summary>Keeps the lap as the track's ghost when it beats the stored one; true when it did.</summary>
    public static bool SaveIfFaster(Engine engine, GhostLap lap)
    {
        if (lap.Count < 2 || lap.LapSeconds <= 0) return false;
        var stored = Load(engine, lap.Track);
        if (stored != null && stored.LapSeconds <= lap.LapSeconds) return false;
        bool ok = PlayerFiles.Of(engine).Write(FileName(lap.Track), GhostFile.Write(lap));
        if (ok) engine.Log.Info($"New ghost for {lap.Track}: {lap.LapSeconds:0.000} s with {lap.Car}");
        return ok;
    }
}
