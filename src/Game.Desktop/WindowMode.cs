using System.Globalization;
using PocketDerby.Game;
using PocketDerby.Game.Content;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Raylib;
using PocketDerby.Platform.Raylib.UI;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Desktop;

/// <summary>
/// The windowed game: opens the Raylib window and runs until it is closed.
/// Switches: --scene NAME (default: the quick-start race, see <see cref="QuickStart"/>), --screenshot PATH
/// with --frames N (run N frames at a fixed 60 Hz step, save the last one as PNG, exit), --input-script FILE
/// (scripted keys at the same fixed step), --no-vsync, --frame-cap, --msaa (smooth edges; costly on software renderers).
/// </summary>
public static class WindowMode
{
    public static int Run(CommandLine options, Log log)
    {
        if (!HasDisplay())
        {
            // Opening a window with no display would take the process down; say what to do instead.
            log.Error("No display found: start Pocket Derby from a desktop session (or under xvfb-run), or use --headless");
            return 1;
        }
        var screenshot = options.Get("screenshot");
        // A scripted run must repeat: every frame is the same 1/60 s step, as with --frames.
        bool timed = screenshot != null || options.Has("frames") || options.InputScript != null;
        // Multisampling is off unless asked for: on a software renderer it halves the frame rate.
        int antiAliasing = options.Get("msaa") != null ? 4 : 0;
        var (width, height) = WindowSize(options.Get("window"));
        using var host = new RaylibHost(log, width, height, GameInfo.Title, vsync: !options.Has("no-vsync") && !timed, antiAliasing: antiAliasing);
        host.SetIcon(() => Game.Frontend.GameIcon.Render(64));
        if (timed) host.FixedFrameTime = 1f / 60f;
        // A fixed-step run is not watched in real time: it draws unlimited unless a cap is asked for.
        if (options.Get("frame-cap") is { } cap) host.Cap = FrameCap.Parse(cap);
        else if (timed) host.Cap = FrameCap.Unlimited;
        using var services = DesktopServices.Install(host.Engine);
        OnlineSetup.Install(host.Engine, options);
        options.AttachInputScript(host.Engine);
        if (options.Get("record") is { } record)
            host.Engine.SetService(new Game.Race.Replay.ReplayTarget((data, engine) => ReplayCommand.Write(record, data, engine.Log)));
        using var quitOnSignal = new QuitOnSignal(host.Engine);
        // Interface canvases are painted by the window's painter (text, pictures, render targets).
        using var painter = new RaylibUiPainter();
        painter.FreeWithScenes(host.Engine);
        UiSystem.Install(host.Engine).Painter = painter;
        var scene = QuickStart.Prepare(host.Engine, options, log);
        if (scene == null) return CommandLine.BadSwitches;
        host.Engine.Scenes.LoadSceneNow(scene);
        int frames = timed ? options.FramesToRun : 0;
        int result = host.Run(frames, screenshot);
        if (screenshot != null && result != 0) Console.Error.WriteLine($"Could not save the screenshot to {screenshot}");
        return result;
    }

    /// <summary>--window WIDTHxHEIGHT, one of the sizes the switch table allows; 1280x720 without it.</summary>
    static (int, int) WindowSize(string? size)
    {
        var parts = (size ?? "1280x720").Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>On Linux a window needs an X11 or Wayland display; other systems always have one.</summary>
    static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
