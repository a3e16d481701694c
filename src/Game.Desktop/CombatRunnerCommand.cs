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
        if (o == null)
        {
            foreach (var p in problems) Console.Error.WriteLine(p);
            return 2;
        }
        log.MinimumLevel = LogLevel.Warning;
        CombatReport report;
        try { report = CombatRunner.Run(o, log); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var json = CombatRunner.ToJson(report);
        Console.WriteLine(json);
        if (o.Report != null)
        {
            try { File.WriteAllText(o.Report, json + Environment.NewLine); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                Console.Error.WriteLine($"Could not write the report to {o.Report}: {e.Message}");
                return 2;
            }
        }
        return report.oneSurvivor ? 0 : 1;
    }
}
