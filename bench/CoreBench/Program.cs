/*
 * Times each workload through Report, which runs the given step many times on the calling thread
 * and prints microseconds and allocated bytes per run. Main builds its hosts and settings before
 * handing over the closure, so that setup stays out of the figures. The settings workload writes
 * to a temp folder with a unique name, and the finally block deletes it even if a step throws.
 */
using System.Diagnostics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;

// Engine core costs: an empty frame, a frame of 1,000 objects with a frame hook, a settings flush.
// Run with: dotnet run -c Release --project bench/CoreBench

namespace PocketDerby.Bench;

sealed class Spinner : Component
{
    public int Frames;
    protected override void OnFrame() => Frames++;
}

static class Program
{
    static void Main()
    {
        Console.WriteLine($"CoreBench on .NET {Environment.Version}, {Environment.ProcessorCount} cores");
        var empty = new HeadlessHost();
        Report("empty frame", 200_000, () => empty.Engine.Frame(1f / 60f));

        var busy = new HeadlessHost();
        for (int i = 0; i < 1000; i++) busy.Engine.CreateObject("obj" + i).AddComponent<Spinner>();
        Report("frame, 1,000 objects with a frame hook", 20_000, () => busy.Engine.Frame(1f / 60f));

        var folder = Path.Combine(Path.GetTempPath(), "pocketderby-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var settings = new FileStoredSettings(new DataFolder(folder), new Log());
            for (int i = 0; i < 60; i++) settings.SetString("key" + i, "value " + i);
            settings.SetString("SaveData", "{\"s\":\"level&Room\",\"i\":\"coin&350|BuyRoom&1\",\"f\":\"\"}");
            int n = 0;
            Report("stored-settings flush (62 keys, fsync + replace)", 300, () =>
            {
                // A changing number gives each flush a new value to write; with SaveData and the
                // 60 numbered keys it makes 62.
                settings.SetInt("coin", n++);
                settings.Save();
            });
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    static void Report(string what, int iterations, Action step)
    {
        // A tenth of the runs, at most 2,000: 200,000 gives 2,000 and 300 gives 30.
        for (int i = 0; i < Math.Min(iterations / 10, 2000); i++) step();   // warm up
        GC.Collect();
        // This counter covers the current thread alone, so bytes a step allocates on another
        // thread are not in the figure.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) step();
        sw.Stop();
        double us = sw.Elapsed.TotalMicroseconds / iterations;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)iterations;
        Console.WriteLine($"{what,-52} {us,10:F2} µs   {bytes,8:F0} B allocated   ({iterations} runs)");
    }
}
