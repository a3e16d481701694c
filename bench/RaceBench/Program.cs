using System.Diagnostics;
using PocketDerby.Game;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Raylib.UI;
using PocketDerby.Platform.UI;

// Frames per second of a race on Track_01 at 1280x720 with one player and with two split-screen
// players, and the headless cost of a simulated second of the same race.
// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/RaceBench [frames] [--headless-only] [--no-msaa] [--one-player]
// [--track NAME] [--cars N] race another track, or another number of cars (2 to 8; default the scene's 4);
// [--quality Fast|Balanced|Beautiful] the quality level of the window runs (default Beautiful).
// Each window line gives frames per second and CPU milliseconds per frame of every thread (a
// software renderer draws on its own threads) and of the game's thread; under `taskset -c 0-1`
// it is the figure for a two-core machine.
namespace PocketDerby.Bench;

public static class Program
{
    static string Track = "Track_01";
    static int? Cars;
    const int Warmup = 120;
    static int frames = 900;
    static int AntiAliasing = 4;
    static bool OnePlayer;
    static int? Quality;

    public static int Main(string[] args)
    {
        if (args.Length > 0 && int.TryParse(args[0], out var f)) frames = Math.Max(100, f);
        bool headlessOnly = args.Contains("--headless-only");
        if (args.Contains("--no-msaa")) AntiAliasing = 0;
        OnePlayer = args.Contains("--one-player");
        int at = Array.IndexOf(args, "--quality");
        if (at >= 0 && at + 1 < args.Length)
            Quality = Math.Max(0, PocketDerby.Platform.Rendering.QualitySettings.Levels.ToList().FindIndex(l => l.Name.Equals(args[at + 1], StringComparison.OrdinalIgnoreCase)));
        at = Array.IndexOf(args, "--track");
        if (at >= 0 && at + 1 < args.Length) Track = args[at + 1];
        at = Array.IndexOf(args, "--cars");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n)) Cars = Math.Clamp(n, 2, PocketDerby.Game.Race.Runner.RaceRunnerOptions.MaxCars);

        var (simulated, wall, realTimeFactor) = Headless(seconds: 60);
        Console.WriteLine($"Race bench on {Track}{(Cars is { } c ? $" with {c} cars" : "")}");
        Console.WriteLine($"headless: {simulated:F0} s of racing in {wall:F2} s, {wall / simulated * 1000:F2} ms per simulated second, {realTimeFactor:F0}x real time (target 50x)");
        if (headlessOnly) return 0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("No display for the window figures: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 1;
        }
        var (one, two) = Window();
        int cores = Environment.ProcessorCount;
        Console.WriteLine($"window 1280x720, one player, {cores} cores:  {one.Fps:F1} fps, {one.CpuMs:F1} ms CPU per frame (all threads), {one.MainMs:F1} ms on the game's thread");
        if (!OnePlayer) Console.WriteLine($"window 1280x720, two players, {cores} cores: {two.Fps:F1} fps, {two.CpuMs:F1} ms CPU per frame (all threads), {two.MainMs:F1} ms on the game's thread");
        return 0;
    }

    static void StoreRace(Engine engine, int players)
    {
        var s = engine.Settings;
        s.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        s.Set(SettingKeys.HowManyPlayers, players);
        s.Set(SettingKeys.CarLastSelection(0), 0);
        s.Set(SettingKeys.CarLastSelection(1), 0);
    }

    /// <summary>The field asked for on the command line, before the scene spawns its grid.</summary>
    static void SetField(Engine engine)
    {
        if (Cars is not { } cars || engine.Find(SceneNames.GameManager)?.GetComponent<Game_Manager>() is not { } manager) return;
        manager.howManyCarsInRace = cars;
        PocketDerby.Game.Race.Runner.RaceSession.FillEmptyInventory(manager);
    }

    static void Configure(Engine engine) =>
        GameSetup.Configure(engine, new AnalyticsService(engine.Log, new MemoryAnalyticsSink(), () => new AnalyticsSettings()));

    /// <summary>All four cars race (player 1's too, driven by the computer), the busiest case.</summary>
    static void ComputerDrivesPlayerOne(Engine engine)
    {
        var manager = engine.Find(SceneNames.GameManager)?.GetComponent<Game_Manager>();
        foreach (var car in manager?.list_Cars ?? new())
        {
            if (car == null || car.playerNumber != 1) continue;
            car.b_AutoAcceleration = true;
            if (car.GetComponent<PocketDerby.Game.Ai.CarAI>() is { } ai) ai.Enabled = true;
        }
    }

    /// <summary>A minute of the race without a window, every car racing.</summary>
    static (double simulated, double wall, double factor) Headless(float seconds)
    {
        var host = new HeadlessHost(new Log { MinimumLevel = LogLevel.Warning }, rethrowErrors: false);
        Configure(host.Engine);
        if (UiSystem.Of(host.Engine) is { } ui) ui.RecordHeadlessFrames = false;
        StoreRace(host.Engine, 1);
        host.Engine.Scenes.LoadSceneNow(Track);
        SetField(host.Engine);
        if (UiSystem.Of(host.Engine) is { } ui2) ui2.RecordHeadlessFrames = false;
        // Nothing watches a headless race: no interface frames to record, no poses to smooth.
        if (host.Engine.GetService<PocketDerby.Platform.Rendering.MotionSmoothing>() is { } smoothing) smoothing.Enabled = false;
        host.RunFrames(1);
        ComputerDrivesPlayerOne(host.Engine);
        host.RunSeconds(1);   // warm up
        var sw = Stopwatch.StartNew();
        host.RunSeconds(seconds);
        sw.Stop();
        host.Engine.Shutdown();
        return (seconds, sw.Elapsed.TotalSeconds, seconds / sw.Elapsed.TotalSeconds);
    }

    /// <summary>Frames per second, and CPU milliseconds per frame of the whole process (the software
    /// renderer's threads too) and of the game's own thread.</summary>
    readonly record struct FrameCost(double Fps, double CpuMs, double MainMs);

    static (FrameCost one, FrameCost two) Window()
    {
        var log = new Log { MinimumLevel = LogLevel.Warning };
        using var host = new RaylibHost(log, 1280, 720, "Pocket Derby race bench", vsync: false, antiAliasing: AntiAliasing);
        host.Cap = PocketDerby.Platform.Rendering.FrameCap.Unlimited;
        host.FixedFrameTime = 1f / 60f;
        using var painter = new RaylibUiPainter();
        UiSystem.Install(host.Engine).Painter = painter;
        Configure(host.Engine);
        var quality = PocketDerby.Platform.Rendering.QualitySettings.Of(host.Engine);
        if (Quality is { } level) quality.LevelIndex = level;
        Console.WriteLine($"window quality {quality.Level.Name}");
        FrameCost one = default, two = default;
        // Interleaved rounds, best of each, so warm-up and machine noise hit both alike.
        for (int round = 0; round < 2; round++)
        {
            var a = Fps(host, players: 1);
            if (a.Fps > one.Fps) one = a;
            if (OnePlayer) continue;
            var b = Fps(host, players: 2);
            if (b.Fps > two.Fps) two = b;
        }
        return (one, two);
    }

    static FrameCost Fps(RaylibHost host, int players)
    {
        StoreRace(host.Engine, players);
        host.Engine.Scenes.LoadSceneNow(Track);
        SetField(host.Engine);
        host.Run(1);
        if (players == 1) ComputerDrivesPlayerOne(host.Engine);
        host.Run(Warmup);
        double cpu0 = CpuClock.Process(), main0 = CpuClock.Thread();
        var sw = Stopwatch.StartNew();
        host.Run(frames);
        sw.Stop();
        double cpu1 = CpuClock.Process(), main1 = CpuClock.Thread();
        Console.WriteLine($"  {players} player(s): {host.Renderer.LastDrawCalls} draw calls, {host.Renderer.LastTriangles:N0} triangles in the last frame");
        return new FrameCost(frames / sw.Elapsed.TotalSeconds, (cpu1 - cpu0) * 1000 / frames, (main1 - main0) * 1000 / frames);
    }
}
