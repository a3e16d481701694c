using Raylib_cs;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Rendering;

namespace PocketDerby.Platform.Raylib;

/// <summary>Monitor modes and window size / full-screen switching.</summary>
static class RaylibDisplay
{
    /// <summary>
    /// raylib tells only the current monitor size, so we offer the usual sizes that fit on it
    /// (and the monitor's own size), smallest first.
    /// </summary>
    public static List<Resolution> MonitorResolutions()
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return QualitySettings.FallbackResolutions.ToList();
        var list = QualitySettings.FallbackResolutions.Where(r => r.Width <= mw && r.Height <= mh).ToList();
        var own = new Resolution(mw, mh);
        if (!list.Contains(own)) list.Add(own);
        return list.OrderBy(r => r.Width * r.Height).ToList();
    }

    /// <summary>
    /// Full screen covers the monitor at its own resolution (a borderless window the size of the monitor),
    /// and the interface is laid out for that size: switching the monitor's mode to a smaller size drew
    /// the game in a corner of the screen on some systems and left the rest black. The chosen resolution
    /// is the window's size when windowed.
    /// </summary>
    public static void ApplyRequests(QualitySettings quality, Log log)
    {
        if (quality.RequestedResolution is not { } res) return;
        bool wantFull = quality.RequestedFullScreen ?? quality.FullScreen;
        // An exclusive full screen (the monitor's mode changed) is never used.
        if (Raylib_cs.Raylib.IsWindowFullscreen()) Raylib_cs.Raylib.ToggleFullscreen();
        bool borderless = Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != wantFull) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        if (!wantFull) Raylib_cs.Raylib.SetWindowSize(res.Width, res.Height);
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var own = new Resolution(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        log.Info(wantFull ? $"Display set to full screen at the monitor's {own} ({res} when windowed)" : $"Display set to {res} windowed");
        quality.ClearRequest();
    }
}
