/*
 * Runs races one after another until the time is up, samples memory after each, and prints a
 * comparison of early and late means. A log sink counts errors and warnings while the races run,
 * and the loop counts those that threw. The result is 0 only without errors and throws; warnings
 * and memory growth are printed but do not change it.
 */
using System.Diagnostics;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Reliability;

/// <summary>
/// Back-to-back headless races, every track in turn, for a given time: errors in the log, races that
/// threw, and the process's memory after each race (working set and managed heap), to show it stays flat.
/// </summary>
public static class Soak
{
    public static int Run(TimeSpan length)
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        int errors = 0, warnings = 0, thrown = 0, races = 0;
        // The counters go on rising after the tenth message of a level; only the printing stops,
        // so the totals stay complete.
        log.AddSink(e =>
        {
            if (e.Level == LogLevel.Error) { if (errors++ < 10) Console.WriteLine("  error: " + e.Text); }
            else if (e.Level == LogLevel.Warning && warnings++ < 10) Console.WriteLine("  warning: " + e.Text);
        });
        var tracks = TrackCatalog.All.Keys.Order().ToArray();
        var clock = Stopwatch.StartNew();
        var samples = new List<(double Minutes, double WorkingMb, double HeapMb)>();
        double simulated = 0;
        Console.WriteLine($"Back-to-back headless races on {string.Join(", ", tracks)} for {length.TotalMinutes:0.#} minutes");
        while (clock.Elapsed < length)
        {
            // All settings follow from the race number, so a race can be repeated: number 7 has 6
            // cars, difficulty 1 and seed 8.
            var options = new RaceRunnerOptions
            {
                Track = tracks[races % tracks.Length], Cars = 4 + races % 5, Laps = 2, AiAll = true,
                Difficulty = races % 3, Seed = races + 1, MaxSeconds = 300,
            };
            // A race that throws adds no simulated time but still counts below, so the loop moves
            // on to the next track instead of repeating it.
            try { simulated += RaceRunner.Run(options, log).simulatedSeconds; }
            catch (Exception e) { if (thrown++ < 5) Console.WriteLine($"  race {races} threw: {e}"); }
            races++;
            var me = Process.GetCurrentProcess();
            // The forced collection leaves out garbage still waiting to be collected, so heap
            // figures from different races can be compared.
            samples.Add((clock.Elapsed.TotalMinutes, me.WorkingSet64 / 1048576.0, GC.GetTotalMemory(forceFullCollection: true) / 1048576.0));
            if (races % 10 == 0)
                Console.WriteLine($"  {clock.Elapsed.TotalMinutes,5:0.0} min, {races} races: working set {samples[^1].WorkingMb:0} MB, managed heap {samples[^1].HeapMb:0.0} MB");
        }
        // Flat: the last tenth of the run holds no more than the second tenth (after the first loads).
        double Mean(int from, int to, Func<(double, double WorkingMb, double HeapMb), double> f) =>
            samples.Skip(from).Take(Math.Max(1, to - from)).Select(f).Average();
        // With 100 samples a tenth is 10: early covers samples 10 to 19, late covers 90 to 99.
        int n = samples.Count, tenth = Math.Max(1, n / 10);
        double earlyWs = Mean(tenth, 2 * tenth, s => s.WorkingMb), lateWs = Mean(n - tenth, n, s => s.WorkingMb);
        double earlyHeap = Mean(tenth, 2 * tenth, s => s.HeapMb), lateHeap = Mean(n - tenth, n, s => s.HeapMb);
        Console.WriteLine($"{races} races, {simulated / 60:0} simulated minutes in {clock.Elapsed.TotalMinutes:0.0} minutes: {errors} errors, {warnings} warnings, {thrown} races threw");
        Console.WriteLine($"working set {earlyWs:0} MB early, {lateWs:0} MB late (max {samples.Max(s => s.WorkingMb):0}); " +
                          $"managed heap {earlyHeap:0.0} MB early, {lateHeap:0.0} MB late");
        return errors == 0 && thrown == 0 ? 0 : 1;
    }
}
