/*
 * Turns the command line into one run of the game and returns its exit code. Main rejects bad
 * switches first, then offers the options to each windowless command in turn, and the first that
 * wants them decides the result. What is left goes to RunHeadless or, without --headless, to the
 * window.
 */
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.ParseOrExplain(args, Console.Error, out int exitCode);
        if (options == null) return exitCode;
        if (options.Has("help"))
        {
            Console.WriteLine(CommandLine.Usage());
            return 0;
        }
        if (options.Has("audio-out") && !options.Headless)
        {
            Console.Error.WriteLine("--audio-out works only with --headless");
            Console.Error.WriteLine("Run with --help for the list of switches.");
            return CommandLine.BadSwitches;
        }
        var log = Log.ToStandardError();
        // The plain headless run must stay below these checks, since it would take their switches
        // too: --headless --replay FILE stops at ReplayCommand, while --replay FILE alone falls
        // through to the window.
        if (ChampionshipRunnerCommand.Wanted(options)) return ChampionshipRunnerCommand.Run(options, log);
        if (ReplayCommand.Wanted(options)) return ReplayCommand.Run(options, log);
        if (RaceRunnerCommand.Wanted(options)) return RaceRunnerCommand.Run(options, log);
        if (CombatRunnerCommand.Wanted(options)) return CombatRunnerCommand.Run(options, log);
        if (OnlineCommand.Wanted(options)) return OnlineCommand.Run(options, log);
        if (options.Headless) return RunHeadless(options, log);
        return WindowMode.Run(options, log);
    }

    /// <summary>Runs the quick-start race (or --scene) with no window for the asked number of frames.</summary>
    static int RunHeadless(CommandLine options, Log log)
    {
        var host = new HeadlessHost(log, rethrowErrors: false);
        try { Game.Race.Runner.RunAudio.Install(host.Engine, null, options.Get("audio-out")); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return CommandLine.BadSwitches;
        }
        // Comes before QuickStart.Prepare, which needs an engine the game is already configured
        // on.
        using var services = DesktopServices.Install(host.Engine);
        OnlineSetup.Install(host.Engine, options);
        options.AttachInputScript(host.Engine);
        using var quitOnSignal = new QuitOnSignal(host.Engine);
        var scene = QuickStart.Prepare(host.Engine, options, log);
        // Prepare has already logged the reason, so only the exit code is left to give.
        if (scene == null) return CommandLine.BadSwitches;
        // Loaded only after Prepare, whose SceneLoaded handlers apply --laps, --split and --demo
        // to this scene.
        host.Engine.Scenes.LoadSceneNow(scene);
        int frames = options.FramesToRun;
        host.RunFrames(frames);
        host.Engine.Shutdown();
        Console.WriteLine($"Ran {frames} frames headless");
        return 0;
    }
}
