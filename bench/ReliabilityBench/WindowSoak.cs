using System.Globalization;

namespace PocketDerby.Reliability;

/// <summary>
/// The real window, scene after scene, played by an input script: every track in turn from the menus,
/// restarted from its pause page, and the combat levels from the hub's COMBAT and the shop. The game's resident memory is read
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
        int frames = WriteScript(script, rounds: (loads + 5) / 6 + 1);
        Seed(Path.Combine(folder, "data"));
        var samples = new List<(int load, double mb)>();
        var visits = new Dictionary<string, int>();
        var done = new ManualResetEventSlim();
        using var game = new GameProcess(Path.Combine(folder, "data"),
            ["--scene", "Menu", "--input-script", script, "--frames", frames.ToString(CultureInfo.InvariantCulture)]);
        game.OnLine = line =>
        {
            if (!line.Contains("Scene ", StringComparison.Ordinal) || !line.EndsWith(" loaded", StringComparison.Ordinal)) return;
            lock (samples)
            {
                var scene = line[(line.IndexOf("Scene ", StringComparison.Ordinal) + 6)..^7];
                visits[scene] = visits.GetValueOrDefault(scene) + 1;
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
            Console.WriteLine("  scenes loaded: " + string.Join(", ", visits.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => $"{v.Key} {v.Value}")));
            // Rooftop follows a won Garden only: no key a script presses reaches it.
            var missed = Tracks.Concat(Levels.Where(l => l != "Rooftop")).Where(s => !visits.ContainsKey(s)).ToList();
            if (missed.Count > 0) Console.WriteLine("window soak: never loaded " + string.Join(", ", missed));
            return growth <= AllowedGrowth && missed.Count == 0 ? 0 : 1;
        }
    }

    /// <summary>Every track open and every map of the shop owned, the combat entry on Garden (a level the shop does not sell).</summary>
    static void Seed(string data)
    {
        Directory.CreateDirectory(data);
        var log = new PocketDerby.Platform.Diagnostics.Log();
        using var settings = new PocketDerby.Platform.Storage.FileStoredSettings(new PocketDerby.Platform.Storage.DataFolder(data), log);
        foreach (var track in Tracks) settings.Set(PocketDerby.Game.Race.SettingKeys.Lock(track), PocketDerby.Game.Race.SettingKeys.Unlocked);
        var save = new PocketDerby.Game.Race.SaveStore(settings, log);
        foreach (var map in ShopMaps) save.SetBool(PocketDerby.Game.Economy.ShopItemMap.BuyKey(map), true);
        save.SetString(PocketDerby.Game.Race.LevelManager.LevelKey, "Garden");
        settings.Save();
    }

    static readonly string[] Tracks = ["Track_01", "Track_02", "Track_03", "Track_04", "Track_05", "Track_06"];
    static readonly string[] ShopMaps = ["Room", "Sandpit", "Glacier"];
    static readonly string[] Levels = ["Room", "Garden", "Rooftop", "Sandpit", "Glacier"];

    /// <summary>
    /// From the hub, round after round (six loads a round): one player, Arcade, the first car, the next
    /// track on the track page, Play; the race restarted from its pause page; its pause page's Menu; from
    /// "WHAT NEXT?" the hub; COMBAT (the level last played); in the frozen level the shop's next map
    /// (owned, so it opens); its pause page's Menu. Every track comes round in six rounds, the shop's maps
    /// in three. Gives the frames the script needs.
    /// </summary>
    static int WriteScript(string path, int rounds)
    {
        var lines = new List<string>();
        void Tap(int frame, string key) { lines.Add($"{frame} {key} down"); lines.Add($"{frame + 3} {key} up"); }
        int f = 60;
        string level = "Garden";
        for (int r = 0; r < rounds; r++)
        {
            Tap(f, "Return"); Tap(f + 40, "Return"); Tap(f + 80, "Return");   // 1 PLAYER, ARCADE, the cars' NEXT
            Tap(f + 120, "RightArrow"); Tap(f + 150, "Return"); f += 400;       // the next track, PLAY
            // Pause opens on "Sound"; Restart is above it, Menu two below.
            Tap(f, "Escape"); Tap(f + 20, "UpArrow"); Tap(f + 40, "Return"); f += 300;
            Tap(f, "Escape"); Tap(f + 20, "DownArrow"); Tap(f + 40, "DownArrow"); Tap(f + 60, "Return"); f += 200;
            Tap(f, "DownArrow"); Tap(f + 15, "DownArrow"); Tap(f + 30, "DownArrow"); Tap(f + 50, "Return"); f += 80;   // MAIN MENU
            Tap(f, "DownArrow"); Tap(f + 15, "DownArrow"); Tap(f + 35, "Return"); f += 250;                           // COMBAT
            // The shop lists its maps but the one being played; the next one round the shop's list.
            var shown = ShopMaps.Where(m => m != level).ToList();
            var next = ShopMaps[(Array.IndexOf(ShopMaps, level) + 1) % ShopMaps.Length];
            for (int d = 0; d <= shown.IndexOf(next); d++) Tap(f + d * 15, "DownArrow");
            Tap(f + 60, "Return"); f += 250;
            level = next;
            Tap(f, "Escape"); Tap(f + 20, "DownArrow"); Tap(f + 40, "DownArrow"); Tap(f + 60, "Return"); f += 200;
        }
        File.WriteAllLines(path, lines);
        return f + 60;
    }
}
