namespace PocketDerby.Platform.Raylib;

/// <summary>Where screenshots go: the game's data folder.</summary>
public static class Screenshots
{
    /// <summary>$POCKETDERBY_DATA_DIR, else $XDG_DATA_HOME/PocketDerby, else ~/.local/share/PocketDerby.</summary>
    public static string DataFolder()
    {
        var dir = Environment.GetEnvironmentVariable("POCKETDERBY_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(dir)) return dir;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg)) return Path.Combine(xdg, "PocketDerby");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "PocketDerby");
    }

    /// <summary>A new file name like Screenshot-20261223-004512-1.png in the data folder.</summary>
    public static string NextPath()
    {
        var dir = Path.Combine(DataFolder(), "Screenshots");
        Directory.CreateDirectory(dir);
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss");
        for (int i = 1; ; i++)
        {
            var path = Path.Combine(dir, $"Screenshot-{stamp}-{i}.png");
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>Saves what has been drawn this frame (call before the buffers are swapped).</summary>
    public static bool SaveFrame(string path, Diagnostics.Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Raylib_cs.Rlgl.DrawRenderBatchActive();   // what is still batched (the interface) belongs in the picture
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            bool ok = Raylib_cs.Raylib.ExportImage(image, full);
            Raylib_cs.Raylib.UnloadImage(image);
            if (ok) log.Info($"Screenshot saved to {full}"); else log.Error($"Could not save the screenshot to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
    }
}
