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

    public static void ApplyRequests(QualitySettings quality, Log log)
    {
        if (quality.RequestedResolution is not { } res) return;
        bool wantFull = quality.RequestedFullScreen ?? quality.FullScreen;
        if (Raylib_cs.Raylib.IsWindowFullscreen() != wantFull) Raylib_cs.Raylib.ToggleFullscreen();
        Raylib_cs.Raylib.SetWindowSize(res.Width, res.Height);
        log.Info($"Display set to {res} {(wantFull ? "full screen" : "windowed")}");
        quality.ClearRequest();
    }
}
