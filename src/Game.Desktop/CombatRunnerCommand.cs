using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Desktop;

/// <summary>
/// The headless combat run on the command line: --headless --combat LEVEL [--ai-all] [--seed S]
/// [--difficulty 0|1|2] [--max-seconds T] [--fps F] [--report FILE]. Prints the JSON report and
/// writes it to FILE when asked.
/// </summary>
public static class CombatRunnerCommand
{
    public static bool Wanted(CommandLine options) => options.Headless && options.Get("combat") != null;

    /// <summary>0: one car survived; 1: the time limit stopped the fight; 2: bad switches or no such level.</summary>
    public static int Run(CommandLine options, Log log)
    {
        var o = CombatRunnerOptions.Parse(options.Values, out var problems);
        if (o == null) return RunnerOutput.Refuse(problems);
        log.MinimumLevel = LogLevel.Warning;
        CombatReport report;
        try { report = CombatRunner.Run(o, log); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (!RunnerOutput.Publish(CombatRunner.ToJson(report), o.Report)) return RunnerOutput.Refused;
        return report.oneSurvivor ? 0 : 1;
    }
}
