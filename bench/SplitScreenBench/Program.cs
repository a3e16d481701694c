using System.Diagnostics;
using PocketDerby.Game;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Raylib.UI;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

// Two players in split screen (or three or four in quarters, --players N) with eight cars, at the
// quality chosen ("Beautiful"), with the automatic quality off and then on: frames per second over
// the run, the slowest 60 frames, the process's CPU milliseconds per frame, the quality the
// governor settled on and how often it stepped.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/SplitScreenBench [-- seconds [track] [--levels] [--players N]]
// --levels first holds each quality level in turn with the governor off.
namespace PocketDerby.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? Math.Clamp(s, 5, 600) : 30;
        string track = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : "Track_04";   // the heaviest track: snow hairpins, terrain and pines
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        int at = Array.IndexOf(args, "--players");
        int players = at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var p) ? Math.Clamp(p, 2, 4) : 2;
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var host = new RaylibHost(log, 1280, 720, "Pocket Derby split-screen bench", vsync: false, antiAliasing: 0);
        host.Cap = PocketDerby.Platform.Rendering.FrameCap.Unlimited;
        using var painter = new RaylibUiPainter();
        UiSystem.Install(host.Engine).Painter = painter;
        GameSetup.Configure(host.Engine, new AnalyticsService(log, new MemoryAnalyticsSink(), () => new AnalyticsSettings()));
        var quality = QualitySettings.Of(host.Engine);

        Console.WriteLine($"Split-screen bench: {players} players ({(players > 2 ? "quarters" : "halves")}), 8 cars, {track}, 1280x720, {seconds:0} s a run, " +
            $"chosen quality {quality.ChosenLevel.Name}, {Environment.ProcessorCount} cores");
        if (args.Contains("--levels"))
        {
            // Each level held with the governor off, best first: what each step down buys.
            quality.Governor.Enabled = false;
            for (int level = QualitySettings.Levels.Count - 1; level >= 0; level--)
            {
                quality.LevelIndex = level;
                var (lf, ll, _) = Race(host, track, seconds, players);
                var l = quality.Level;
                Console.WriteLine($"{l.Name,-9} (world drawn at {l.RenderScale:P0}{(l.LightPerVertex ? ", lit per vertex" : "")}): {lf:F1} fps average, {ll:F1} fps in the slowest 60 frames");
            }
            quality.LevelIndex = QualitySettings.Levels.Count - 1;
        }
        foreach (bool governed in new[] { false, true })
        {
            quality.Governor.Enabled = governed;
            quality.Governor.Reset();
            int steps = 0;
            void Count(QualityLevel _, bool __) => steps++;
            quality.Governor.Stepped += Count;
            var (fps, low, cpu) = Race(host, track, seconds, players);
            quality.Governor.Stepped -= Count;
            Console.WriteLine($"{players} views, automatic quality {(governed ? "on " : "off")}: {fps:F1} fps average, {low:F1} fps in the slowest 60 frames, " +
                $"{cpu:F1} CPU ms per frame, ended at {quality.Level.Name} after {steps} step(s)");
        }
        return 0;
    }

    static (double fps, double slowest, double cpuMs) Race(RaylibHost host, string track, float seconds, int players)
    {
        var s = host.Engine.Settings;
        s.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        s.Set(SettingKeys.HowManyPlayers, players);
        host.Engine.Scenes.LoadSceneNow(track);
        if (host.Engine.Find(SceneNames.GameManager)?.GetComponent<Game_Manager>() is { } manager)
        {
            manager.howManyCarsInRace = 8;
            RaceSession.FillEmptyInventory(manager);
        }
        host.Run(1);
        // The computer drives both players' cars too: every car racing is the busiest case.
        foreach (var car in host.Engine.Find(SceneNames.GameManager)?.GetComponent<Game_Manager>()?.list_Cars ?? new())
        {
            if (car == null || car.playerNumber > players) continue;
            car.b_AutoAcceleration = true;
            if (car.GetComponent<CarAI>() is { } ai) ai.Enabled = true;
        }
        host.Run(60);
        // Runs of 60 frames (the host's frame loop, so the governor sees every frame but a run's first).
        const int chunk = 60;
        int frames = 0;
        double slowest = double.MaxValue;
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var total = Stopwatch.StartNew();
        while (total.Elapsed.TotalSeconds < seconds)
        {
            var sw = Stopwatch.StartNew();
            host.Run(chunk);
            frames += chunk;
            slowest = Math.Min(slowest, chunk / sw.Elapsed.TotalSeconds);
        }
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / Math.Max(1, frames);
        return (frames / total.Elapsed.TotalSeconds, slowest == double.MaxValue ? 0 : slowest, cpuMs);
    }
}
