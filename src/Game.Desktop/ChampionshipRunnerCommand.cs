using System.Globalization;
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
        var found = problems = new List<string>();
        int Int(string key, int fallback, int min, int max)
        {
            if (!values.TryGetValue(key, out var text)) return fallback;
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            {
                found.Add($"--{key} needs a whole number from {min} to {max}, not \"{text}\"");
                return fallback;
            }
            return v;
        }
        if (values.ContainsKey("race")) problems.Add("--championship and --race cannot be used together");
        o.Championship = Int("championship", 1, 1, 99);
        o.Players = Int("players", 1, 1, 2);
        o.Seed = Int("seed", o.Seed, int.MinValue, int.MaxValue);
        o.Fps = Int("fps", o.Fps, 10, 240);
        o.Laps = Int("laps", 0, 1, 50);
        o.AiAll = values.ContainsKey("ai-all");
        if (values.TryGetValue("max-seconds", out var max))
        {
            if (float.TryParse(max, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= CommandLine.MaxRaceSeconds) o.MaxSeconds = s;
            else problems.Add($"--max-seconds needs a number above 0, at most 86,400, not \"{max}\"");
        }
        if (values.TryGetValue("report", out var report))
        {
            if (report == "true" || string.IsNullOrWhiteSpace(report)) problems.Add("--report needs a file name");
            else o.Report = report;
        }
        return problems.Count == 0 ? o : null;
    }

    /// <summary>0: every car finished every track; 1: a time limit stopped a race; 2: bad switches or no such championship.</summary>
    public static int Run(CommandLine options, Log log)
    {
        var o = Parse(options.Values, out var problems);
        if (o == null)
        {
            foreach (var p in problems) Console.Error.WriteLine(p);
            return 2;
        }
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
        var json = ChampionshipRunner.ToJson(report);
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
        return report.allFinished ? 0 : 1;
    }
}
