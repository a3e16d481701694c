using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race.Ghost;

/// <summary>Each track's fastest lap ever driven, one file per track in the data folder's "ghosts" folder.</summary>
public static class GhostStore
{
    public const string Folder = "ghosts";

    public static string FileName(string track) => Folder + "/" + track + ".ghost";

    /// <summary>The track's ghost, or null when there is none or it cannot be used (said in the log).</summary>
    public static GhostLap? Load(Engine engine, string track) => Load(engine, track, out _);

    /// <summary>The same; <paramref name="inTheWay"/> tells a file that is there but cannot be read (permissions, a link loop, too large).</summary>
    static GhostLap? Load(Engine engine, string track, out bool inTheWay)
    {
        inTheWay = false;
        var name = FileName(track);
        if (!PlayerFiles.IsSafeName(name)) { engine.Log.Warning($"No ghost for track \"{track}\": not a usable file name"); return null; }
        var data = PlayerFiles.Of(engine).Read(name, GhostFile.MaxBytes, out var failure);
        inTheWay = failure is not (ReadFailure.None or ReadFailure.Missing);
        if (data == null) return null;
        var lap = GhostFile.Read(data, out var problem);
        if (lap == null) { engine.Log.Warning($"Ghost {name} ignored: {problem}"); return null; }
        if (lap.Track != track) { engine.Log.Warning($"Ghost {name} ignored: it is a lap of {lap.Track}"); return null; }
        return lap;
    }

    /// <summary>
    /// Keeps the lap as the track's ghost when it beats the stored one; true when it did. A ghost file
    /// that is there but cannot be read is left as it is (it may be faster), and nothing is written while
    /// the settings cannot reach the disk, so the ghost never says more than the best-time table.
    /// </summary>
    public static bool SaveIfFaster(Engine engine, GhostLap lap)
    {
        if (lap.Count < 2 || lap.LapSeconds <= 0) return false;
        var stored = Load(engine, lap.Track, out bool inTheWay);
        if (stored != null && stored.LapSeconds <= lap.LapSeconds) return false;
        if (inTheWay)
        {
            engine.Log.Warning($"Ghost {FileName(lap.Track)} cannot be read; it is left as it is and this lap ({lap.LapSeconds:0.000} s) is not kept");
            return false;
        }
        if (engine.Settings.WhyNotKept is { } why)
        {
            engine.Log.Warning($"Ghost of {lap.Track} ({lap.LapSeconds:0.000} s) not kept: {why}");
            return false;
        }
        bool ok = PlayerFiles.Of(engine).Write(FileName(lap.Track), GhostFile.Write(lap));
        if (ok) engine.Log.Info($"New ghost for {lap.Track}: {lap.LapSeconds:0.000} s with {lap.Car}");
        return ok;
    }
}
