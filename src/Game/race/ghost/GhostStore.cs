using System.Security.Cryptography;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Race.Ghost;

/// <summary>
/// Each track's fastest lap ever driven, one file per track in the data folder's "ghosts" folder.
/// A finished time trial's ghost is kept together with its time: it is written beside the ghost as
/// "….ghost.pending", its checksum goes into the same settings write as the best-time table, and only
/// then does it take the ghost's place. A start that finds a pending file puts it in place when the
/// settings on the disk name it, and removes it when they do not, so a crash anywhere leaves the old
/// time with the old ghost or the new time with the new ghost.
/// </summary>
public static class GhostStore
{
    public const string Folder = "ghosts";

    public static string FileName(string track) => Folder + "/" + track + ".ghost";
    public static string PendingName(string track) => FileName(track) + ".pending";

    /// <summary>The track's ghost, or null when there is none or it cannot be used (said in the log).</summary>
    public static GhostLap? Load(Engine engine, string track) => Load(engine, track, out _);

    /// <summary>The same; <paramref name="inTheWay"/> tells a file that is there but cannot be read (permissions, a link loop, too large).</summary>
    static GhostLap? Load(Engine engine, string track, out bool inTheWay)
    {
        inTheWay = false;
        var name = FileName(track);
        if (!PlayerFiles.IsSafeName(PendingName(track))) { engine.Log.Warning($"No ghost for track \"{track}\": not a usable file name"); return null; }
        Recover(engine, track);
        var data = PlayerFiles.Of(engine).Read(name, GhostFile.MaxBytes, out var failure);
        inTheWay = failure is not (ReadFailure.None or ReadFailure.Missing);
        if (data == null) return null;
        var lap = GhostFile.Read(data, out var problem);
        if (lap == null) { engine.Log.Warning($"Ghost {name} ignored: {problem}"); return null; }
        if (lap.Track != track) { engine.Log.Warning($"Ghost {name} ignored: it is a lap of {lap.Track}"); return null; }
        return lap;
    }

    /// <summary>Finishes or undoes a ghost a crash left waiting (see the class).</summary>
    static void Recover(Engine engine, string track)
    {
        var files = PlayerFiles.Of(engine);
        var pending = files.Read(PendingName(track), GhostFile.MaxBytes, out var failure);
        if (failure == ReadFailure.Missing) return;
        if (pending != null && Checksum(pending) == engine.Settings.Get(SettingKeys.GhostCommit(track)))
        {
            if (files.Move(PendingName(track), FileName(track))) engine.Log.Info($"Ghost of {track}: the lap kept with its time is put in place");
        }
        else if (files.Delete(PendingName(track))) engine.Log.Info($"Ghost of {track}: a lap whose time never reached the disk is removed");
    }

    /// <summary>
    /// Keeps the lap as the track's ghost when it beats the stored one (a lap of a race left before
    /// its end: there is no time to keep with it); true when it did. A ghost file that is there but
    /// cannot be read is left as it is (it may be faster), and nothing is written while the settings
    /// cannot reach the disk, so the ghost never says more than the best-time table.
    /// </summary>
    public static bool SaveIfFaster(Engine engine, GhostLap lap)
    {
        if (!Replaces(engine, lap)) return false;
        bool ok = PlayerFiles.Of(engine).Write(FileName(lap.Track), GhostFile.Write(lap));
        if (ok) engine.Log.Info($"New ghost for {lap.Track}: {lap.LapSeconds:0.000} s with {lap.Car}");
        return ok;
    }

    /// <summary>
    /// Readies the lap to be kept with the settings write that keeps its race's time: writes it
    /// beside the ghost and names it in the settings. True when it is waiting; then call
    /// <see cref="Finish"/> after the write.
    /// </summary>
    public static bool Prepare(Engine engine, GhostLap lap)
    {
        if (!Replaces(engine, lap)) return false;
        var bytes = GhostFile.Write(lap);
        if (!PlayerFiles.Of(engine).Write(PendingName(lap.Track), bytes)) return false;
        engine.Settings.Set(SettingKeys.GhostCommit(lap.Track), Checksum(bytes));
        return true;
    }

    /// <summary>After the settings write: the prepared lap takes the ghost's place when the write reached the disk, else it is dropped.</summary>
    public static bool Finish(Engine engine, GhostLap lap, bool written)
    {
        var files = PlayerFiles.Of(engine);
        if (!written)
        {
            files.Delete(PendingName(lap.Track));
            engine.Settings.DeleteKey(SettingKeys.GhostCommit(lap.Track));
            return false;
        }
        // Should the move fail, the next start finds the pending file named on the disk and puts it in place.
        files.Move(PendingName(lap.Track), FileName(lap.Track));
        engine.Log.Info($"New ghost for {lap.Track}: {lap.LapSeconds:0.000} s with {lap.Car}");
        return true;
    }

    /// <summary>Removes the track's ghost and any lap waiting to become it (a changed layout); false when a file could not be removed.</summary>
    public static bool Forget(Engine engine, string track)
    {
        var files = PlayerFiles.Of(engine);
        engine.Settings.DeleteKey(SettingKeys.GhostCommit(track));
        return files.Delete(PendingName(track)) & files.Delete(FileName(track));
    }

    static bool Replaces(Engine engine, GhostLap lap)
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
        return true;
    }

    static string Checksum(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));
}
