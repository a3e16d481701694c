using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// What a player gets from a build of the game: each run starts the executable as a player would
// (start to exit, a fresh data folder) and prints one line of wall time, CPU time, frame rate and
// peak memory. Builds are measured alternately, run by run, so the load of a shared machine falls
// on them alike; each line gives the median of the runs.
//   1. headless race: --headless --race Track_01, 4 computer cars, 3 laps (CPU per simulated second, times real time)
//   2. window race: 1,800 frames of a race on Track_01 with the computer driving (frames per second from the race's load to the exit)
//   3. start to hub: the title page skipped by a key at its first frames, until the hub page shows
//   4. start to first race frame: --track Track_01 until the race scene has loaded
//   5./6. a menu page and a race at a 60 fps cap, 900 frames: cores of CPU (CPU over wall, start to exit) and fps
// Run (window figures need a display; put taskset -c 0-1 in front for a two-core machine):
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/PlayerBench -- [runs] [EXE ...]
// Without EXE it measures the published folder dist/linux-x64/PocketDerby and the development build
// src/Game.Desktop/bin/Release/net10.0/PocketDerby, back to back. CPU and memory come from /usr/bin/time.
namespace PocketDerby.Bench.Player;

public static class Program
{
    sealed record Scenario(string Name, string[] Args, string? Script, string? WaitFor, bool Window, int Frames = 0);
    sealed record Run(double Wall, double Cpu, double PeakMb, double? At, double Fps, double CpuPerSim, double Speed);

    static readonly Scenario[] Scenarios =
    [
        new("headless race", ["--headless", "--race", "Track_01", "--cars", "4", "--laps", "3", "--ai-all", "--seed", "1"], null, null, false),
        new("window race, 1800 frames", ["--track", "Track_01", "--demo", "--frames", "1800"], null, "Scene Track_01 loaded", true, 1800),
        new("start to hub", ["--frames", "400"], "1 Space down\n4 Space up\n", "Start On hub Menu", true),
        new("start to first race frame", ["--track", "Track_01", "--frames", "2"], null, "Scene Track_01 loaded", true),
        // A fixed-step run draws unlimited unless a cap is asked for: these hold 60 as a player's cap would.
        new("menu at cap 60", ["--scene", "Menu", "--frame-cap", "60", "--frames", "900"], null, "Scene Menu loaded", true, 900),
        new("race at cap 60", ["--track", "Track_01", "--demo", "--frame-cap", "60", "--frames", "900"], null, "Scene Track_01 loaded", true, 900),
    ];

    public static int Main(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 3;
        var exes = args.Skip(runs.ToString(CultureInfo.InvariantCulture) == args.FirstOrDefault() ? 1 : 0).ToList();
        if (exes.Count == 0) exes = [Path.Combine(Root(), "dist", "linux-x64", "PocketDerby"), Path.Combine(Root(), "src", "Game.Desktop", "bin", "Release", "net10.0", "PocketDerby")];
        foreach (var exe in exes)
            if (!File.Exists(exe)) { Console.Error.WriteLine($"No game at {exe}: publish it (see the README) or build it with dotnet build -c Release src/Game.Desktop"); return 1; }
        if (!File.Exists("/usr/bin/time")) { Console.Error.WriteLine("Needs /usr/bin/time (Debian: time) for CPU time and peak memory"); return 1; }
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Console.WriteLine($"Player's view, median of {runs} runs each, builds alternating, {Environment.ProcessorCount} cores{(display ? "" : " (no display: window figures left out)")}");
        foreach (var s in Scenarios)
        {
            if (s.Window && !display) continue;
            var results = exes.ToDictionary(e => e, _ => new List<Run>());
            for (int i = 0; i < runs; i++)
                foreach (var exe in exes)
                    if (Measure(exe, s) is { } run) results[exe].Add(run);
            foreach (var exe in exes) Console.WriteLine(Line(s, Label(exe), results[exe]));
        }
        return 0;
    }

    static string Label(string exe) => exe.Contains("/dist/", StringComparison.Ordinal) ? "published" : "development";

    static string Line(Scenario s, string build, List<Run> runs)
    {
        if (runs.Count == 0) return $"{s.Name,-26} {build,-11}: no complete run";
        double M(Func<Run, double> f) => Median(runs.Select(f));
        string text = s.Name switch
        {
            "headless race" => F($"{M(r => r.Wall):0.00} s wall, {M(r => r.Cpu):0.00} s CPU, {M(r => r.CpuPerSim):0.0} ms CPU per simulated second, {M(r => r.Speed):0}x real time"),
            "window race, 1800 frames" => F($"{M(r => r.Wall):0.00} s wall, {M(r => r.Cpu):0.00} s CPU, {M(r => r.Fps):0.0} fps from the race's load to the exit"),
            "menu at cap 60" or "race at cap 60" => F($"{M(r => r.Cpu / r.Wall):0.00} cores (CPU over wall, start to exit), {M(r => r.Fps):0.0} fps from the load to the exit"),
            _ => F($"{M(r => r.At ?? double.NaN):0.00} s to the line, {M(r => r.Wall):0.00} s wall to the exit, {M(r => r.Cpu):0.00} s CPU"),
        };
        return F($"{s.Name,-26} {build,-11}: {text}, peak {M(r => r.PeakMb):0} MB");
    }

    static Run? Measure(string exe, Scenario s)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-playerbench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            var psi = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder };
            foreach (var a in new[] { "-f", "PLAYERBENCH %e %U %S %M", exe }) psi.ArgumentList.Add(a);
            foreach (var a in s.Args) psi.ArgumentList.Add(a);
            if (s.Script != null)
            {
                var path = Path.Combine(folder, "keys.txt");
                File.WriteAllText(path, s.Script);
                psi.ArgumentList.Add("--input-script");
                psi.ArgumentList.Add(path);
            }
            psi.Environment["POCKETDERBY_DATA_DIR"] = Path.Combine(folder, "data");
            var clock = Stopwatch.StartNew();
            double? at = null;
            string? timeLine = null;
            var stdout = new System.Text.StringBuilder();
            using var p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (stdout) stdout.AppendLine(e.Data);
                if (s.WaitFor != null && at == null && e.Data.Contains(s.WaitFor, StringComparison.Ordinal)) at = clock.Elapsed.TotalSeconds;
            };
            p.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("PLAYERBENCH ", StringComparison.Ordinal)) timeLine = e.Data;
                else if (s.WaitFor != null && at == null && e.Data.Contains(s.WaitFor, StringComparison.Ordinal)) at = clock.Elapsed.TotalSeconds;
            };
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            if (!p.WaitForExit(300_000)) { p.Kill(true); return null; }
            p.WaitForExit();
            if (timeLine == null) return null;
            var t = timeLine.Split(' ');
            double wall = D(t[1]), cpu = D(t[2]) + D(t[3]), peakMb = D(t[4]) / 1024;
            double fps = 0, cpuPerSim = 0, speed = 0;
            if (s.Name == "headless race")
            {
                using var doc = JsonDocument.Parse(stdout.ToString());
                double sim = doc.RootElement.GetProperty("simulatedSeconds").GetDouble();
                cpuPerSim = cpu * 1000 / sim;
                speed = sim / wall;
            }
            else if (s.Frames > 0 && at is { } loaded)
                fps = s.Frames / Math.Max(0.001, clock.Elapsed.TotalSeconds - loaded);
            if (s.WaitFor != null && at == null) return null;
            return new Run(wall, cpu, peakMb, at, fps, cpuPerSim, speed);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Console.Error.WriteLine($"{s.Name} with {exe}: {e.Message}");
            return null;
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
    static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).OrderBy(x => x).ToList();
        return v.Count == 0 ? double.NaN : v[v.Count / 2];
    }

    static string Root()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PocketDerby.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? ".";
    }
}
