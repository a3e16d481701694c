using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;

namespace PocketDerby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args);
        var log = Log.ToStandardError();
        if (options.Headless)
        {
            var host = new HeadlessHost(log, rethrowErrors: false);
            host.Engine.Scenes.Register("Boot", _ => { });
            host.Engine.Scenes.LoadSceneNow(0);
            host.RunFrames(options.Frames);
            host.Engine.Shutdown();
            Console.WriteLine($"Ran {options.Frames} frames headless");
            return 0;
        }
        return WindowMode.Run(options, log);
    }
}
