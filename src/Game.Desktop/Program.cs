using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        var log = Log.ToStandardError();
        if (ChampionshipRunnerCommand.Wanted(options)) return ChampionshipRunnerCommand.Run(options, log);
        if (RaceRunnerCommand.Wanted(options)) return RaceRunnerCommand.Run(options, log);
        if (options.Headless) return RunHeadless(options, log);
        return WindowMode.Run(options, log);
    }

    /// <summary>Runs the quick-start race (or --scene) with no window for the asked number of frames.</summary>
    static int RunHeadless(CommandLine options, Log log)
    {
        var host = new HeadlessHost(log, rethrowErrors: false);
        using var services = DesktopServices.Install(host.Engine);
        var scene = QuickStart.Prepare(host.Engine, options, log);
        host.Engine.Scenes.LoadSceneNow(scene);
        host.RunFrames(options.Frames);
        host.Engine.Shutdown();
        Console.WriteLine($"Ran {options.Frames} frames headless");
        return 0;
    }
}
