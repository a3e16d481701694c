using System.Diagnostics;
using PocketDerby.Game;
using PocketDerby.Game.Car;
using PocketDerby.Game.Combat;
using PocketDerby.Game.Content.Combat;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Hud;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Raylib.UI;
using PocketDerby.Platform.UI;

// Frames per second of each combat level at 1280x720 with every car firing all the time: the
// computer drives every car, the cars carry machine guns, lasers and rocket launchers in turn (the
// pick-ups are taken away so the mix stays),
// each weapon fires as fast as it reloads whether or not anything is ahead, and no car dies.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/CombatBench [frames] [level ...]
namespace PocketDerby.Bench;

public static class Program
{
    const int Warmup = 120;
    static int frames = 900;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && int.TryParse(args[0], out var f)) frames = Math.Max(100, f);
        var levels = args.Where(a => !int.TryParse(a, out _)).ToList();
        if (levels.Count == 0) levels = CombatLevelCatalog.Names.ToList();
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var host = new RaylibHost(log, 1280, 720, "Pocket Derby combat bench", vsync: false, antiAliasing: 0);
        host.Cap = PocketDerby.Platform.Rendering.FrameCap.Unlimited;
        host.FixedFrameTime = 1f / 60f;
        using var painter = new RaylibUiPainter();
        UiSystem.Install(host.Engine).Painter = painter;
        GameSetup.Configure(host.Engine, new AnalyticsService(log, new MemoryAnalyticsSink(), () => new AnalyticsSettings()));
        Console.WriteLine($"Combat bench, 1280x720, {frames} frames per level, every car firing (target 60 fps)");
        foreach (var level in levels)
        {
            if (CombatLevelCatalog.Get(level) == null) { Console.Error.WriteLine($"No level {level}"); return 2; }
            var (fps, worstMs, shots, inFlight) = Fps(host, level);
            Console.WriteLine($"{level,-10} {fps,6:F1} fps, slowest frame {worstMs,5:F1} ms, {shots} shots, up to {inFlight} in flight");
        }
        return 0;
    }

    static (double fps, double worstMs, int shots, int inFlight) Fps(RaylibHost host, string level)
    {
        var engine = host.Engine;
        engine.Scenes.LoadSceneNow(level);
        host.Run(1);
        var cars = engine.FindComponents<CarController>();
        // The pick-ups would soon hand every car a launcher, the slowest-firing weapon: keep the mix.
        foreach (var pickUp in engine.FindComponents<EquipWeapon>()) pickUp.GameObject.Remove();
        var hud = UIManager.For(engine)!;
        hud.timers.Clear();
        hud.IsPointerOverUIObject();
        var trigger = FiringDrill.Start(engine);
        host.Run(Warmup);
        int inFlight = 0;
        double worst = 0;
        int before = cars.Sum(c => c.GetComponent<CombatStats>()!.shots);
        var sw = Stopwatch.StartNew();
        var frame = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            frame.Restart();
            host.Run(1);
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            if (i % 30 == 0) inFlight = Math.Max(inFlight, engine.FindComponents<Projectile>().Count);
        }
        sw.Stop();
        int shots = cars.Sum(c => c.GetComponent<CombatStats>()!.shots) - before;
        trigger.GameObject.Remove();
        return (frames / sw.Elapsed.TotalSeconds, worst, shots, inFlight);
    }
}
