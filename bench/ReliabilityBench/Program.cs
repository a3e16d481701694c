using PocketDerby.Reliability;
using PocketDerby.Reliability.Fuzz;

// The reliability suite: kills, fuzzed stored texts, failing file systems, long runs. Each mode
// prints its figures and exits with 1 when it found a fault.
//   dotnet run -c Release --project bench/ReliabilityBench -- kill [N=500] [seed]
//   dotnet run -c Release --project bench/ReliabilityBench -- kill-game [N=40] [seed]
//   dotnet run -c Release --project bench/ReliabilityBench -- kill-purchase [N=40] [seed]
//   dotnet run -c Release --project bench/ReliabilityBench -- kill-time-trial [N=40] [seed]
//   dotnet run -c Release --project bench/ReliabilityBench -- kill-fight [N=40] [seed]
//   dotnet run -c Release --project bench/ReliabilityBench -- kill-settings [N=40] [seed]
//   dotnet run -c Release --project bench/ReliabilityBench -- kill-window [N=40] [seed] [purchase|settings|time-trial|championship]
//       (the real window on a private Xvfb screen; N kills shared by the four, or all for the one named)
//   dotnet run -c Release --project bench/ReliabilityBench -- kill-scenarios [N=40] [seed] [name]   (the same four headless)
//   dotnet run -c Release --project bench/ReliabilityBench -- fuzz [N=100000] [seed]
//   dotnet run -c Release --project bench/ReliabilityBench -- faults
//   dotnet run -c Release --project bench/ReliabilityBench -- soak [minutes=10]
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/ReliabilityBench -- window-soak [loads=100]
//   dotnet run -c Release --project bench/ReliabilityBench -- all    (kill, fuzz and faults with their defaults)
string mode = args.Length > 0 ? args[0] : "all";
int Arg(int at, int fallback) => args.Length > at && int.TryParse(args[at], out var v) && v > 0 ? v : fallback;
var scratch = Path.Combine(Path.GetTempPath(), $"pocketderby-reliability-{Environment.ProcessId}");

if (mode == "child") return KillRun.Child(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
try
{
    int failed = 0;
    if (mode is "kill" or "all")
    {
        var k = KillRun.Run(Arg(1, 500), Arg(2, 1), Path.Combine(scratch, "kill"));
        Console.WriteLine("kill -9 during saves: " + k);
        foreach (var note in k.Notes) Console.WriteLine("  " + note);
        if (k.InvalidFiles + k.RollBacks + k.MissingBackups + k.LostCoins + k.DoubledCoins + k.Trouble > 0) failed++;
    }
    // The kills of the real game, headless: each mode's figures, its notes, and a fault makes the run fail.
    foreach (var (name, title, run) in new (string, string, Func<int, int, string, GameKills.Figures>)[]
             {
                 ("kill-game", "in championships", (n, seed, dir) => GameKills.Run(n, seed, dir)),
                 ("kill-purchase", "buying a map", (n, seed, dir) => PurchaseKills.Run(n, seed, dir)),
                 ("kill-time-trial", "saving a best time", (n, seed, dir) => TimeTrialKills.Run(n, seed, dir)),
                 ("kill-fight", "earning coins in a fight", (n, seed, dir) => FightKills.Run(n, seed, dir)),
                 ("kill-settings", "changing the volume", (n, seed, dir) => SettingsKills.Run(n, seed, dir)),
             })
    {
        if (mode != name && mode != "all") continue;
        var figures = run(mode == "all" ? 20 : Arg(1, 40), Arg(2, 1), Path.Combine(scratch, name));
        Console.WriteLine($"kill -9 of the real game {title}: {figures}");
        foreach (var note in figures.Notes) Console.WriteLine("  " + note);
        if (figures.Faults > 0) failed++;
    }
    if (mode == "kill-window") failed += WindowKills.Run(Arg(1, 40), Arg(2, 1), Path.Combine(scratch, "kill-window"), args.Length > 3 ? args[3] : null);
    if (mode == "kill-scenarios") failed += WindowKills.Run(Arg(1, 40), Arg(2, 1), Path.Combine(scratch, "kill-scenarios"), args.Length > 3 ? args[3] : null, headless: true);
    if (mode is "fuzz" or "all")
    {
        var fuzz = new StoredTextFuzz(Path.Combine(scratch, "fuzz"));
        fuzz.Add(SwitchFuzz.Target);
        var f = fuzz.Run(Arg(1, 100_000), Arg(2, 1));
        Console.WriteLine("fuzzed stored texts: " + f);
        foreach (var failure in f.Failures) Console.WriteLine("  " + failure);
        if (!f.Clean) failed++;
        // The command line run for real: the fixed cases and a line per 2,000 inputs (at most 60).
        var runs = CommandLineRuns.Run(Math.Clamp(Arg(1, 100_000) / 2000, 4, 60), Arg(2, 1), Path.Combine(scratch, "command-line"));
        Console.WriteLine("command line run for real: " + runs);
        foreach (var failure in runs.Failures) Console.WriteLine("  " + failure);
        if (!runs.Clean) failed++;
    }
    if (mode is "faults" or "all")
    {
        var m = FaultMatrix.Run(Path.Combine(scratch, "faults"));
        Console.WriteLine("failing file system: " + m);
        foreach (var note in m.Notes) Console.WriteLine("  " + note);
        if (m.Faults > 0) failed++;
    }
    if (mode == "soak") failed += Soak.Run(TimeSpan.FromMinutes(Arg(1, 10)));
    if (mode == "window-soak") failed += WindowSoak.Run(Arg(1, 100), Path.Combine(scratch, "window-soak"));
    return failed == 0 ? 0 : 1;
}
finally
{
    try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
}
