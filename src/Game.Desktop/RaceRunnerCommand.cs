using PocketDerby.Game.Editor;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Desktop;

/// <summary>
/// The headless race runner on the command line: --headless --race TRACK [--mode Arcade|TimeTrial]
/// [--cars N] [--difficulty 0|1|2] [--laps L] [--ai-all] [--seed S] [--max-seconds T] [--fps F]
/// [--report FILE] [--record FILE]. Prints the JSON report and writes it to FILE when asked; with
/// --record, also the race hash at the end, and the race's replay to that file.
/// </summary>
public static class RaceRunnerCommand
{
    public static bool Wanted(CommandLine options) => options.Headless && options.Get("race") != null;

    /// <summary>0: every car finished; 1: the time limit stopped the race; 2: bad switches or no such track.</summary>
    public static int Run(CommandLine options, Log log)
    {
        var o = RaceRunnerOptions.Parse(options.Values, out var problems);
        if (o == null) return RunnerOutput.Refuse(problems);
        if (Game.Content.Tracks.TrackCatalog.Get(o.Track) == null)
        {
            // Not a shipped track: one of the player's (by name or title) or a track file.
            o.UserTrack = UserTracks.Resolve(o.Track, new FolderPlayerFiles(new DataFolder(null), log), out var problem);
            if (o.UserTrack == null) { Console.Error.WriteLine(problem); return 2; }
            o.Track = o.UserTrack.name;
        }
        log.MinimumLevel = LogLevel.Warning;   // the race's own info lines would drown the report
        RaceReport report;
        Game.Race.Replay.Replay? replay = null;
        try { report = RaceRunner.Run(o, log, session => replay = session.Capture()); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (!RunnerOutput.Publish(RaceRunner.ToJson(report), o.Report)) return RunnerOutput.Refused;
        if (options.Get("record") is { } record)
        {
            // After the report, as --replay prints it: the hash the replay must reach again.
            Console.WriteLine($"Race hash: {Game.Race.Replay.RaceHash.Text(replay!.EndHash)}");
            if (!ReplayCommand.Write(record, Game.Race.Replay.ReplayFile.Write(replay), log)) return RunnerOutput.Refused;
        }
        return report.allFinished ? 0 : 1;
    }
}
