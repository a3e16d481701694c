using Raylib_cs;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Input;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// The desktop window: opens it, runs the engine once per displayed frame, draws through
/// <see cref="RaylibRenderer"/>, saves screenshots on F12, and closes everything at the end.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    public Engine Engine { get; }
    /// <summary>The window's own keyboard, mouse and pads (an input script may wrap it as the engine's source).</summary>
    readonly RaylibInputSource realKeys = new();
    public RaylibRenderer Renderer { get; }
    public RaylibAudioOutput Audio { get; }
    readonly Log log;
    bool disposed;

    /// <summary>With a value, every frame advances the game by exactly this time (screenshots, benchmarks).</summary>
    public float? FixedFrameTime;
    /// <summary>A frame cap that overrides the player's (<see cref="QualitySettings.FrameCap"/>): benchmarks and fixed-step runs draw unlimited.</summary>
    public FrameCap? Cap;
    /// <summary>Holds the frame cap; its wait is what a frame did not cost.</summary>
    public readonly FramePacer Pacer = new();
    /// <summary>Where F12 saves screenshots (made on the first one).</summary>
    public string ScreenshotFolder = Screenshots.DefaultFolder();

    public RaylibHost(Log log, int width = 1280, int height = 720, string title = "Pocket Derby", bool vsync = true, int antiAliasing = 4)
    {
        this.log = log;
        Pacer.VsyncRequested = vsync;
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (antiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game (pause, back)
        Screenshots.SilenceBuiltInCapture();             // and F12 too
        Engine = new Engine(log, realKeys);
        var quality = QualitySettings.Of(Engine);
        quality.Resolutions = RaylibDisplay.MonitorResolutions();
        quality.CurrentResolution = new Resolution(width, height);
        MotionSmoothing.Install(Engine);
        Renderer = new RaylibRenderer(Engine);
        Engine.Renderer = Renderer;
        Audio = new RaylibAudioOutput(log);
        Audio.InstallInto(Engine);
        Pacer.RefreshHz = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        // A display that vsync holds below 60 Hz (a 50 Hz television) must not read as a slow machine to the governor.
        if (vsync && Pacer.RefreshHz > 0 && Pacer.RefreshHz < 59)
        {
            quality.Governor.LowerBelowFps = MathF.Min(quality.Governor.LowerBelowFps, Pacer.RefreshHz * 0.9f);
            quality.Governor.RaiseAboveFps = MathF.Min(quality.Governor.RaiseAboveFps, Pacer.RefreshHz * 0.97f);
        }
        Pacer.VsyncFoundSlipping += () => log.Info($"Vsync does not hold the display's {Pacer.RefreshHz} Hz: frames capped at {FrameCap.WithoutVsync}");
    }

    Task<Texture>? pendingIcon;

    /// <summary>
    /// The picture of the window's title bar and task bar entry. It is painted on another thread and
    /// set at the first frame after it is ready, so the window opens without waiting for it.
    /// </summary>
    public void SetIcon(Func<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        pendingIcon = Task.Run(() =>
        {
            var icon = paint();
            _ = icon.Pixels;   // paints a picture painted when first read, here and not on the game's thread
            return icon;
        });
    }

    void ApplyIcon()
    {
        if (pendingIcon is not { IsCompleted: true } task) return;
        pendingIcon = null;
        if (!task.IsCompletedSuccessfully || task.Result.Pixels is not { } pixels)
        {
            log.Warning($"No window icon: {task.Exception?.InnerException?.Message ?? "it has no pixels"}");
            return;
        }
        unsafe
        {
            fixed (byte* data = pixels)
            {
                // The window copies the pixels at once.
                var image = new Image { Data = data, Width = task.Result.Width, Height = task.Result.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Raylib_cs.Raylib.SetWindowIcon(image);
            }
        }
        log.Info($"Window icon set ({task.Result.Width}x{task.Result.Height})");
    }

    /// <summary>
    /// Runs until the window closes or the game quits; with <paramref name="maxFrames"/> above 0 it stops
    /// after that many frames, saving the last one to <paramref name="screenshotPath"/> when given.
    /// </summary>
    public int Run(int maxFrames = 0, string? screenshotPath = null)
    {
        int frames = 0;
        bool saved = screenshotPath == null;
        FrameCap? loggedCap = null;
        double lastWork = 0;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !Engine.QuitRequested)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            float dt = FixedFrameTime ?? Raylib_cs.Raylib.GetFrameTime();
            if (frames == 0 && FixedFrameTime == null) dt = 1f / 60f;
            var quality = QualitySettings.Of(Engine);
            RaylibDisplay.ApplyRequests(quality, log);
            // In full screen the window is the monitor's size; the chosen (windowed) resolution stays as it was.
            if (Raylib_cs.Raylib.IsWindowResized() && !quality.FullScreen)
                quality.CurrentResolution = new Resolution(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            // Runs at a fixed frame step (screenshots, tests) must draw the same picture every time: no governor there.
            // It sees what the frame cost, not the cap's wait, or a cap of 60 would keep it from ever raising the quality.
            if (frames > 0 && FixedFrameTime == null) quality.Governor.Observe((float)lastWork);
            ApplyIcon();
            Raylib_cs.Raylib.BeginDrawing();
            Engine.Frame(dt);
            frames++;
            bool last = maxFrames > 0 && frames >= maxFrames;
            if (last && screenshotPath != null) saved = Screenshots.SaveFrame(screenshotPath, log);
            // F12 counted once a drawn frame (a race's ticks need not match drawn frames): the window's own
            // press, a tap within one slow frame from its press queue, or an input script's F12.
            bool scripted = Engine.Input.Source is InputScriptSource script && script.TakeScreenshotPress();
            bool tapped = realKeys.TakeScreenshotPress();
            if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F12) || tapped || scripted) Screenshots.SaveNext(ScreenshotFolder, log);
            Raylib_cs.Raylib.EndDrawing();
            lastWork = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
            if (last) break;
            Pacer.Cap = Cap ?? quality.FrameCap;
            if (loggedCap != Pacer.Cap) { loggedCap = Pacer.Cap; LogCap(); }
            Pacer.Minimised = Raylib_cs.Raylib.IsWindowMinimized();
            Pacer.Focused = Raylib_cs.Raylib.IsWindowFocused();
            Pacer.EndFrame();
        }
        return saved ? 0 : 1;
    }

    void LogCap()
    {
        var cap = Pacer.Cap;
        string rate = cap.IsUnlimited ? "as fast as it can"
            : cap.IsAuto ? $"{FrameCap.WithoutVsync} fps" + (Pacer.VsyncRequested && Pacer.RefreshHz > 0 ? $", or the display's {Pacer.RefreshHz} Hz where vsync holds it" : "")
            : $"{cap.Fps} fps";
        log.Info($"Frame cap {cap}: {rate}");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Shutdown();
        Renderer.Dispose();
        Audio.Dispose();   // after Shutdown, which stops every voice
        Raylib_cs.Raylib.CloseWindow();
    }
}
