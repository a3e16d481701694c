using System.Globalization;

namespace PocketDerby.Reliability;

/// <summary>
/// The real window, scene after scene: a race restarted from its pause page, then the menu and the same
/// race again from it, round after round, played by an input script. The game's resident memory is read
/// at every scene load; the run fails when memory after the last load is more than 10 % above memory
/// after the fifth (each the median of five loads round it) (GPU meshes, textures and render targets a scene left behind would show here).
/// </summary>
public static class WindowSoak
{
    const double AllowedGrowth = 0.10;

    public static int Run(int loads, string folder)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window soak: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 1;
        }
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "keys.txt");
        int frames = WriteScript(script, rounds: (loads + 2) / 3 + 1);
        var samples = new List<(int load, double mb)>();
        var done = new ManualResetEventSlim();
        using var game = new GameProcess(Path.Combine(folder, "data"),
            ["--scene", "Menu", "--input-script", script, "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        game.OnLine = line =>
        {
            if (!line.Contains("Scene ", StringComparison.Ordinal) || !line.EndsWith(" loaded", StringComparison.Ordinal)) return;
            lock (samples)
            {
                samples.Add((samples.Count + 1, game.ResidentMb()));
                if (samples.Count % 10 == 0) Console.WriteLine($"  {samples.Count} scene loads: {samples[^1].mb:0} MB resident");
                if (samples.Count >= loads) done.Set();
            }
        };
        while (!done.Wait(500) && !game.HasExited) { }
        game.Kill();
        lock (samples)
        {
            if (samples.Count < Math.Max(loads, 5))
            {
                Console.WriteLine($"window soak: only {samples.Count} of {loads} scene loads before the game stopped");
                foreach (var l in game.Lines.TakeLast(20)) Console.WriteLine("  " + l);
                return 1;
            }
            // A figure is the median of five loads round it, so one garbage collection more or less does not decide.
            double Around(int load) => samples.Skip(Math.Clamp(load - 3, 0, loads - 5)).Take(5).Select(s => s.mb).Order().ElementAt(2);
            double fifth = Around(5), last = Around(loads);
            double growth = last / fifth - 1;
            Console.WriteLine($"window soak: {loads} scene loads, resident memory {fifth:0} MB after 5, {last:0} MB after {loads} " +
                              $"({growth * 100:+0.0;-0.0} %, allowed {AllowedGrowth * 100:0} %), most {samples.Max(s => s.mb):0} MB");
            return growth <= AllowedGrowth ? 0 : 1;
        }
    }

    /// <summary>
    /// From the hub: one player, Arcade, the first car and track, Play; then each round restarts the race
    /// from the pause page and goes to the menu and races again from "WHAT NEXT?" (three loads a round).
    /// Gives the frames the script needs.
    /// </summary>
    static int WriteScript(string path, int rounds)
    {
        var lines = new List<string>();
        void Tap(int frame, string key) { lines.Add($"{frame} {key} down"); lines.Add($"{frame + 3} {key} up"); }
        int f = 60;
        for (int i = 0; i < 4; i++) { Tap(f, "Return"); f += 40; }   // 1 PLAYER, ARCADE, NEXT, PLAY
        f += 200;
        for (int r = 0; r < rounds; r++)
        {
            // Pause opens on "Sound"; Restart is above it, Menu two below.
            Tap(f, "Escape"); Tap(f + 20, "UpArrow"); Tap(f + 40, "Return"); f += 200;
            Tap(f, "Escape"); Tap(f + 20, "DownArrow"); Tap(f + 40, "DownArrow"); Tap(f + 60, "Return"); f += 150;
            Tap(f, "Return"); f += 250;                                // RACE AGAIN
        }
        File.WriteAllLines(path, lines);
        return f + 60;
    }
}
