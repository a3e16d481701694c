using System.Diagnostics;
using PocketDerby.Desktop;
using PocketDerby.Game;
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Raylib.UI;
using PocketDerby.Platform.UI;

// Two figures of the menus, on the virtual screen:
//  1. start-up: wall time from starting the game's process to the hub page being shown (its entry
//     routine's log line; the next frame takes input), on a fresh data folder each run: straight to
//     the menu (--scene Menu), and the player's way (title page, skipped by a key at its first frame);
//  2. frame rate of the car page with its live car previews (four stands filming into render
//     targets), one and two players, against the hub page, with no vsync.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/MenuBench [runs] [frames]
namespace PocketDerby.Bench.Menu;

public static class Program
{
    public static int Main(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        int runs = args.Length > 0 && int.TryParse(args[0], out var r) ? Math.Max(1, r) : 5;
        int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? Math.Max(60, f) : 600;
        if (args.Contains("--fps-only")) return FrameRate(frames);

        Console.WriteLine($"Start-up to the hub page, {runs} runs each (goal under 1.5 s):");
        StartUp("straight to the menu", runs, ["--scene", "Menu"], null);
        StartUp("title page, a key at once", runs, [], "1 Space down\n4 Space up\n");

        // The frame rate in a process of its own, so the start-up runs' JIT and caches do not count.
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false };
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        psi.ArgumentList.Add("1");
        psi.ArgumentList.Add(frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add("--fps-only");
        using var child = Process.Start(psi)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    static void StartUp(string label, int runs, string[] switches, string? script)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-menubench-{Guid.NewGuid():N}");
            Directory.CreateDirectory(folder);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "PocketDerby.dll"));
            foreach (var s in switches) psi.ArgumentList.Add(s);
            if (script != null)
            {
                var path = Path.Combine(folder, "keys.txt");
                File.WriteAllText(path, script);
                psi.ArgumentList.Add("--input-script");
                psi.ArgumentList.Add(path);
            }
            psi.ArgumentList.Add("--frames");
            psi.ArgumentList.Add("20");
            psi.Environment["POCKETDERBY_DATA_DIR"] = Path.Combine(folder, "data");

            var clock = Stopwatch.StartNew();
            double at = -1;
            using var p = new Process { StartInfo = psi };
            void Line(object _, DataReceivedEventArgs e)
            {
                if (e.Data != null && e.Data.Contains(MainMenuInit.HubLogLine, StringComparison.Ordinal) && at < 0) at = clock.Elapsed.TotalSeconds;
            }
            p.OutputDataReceived += Line;
            p.ErrorDataReceived += Line;
            p.Start();
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            p.WaitForExit(60_000);
            if (at >= 0) times.Add(at);
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
        if (times.Count == 0) { Console.WriteLine($"  {label}: the hub never showed"); return; }
        times.Sort();
        Console.WriteLine($"  {label,-28} median {times[times.Count / 2]:F2} s, best {times[0]:F2} s, worst {times[^1]:F2} s");
    }

    static int FrameRate(int frames)
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var host = new RaylibHost(log, 1280, 720, "Pocket Derby menu bench", vsync: false, antiAliasing: 0);
        host.Cap = PocketDerby.Platform.Rendering.FrameCap.Unlimited;
        var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-menubench-{Guid.NewGuid():N}");
        using var services = DesktopServices.Install(host.Engine, folder);
        using var painter = new RaylibUiPainter();
        UiSystem.Install(host.Engine).Painter = painter;
        var engine = host.Engine;
        engine.Scenes.LoadSceneNow(GameSetup.MenuScene);
        host.Run(5);
        var menu = MenuScene.Of(engine)!;

        // Best wall-clock rate of three rounds, and the process's CPU time per frame (all threads,
        // the software renderer's included): on a machine shared with others the CPU time is steadier.
        string Measure(Action open)
        {
            open();
            host.Run(120);                  // warm-up: previews built, textures made
            double best = 0, cpu = double.MaxValue;
            var me = Process.GetCurrentProcess();
            for (int round = 0; round < 3; round++)
            {
                me.Refresh();
                var cpuStart = me.TotalProcessorTime;
                var clock = Stopwatch.StartNew();
                host.Run(frames);
                best = Math.Max(best, frames / clock.Elapsed.TotalSeconds);
                me.Refresh();
                cpu = Math.Min(cpu, (me.TotalProcessorTime - cpuStart).TotalMilliseconds / frames);
            }
            return $"{best,6:F0} fps, {cpu,5:F1} ms CPU a frame";
        }
        void Cars(int players)
        {
            engine.Settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
            engine.Settings.Set(SettingKeys.HowManyPlayers, players);
            menu.OpenPage(MenuPages.Cars);
        }

        var quality = PocketDerby.Platform.Rendering.QualitySettings.Of(engine);
        quality.Governor.Enabled = false;     // measure the chosen quality, not what the governor makes of it
        Console.WriteLine($"Menu frame rate at 1280x720, {quality.ChosenLevel.Name} quality, no vsync, best of 3 x {frames} frames (goal at least 60 fps on the car page):");
        Console.WriteLine($"  hub page                     {Measure(() => menu.GoTo(MenuPages.Hub))}");
        Console.WriteLine($"  car page, 1 player (4 cars)  {Measure(() => Cars(1))}");
        Console.WriteLine($"  car page, 2 players          {Measure(() => Cars(2))}");
        Console.WriteLine($"  track page                   {Measure(() => menu.OpenPage(MenuPages.Tracks))}");
        // What the previews cost: their cameras off, the pictures left as they were.
        var follows = engine.FindComponents<PreviewCameraFollowsPanel>().ToList();
        foreach (var f in follows) { f.Enabled = false; f.cam!.Enabled = false; }
        Console.WriteLine($"  car page, 2 players, none filmed  {Measure(() => Cars(2))}");
        engine.Shutdown();
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }
}
