using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Platform.Storage;

/// <summary>
/// Small files of the game's own features (time-trial ghosts) kept beside the settings: read
/// whole with a size limit, written whole and atomically. Names are one folder and one file name
/// made of letters, digits, '_', '-' and '.'; anything else is refused, so a stored or data text
/// can never point outside the data folder. Without a data folder (tests, headless runs) the
/// files live in memory.
/// </summary>
public class PlayerFiles
{
    readonly Dictionary<string, byte[]> memory = new();

    /// <summary>The engine's files; in memory until the desktop app installs the folder-backed ones.</summary>
    public static PlayerFiles Of(Engine engine)
    {
        var files = engine.GetService<PlayerFiles>();
        if (files == null) { files = new PlayerFiles(); engine.SetService(files); }
        return files;
    }

    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 120) return false;
        var parts = name.Split('/');
        if (parts.Length > 2) return false;
        foreach (var part in parts)
        {
            if (part.Length == 0 || part.Trim('.').Length == 0) return false;
            foreach (char c in part)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }

    /// <summary>The file's bytes, or null when it is missing, too large, unreadable or the name is not safe.</summary>
    public virtual byte[]? Read(string name, int maxBytes)
    {
        if (!IsSafeName(name)) return null;
        return memory.TryGetValue(name, out var data) && data.Length <= maxBytes ? (byte[])data.Clone() : null;
    }

    /// <summary>Replaces the file; false (nothing changed) when it cannot be written.</summary>
    public virtual bool Write(string name, byte[] data)
    {
        if (!IsSafeName(name)) return false;
        memory[name] = (byte[])data.Clone();
        return true;
    }
}

/// <summary>Player files in the data folder: temporary file, flushed to disk, then moved over the old one.</summary>
public sealed class FolderPlayerFiles(DataFolder folder, Log log) : PlayerFiles
{
    string FullPath(string name) => Path.Combine(folder.Path, name.Replace('/', Path.DirectorySeparatorChar));

    public override byte[]? Read(string name, int maxBytes)
    {
        if (!IsSafeName(name)) return null;
        var path = FullPath(name);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            // Pipes and devices report no length: an empty file is never a valid one, and skipping it
            // means a pipe named like a ghost cannot hang the game on open.
            if (info.Length == 0) return null;
            if (info.Length > maxBytes) { log.Warning($"{name} is larger than {maxBytes} bytes; ignored"); return null; }
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.Read });
            if (stream.Length > maxBytes) return null;
            var data = new byte[stream.Length];
            stream.ReadExactly(data);
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not read {name}: {e.Message}");
            return null;
        }
    }

    public override bool Write(string name, byte[] data)
    {
        if (!IsSafeName(name)) return false;
        var path = FullPath(name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not write {name}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
