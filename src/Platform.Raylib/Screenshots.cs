using System.Globalization;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Raylib;

/// <summary>
/// Screenshots: F12 saves one into the data folder's "Screenshots" folder; --screenshot saves the last
/// frame of a timed run to a path whose folder must already exist. A screenshot that cannot be saved
/// is reported in the log and the game plays on.
/// </summary>
public static class Screenshots
{
    public const string FolderName = "Screenshots";

    /// <summary>The Screenshots folder inside the data folder.</summary>
    public static string DefaultFolder() => Path.Combine(DataFolder.DefaultPath(), FolderName);

    /// <summary>A new file name like Screenshot-20261223-004512-1.png in <paramref name="folder"/> (which must exist).</summary>
    public static string NextPath(string folder)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int i = 1; ; i++)
        {
            var path = Path.Combine(folder, $"Screenshot-{stamp}-{i}.png");
            if (!File.Exists(path)) return path;
        }
    }

    /// <summary>F12: makes the folder when needed and saves this frame under a new name there.</summary>
    public static bool SaveNext(string folder, Log log) => NextPathIn(folder, log) is { } path && SaveFrame(path, log);

    /// <summary>Makes the folder when needed and picks a new file name in it; null (logged) when the folder cannot be used.</summary>
    public static string? NextPathIn(string folder, Log log)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return NextPath(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not save the screenshot: the folder {folder} cannot be used ({e.Message})");
            return null;
        }
    }

    /// <summary>Saves what has been drawn this frame (call before the buffers are swapped); makes no folders.</summary>
    public static bool SaveFrame(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            {
                log.Error($"Could not save the screenshot to {full}: the folder {folder} does not exist");
                return false;
            }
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

    /// <summary>
    /// raylib saves its own "screenshot000.png" into the working directory when F12 goes down. It builds
    /// that path from the text its working-directory query returned at start-up, which it keeps pointing
    /// into; pointing that text at a folder that cannot exist makes raylib's copy fail quietly and leaves
    /// F12 to the game.
    /// </summary>
    public static unsafe void SilenceBuiltInCapture()
    {
        if (OperatingSystem.IsWindows()) return;
        sbyte* text = Raylib_cs.Raylib.GetWorkingDirectory();
        if (text == null) return;
        var nowhere = "/dev/null"u8;   // a file, so nothing can ever be written below it
        for (int i = 0; i < nowhere.Length; i++) text[i] = (sbyte)nowhere[i];
        text[nowhere.Length] = 0;
    }
}
