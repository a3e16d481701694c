using System.Diagnostics;

namespace PocketDerby.Platform.Rendering;

/// <summary>
/// Holds the window to its frame cap: at the end of each frame it waits until the next frame is
/// due, on a fixed schedule (a frame that ran late is made up by starting the next at once, so the
/// average rate holds), sleeping rather than spinning. A minimised window draws a few frames a
/// second and one in the background at most <see cref="BackgroundFps"/>: no one is watching.
/// </summary>
public sealed class FramePacer
{
    public const int MinimisedFps = 10, BackgroundFps = 30;

    /// <summary>The cap the player chose (or the command line); unlimited is never slowed, not even in the background.</summary>
    public FrameCap Cap = FrameCap.Auto;
    /// <summary>Whether the window asked the driver to wait for the display's refresh.</summary>
    public bool VsyncRequested;
    /// <summary>The display's refresh rate, 0 when unknown.</summary>
    public int RefreshHz;
    public bool Minimised;
    public bool Focused = true;

    /// <summary>Seconds waited at the end of the last frame (what the frame did not cost).</summary>
    public double LastWait { get; private set; }
    /// <summary>
    /// Set once frames capped at a refresh rate above <see cref="FrameCap.WithoutVsync"/> keep
    /// having to wait for the cap: vsync is not holding them, so the automatic cap falls back.
    /// </summary>
    public bool VsyncSlips { get; private set; }
    /// <summary>Raised once when <see cref="VsyncSlips"/> is found.</summary>
    public event Action? VsyncFoundSlipping;

    readonly Func<double> now;
    readonly Action<double> wait;
    double nextDue = double.NaN;
    int checkedFrames, waitedFrames;

    /// <param name="clock">Seconds from any start; the stopwatch by default.</param>
    /// <param name="wait">Waits that many seconds; a sleep finished by a short spin by default.</param>
    public FramePacer(Func<double>? clock = null, Action<double>? wait = null)
    {
        now = clock ?? (() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
        this.wait = wait ?? (s => PreciseWait(s, now));
    }

    /// <summary>Frames a second the window holds now; 0 for as fast as it can.</summary>
    public int TargetFps
    {
        get
        {
            if (Cap.IsUnlimited) return 0;
            int fps = Cap.IsAuto ? AutoFps : Cap.Fps;
            if (Minimised) return Math.Min(fps, MinimisedFps);
            if (!Focused) return Math.Min(fps, BackgroundFps);
            return fps;
        }
    }

    /// <summary>The display's rate when vsync holds it and it is above the fallback; the fallback otherwise (vsync holds slower displays by itself).</summary>
    int AutoFps => VsyncRequested && RefreshHz > FrameCap.WithoutVsync && !VsyncSlips ? RefreshHz : FrameCap.WithoutVsync;

    /// <summary>Call after the frame is shown: waits until the next one is due.</summary>
    public void EndFrame()
    {
        LastWait = 0;
        int fps = TargetFps;
        double t = now();
        if (fps <= 0) { nextDue = double.NaN; return; }
        double period = 1.0 / fps;
        if (double.IsNaN(nextDue)) nextDue = t;
        nextDue += period;
        // More than a period behind (a load, a hitch): a new schedule from now instead of a burst of catching up.
        if (nextDue < t - period) nextDue = t;
        double remaining = nextDue - t;
        if (remaining > 0)
        {
            wait(remaining);
            LastWait = remaining;
        }
        WatchVsync(fps, period);
    }

    void WatchVsync(int fps, double period)
    {
        if (VsyncSlips || !Cap.IsAuto || !VsyncRequested || fps != RefreshHz || fps <= FrameCap.WithoutVsync) return;
        checkedFrames++;
        if (LastWait > period * 0.25) waitedFrames++;
        if (checkedFrames < fps * 2) return;
        if (waitedFrames * 2 > checkedFrames)
        {
            VsyncSlips = true;
            VsyncFoundSlipping?.Invoke();
        }
        checkedFrames = waitedFrames = 0;
    }

    /// <summary>
    /// Sleeps most of the time and spins the last half millisecond: a sleep can end late by about
    /// that much, and a frame shown late judders.
    /// </summary>
    static void PreciseWait(double seconds, Func<double> now)
    {
        const double spin = 0.0005;
        double until = now() + seconds;
        if (seconds > spin) Thread.Sleep(TimeSpan.FromSeconds(seconds - spin));
        while (now() < until) Thread.Yield();
    }
}
