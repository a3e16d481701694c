using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Desktop;

/// <summary>
/// The headless championship on the command line: --headless --championship N [--players 1|2]
/// [--ai-all] [--seed S] [--laps L] [--max-seconds T] [--fps F] [--report FILE]. Races every track of
/// championship N (1 = the first) on the player's data folder, so a won championship stays
/// unlocked, and prints the JSON report.
/// </summary>
public static class ChampionshipRunnerCommand
{
    public static bool Wanted(CommandLine options) => options.Headless && options.Get("championship") != null;

    /// <summary>Reads the switches (without "--"); null and the reasons when one is missing or out of range.</summary>
    public static ChampionshipRunOptions? Parse(IReadOnlyDictionary<string, string> values, out List<string> problems)
    {
        var o = new ChampionshipRunOptions();
        var read = new RunnerSwitches(values);
        problems = read.Problems;
        if (read.Has("race")) problems.Add("--championship and --race cannot be used together");
        o.Championship = read.Int("championship", 1, 1, 99);
        o.Players = read.Int("players", 1, 1, 4);
        o.Seed = read.Int("seed", o.Seed, int.MinValue, int.MaxValue);
        o.Fps = read.Int("fps", o.Fps, 10, 240);
        o.Laps = read.Int("laps", 0, 1, 50);
        o.AiAll = read.Has("ai-all");
        // The switch table has already held --max-seconds to a day on the race clock.
        o.MaxSeconds = read.MaxSeconds(o.MaxSeconds);
        o.Report = read.Report();
        return problems.Count == 0 ? o : null;
    }

    /// <summary>0: every car finished every track; 1: a time limit stopped a race; 2: bad switches or no such championship.</summary>
    public static int Run(CommandLine options, Log log)
    {
        var o = Parse(options.Values, out var problems);
        if (o == null) return RunnerOutput.Refuse(problems);
        log.MinimumLevel = LogLevel.Warning;   // the races' own info lines would drown the report
        var host = new HeadlessHost(log, rethrowErrors: false);
        ChampionshipReport report;
        using (var services = DesktopServices.Install(host.Engine))
        {
            try { report = ChampionshipRunner.Run(host, o); }
            catch (ArgumentException e)
            {
                Console.Error.WriteLine(e.Message);
                host.Engine.Shutdown();
                return 2;
            }
            host.Engine.Shutdown();
        }
        if (!RunnerOutput.Publish(ChampionshipRunner.ToJson(report), o.Report)) return RunnerOutput.Refused;
        return report.allFinished ? 0 : 1;
    }
}
