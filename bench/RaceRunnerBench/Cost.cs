using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Bench;

/// <summary>
/// What a simulated second of a headless race costs: wall time, CPU time of the whole process
/// and of the thread that runs the race, bytes allocated and collections; and the whole
/// command-line run, start-up included, as a player or a script would start it.
/// </summary>
public static class Cost
{
    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>One line per field size, medians over the seeded races (scene loading left out).</summary>
    public static void InProcess(RaceRunnerOptions baseOptions, int races, Log log)
    {
        Console.WriteLine($"Cost per simulated second of a headless race (in process, scene load left out), Track_01, 3 laps, median of {races} seeded races");
        foreach (int cars in new[] { 4, 8 })
        {
            var wall = new List<double>(); var cpu = new List<double>(); var main = new List<double>();
            var kb = new List<double>(); var gc0 = new List<double>(); var speed = new List<double>();
            for (int seed = 1; seed <= races; seed++)
            {
                var session = new RaceSession(baseOptions.With(cars: cars, seed: seed), log);
                double sim0 = session.Engine.Time.Time;
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                int collections0 = GC.CollectionCount(0);
                double cpu0 = CpuClock.Process(), main0 = CpuClock.Thread();
                var sw = Stopwatch.StartNew();
                session.RunToEnd();
                sw.Stop();
                double main1 = CpuClock.Thread(), cpu1 = CpuClock.Process();
                double sim = session.Engine.Time.Time - sim0;
                wall.Add(sw.Elapsed.TotalMilliseconds / sim);
                cpu.Add((cpu1 - cpu0) * 1000 / sim);
                main.Add((main1 - main0) * 1000 / sim);
                kb.Add((GC.GetAllocatedBytesForCurrentThread() - bytes0) / 1024.0 / sim);
                gc0.Add((GC.CollectionCount(0) - collections0) / sim);
                speed.Add(sim / sw.Elapsed.TotalSeconds);
                session.Close();
            }
            Console.WriteLine(F($"headless {cars} cars: {CpuClock.Median(wall):0.00} ms wall, {CpuClock.Median(cpu):0.00} ms CPU (process), {CpuClock.Median(main):0.00} ms CPU (race thread), {CpuClock.Median(kb):0.0} KB allocated, {CpuClock.Median(gc0):0.000} gen0 collections per simulated second; {CpuClock.Median(speed):0}x real time"));
        }
    }

    /// <summary>
    /// Runs the game's executable for a 4-car, 3-lap race several times and reports its whole
    /// run: wall time and CPU time from start to exit, largest resident size, and simulated
    /// seconds per wall second.
    /// </summary>
    public static int Launch(string exe, int runs)
    {
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"No game executable at {exe}: build it first (dotnet build -c Release src/Game.Desktop) or pass its path");
            return 1;
        }
        Console.WriteLine($"Whole command-line run of {exe}: --headless --race Track_01 --cars 4 --laps 3 --ai-all, median of {runs} runs");
        var wall = new List<double>(); var cpu = new List<double>(); var speed = new List<double>(); var cpuPerSim = new List<double>();
        double rss = 0;
        for (int i = 0; i < runs; i++)
        {
            var start = new ProcessStartInfo(exe, "--headless --race Track_01 --cars 4 --laps 3 --ai-all --seed 1")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            var before = CpuClock.Children();
            var sw = Stopwatch.StartNew();
            using var p = Process.Start(start)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            p.WaitForExit();
            sw.Stop();
            var after = CpuClock.Children();
            double simulated = 0;
            try
            {
                using var doc = JsonDocument.Parse(stdout.Result);
                simulated = doc.RootElement.GetProperty("simulatedSeconds").GetDouble();
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException)
            {
                Console.Error.WriteLine($"run {i + 1}: no report ({e.Message})");
                continue;
            }
            wall.Add(sw.Elapsed.TotalSeconds);
            cpu.Add(after.Cpu - before.Cpu);
            cpuPerSim.Add((after.Cpu - before.Cpu) * 1000 / simulated);
            speed.Add(simulated / sw.Elapsed.TotalSeconds);
            rss = Math.Max(rss, after.MaxRssMb);
        }
        Console.WriteLine(F($"command-line race: {CpuClock.Median(wall):0.00} s wall, {CpuClock.Median(cpu):0.00} s CPU ({CpuClock.Median(cpu) / CpuClock.Median(wall):0.00} CPU s per wall s, {CpuClock.Median(cpuPerSim):0.0} ms CPU per simulated second), peak {rss:0} MB resident; {CpuClock.Median(speed):0.0}x real time"));
        return 0;
    }

    /// <summary>The Release build of the game next to this bench in the repository.</summary>
    public static string DefaultExecutable()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Game.Desktop"))) dir = dir.Parent;
        var root = dir?.FullName ?? ".";
        return Path.Combine(root, "src", "Game.Desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "PocketDerby.exe" : "PocketDerby");
    }
}
