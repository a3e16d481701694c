using PocketDerby.Game.Race.Replay;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Desktop;

/// <summary>
/// --replay FILE: reads a replay the player or a test gave. With --headless it runs the race again
/// with no window and prints the race runner's JSON report and the race hash at the end, saying
/// when that hash is not the one recorded (the race did not repeat: a fault to fix).
/// </summary>
public static class ReplayCommand
{
    /// <summary>Exit code of a replay whose end hash differs from the recorded one.</summary>
    public const int DidNotRepeat = 3;

    public static bool Wanted(CommandLine options) => options.Headless && options.Get("replay") != null;

    /// <summary>The replay in the file, or null with the reason said on standard error.</summary>
    public static Replay? Load(string path)
    {
        var data = StorageFiles.Real.ReadAll(path, ReplayFile.MaxBytes, out var failure, out var error);
        if (data == null)
        {
            Console.Error.WriteLine($"Could not read the replay {path}: {error ?? failure.ToString()}");
            return null;
        }
        var replay = ReplayFile.Read(data, out var problem);
        if (replay == null) { Console.Error.WriteLine($"{path} is not a replay this game can read: {problem}"); return null; }
        if (replay.WhyNotPlayable() is { } why) { Console.Error.WriteLine(why); return null; }
        return replay;
    }

    /// <summary>0: the race ran again to its recorded hash; 3: it ended elsewhere; 2: the file cannot be used.</summary>
    public static int Run(CommandLine options, Log log)
    {
        var replay = Load(options.Get("replay")!);
        if (replay == null) return RunnerOutput.Refused;
        if (Game.Content.Combat.CombatLevelCatalog.Get(replay.Track) != null) return RunFight(replay, options, log);
        var run = RaceRunnerOptions.ToReplay(replay);
        if (Game.Content.Tracks.TrackCatalog.Get(replay.Track) == null)
        {
            // One of the player's tracks: raced as it is now (the end hash says when it has changed since).
            run.UserTrack = Game.Editor.UserTracks.Resolve(replay.Track, new FolderPlayerFiles(new DataFolder(null), log), out var problem);
            if (run.UserTrack == null) { Console.Error.WriteLine(problem); return RunnerOutput.Refused; }
        }
        log.MinimumLevel = LogLevel.Warning;
        RaceSession session;
        try { session = new RaceSession(run, log); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return RunnerOutput.Refused;
        }
        return Finish(replay, options, session.RunToEnd, () => RaceRunner.ToJson(session.Report()), () => session.Hash, session.Close);
    }

    /// <summary>A combat level's replay: the combat runner's report, then the race hash at the recorded end.</summary>
    static int RunFight(Replay replay, CommandLine options, Log log)
    {
        log.MinimumLevel = LogLevel.Warning;
        var session = new CombatSession(CombatRunnerOptions.ToReplay(replay), log);
        return Finish(replay, options, session.RunToEnd, () => CombatRunner.ToJson(session.Report()), () => session.Hash, session.Close);
    }

    /// <summary>Runs a replay's session to its end, publishes its report and says whether it ended on the recorded hash.</summary>
    static int Finish(Replay replay, CommandLine options, Action run, Func<string> report, Func<ulong> hashNow, Action close)
    {
        string json;
        ulong hash;
        try
        {
            run();
            json = report();
            hash = hashNow();
        }
        finally { close(); }
        if (!RunnerOutput.Publish(json, options.Get("report"))) return RunnerOutput.Refused;
        return Ended(hash, replay);
    }

    /// <summary>Prints the race hash at the end; 0 when it is the recorded one, 3 (said) when not.</summary>
    static int Ended(ulong hash, Replay replay)
    {
        Console.WriteLine($"Race hash: {RaceHash.Text(hash)}");
        if (hash == replay.EndHash) return 0;
        Console.Error.WriteLine($"The race hash at the end ({RaceHash.Text(hash)}) does not match the recorded one ({RaceHash.Text(replay.EndHash)}): the race did not repeat");
        return DidNotRepeat;
    }

    /// <summary>Writes a replay to a file of the player's choosing (--record); false (and said) when it cannot.</summary>
    public static bool Write(string path, byte[] data, Log log)
    {
        try
        {
            // Whole or not at all: a temporary file beside it, flushed, then renamed over it.
            var tmp = path + ".tmp";
            StorageFiles.Real.WriteDurably(tmp, data);
            StorageFiles.Real.Rename(tmp, path);
            log.Info($"Replay written to {path} ({data.Length} bytes)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Could not write the replay to {path}: {e.Message}");
            return false;
        }
    }
}
