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
    public byte[]? Read(string name, int maxBytes) => Read(name, maxBytes, out _);

    /// <summary>The same, with why there are no bytes: <see cref="ReadFailure.Missing"/> only when there is no such file.</summary>
    public virtual byte[]? Read(string name, int maxBytes, out ReadFailure failure)
    {
        failure = ReadFailure.None;
        if (!IsSafeName(name)) { failure = ReadFailure.Unreadable; return null; }
        if (!memory.TryGetValue(name, out var data)) { failure = ReadFailure.Missing; return null; }
        if (data.Length > maxBytes) { failure = ReadFailure.TooLarge; return null; }
        return (byte[])data.Clone();
    }

    /// <summary>
    /// The safe names ("folder/file") of the files in one folder, in ordinal order; files left
    /// half-written by an interrupted save ("*.tmp") are not listed.
    /// </summary>
    public virtual IReadOnlyList<string> List(string folder)
    {
        if (!IsSafeName(folder) || folder.Contains('/', StringComparison.Ordinal)) return [];
        var prefix = folder + "/";
        return memory.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal) && !k.EndsWith(".tmp", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Removes the file; true when it is gone (or was never there).</summary>
    public virtual bool Delete(string name)
    {
        if (!IsSafeName(name)) return false;
        memory.Remove(name);
        return true;
    }

    /// <summary>Replaces the file; false (nothing changed) when it cannot be written.</summary>
    public virtual bool Write(string name, byte[] data)
    {
        if (!IsSafeName(name)) return false;
        memory[name] = (byte[])data.Clone();
        return true;
    }
    /// <summary>Puts the file <paramref name="from"/> in the place of <paramref name="to"/> in one step (a rename in the same folder); false when it could not be moved.</summary>
    public virtual bool Move(string from, string to)
    {
        if (!IsSafeName(from) || !IsSafeName(to) || !memory.Remove(from, out var data)) return false;
        memory[to] = data;
        return true;
    }
}

/// <summary>
/// Player files in the data folder, through the storage layer: only regular files are read (a FIFO
/// never hangs the game), and a write goes to a temporary file flushed to disk, is renamed over the
/// old one and the folder is synced, so a crash or power cut leaves the old file or the new one.
/// </summary>
public sealed class FolderPlayerFiles(DataFolder folder, Log log, StorageFiles? files = null) : PlayerFiles
{
    readonly StorageFiles disk = files ?? StorageFiles.Real;

    string FullPath(string name) => Path.Combine(folder.Path, name.Replace('/', Path.DirectorySeparatorChar));

    public override byte[]? Read(string name, int maxBytes, out ReadFailure failure)
    {
        if (!IsSafeName(name)) { failure = ReadFailure.Unreadable; return null; }
        var data = disk.ReadAll(FullPath(name), maxBytes, out failure, out var error);
        // A link that leads nowhere or round in a loop is there, not missing: it must not be replaced unseen.
        if (failure == ReadFailure.Missing && new FileInfo(FullPath(name)).LinkTarget != null) { failure = ReadFailure.Unreadable; error = "it is a link that leads to no file"; }
        if (failure == ReadFailure.TooLarge) log.Warning($"{name} is larger than {maxBytes} bytes; ignored");
        else if (failure is not (ReadFailure.None or ReadFailure.Missing)) log.Warning($"Could not read {name}: {error}");
        return data;
    }

    public override IReadOnlyList<string> List(string folder)
    {
        if (!IsSafeName(folder) || folder.Contains('/', StringComparison.Ordinal)) return [];
        try
        {
            return disk.ListFiles(FullPath(folder))
                .Where(f => !f.EndsWith(".tmp", StringComparison.Ordinal))
                .Select(f => folder + "/" + f).Where(IsSafeName).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not list {folder}: {e.Message}");
            return [];
        }
    }

    public override bool Delete(string name)
    {
        if (!IsSafeName(name)) return false;
        var path = FullPath(name);
        try
        {
            disk.Delete(path);
            if (Directory.Exists(Path.GetDirectoryName(path))) disk.SyncFolder(Path.GetDirectoryName(path)!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove {name}: {e.Message}");
            return false;
        }
    }

    public override bool Move(string from, string to)
    {
        if (!IsSafeName(from) || !IsSafeName(to)) return false;
        try { disk.Rename(FullPath(from), FullPath(to)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not put {from} in the place of {to}: {e.Message}");
            return false;
        }
        try { disk.SyncFolder(Path.GetDirectoryName(FullPath(to))!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{to} is in place, but its folder could not be synced: {e.Message}");
        }
        return true;
    }

    public override bool Write(string name, byte[] data)
    {
        if (!IsSafeName(name)) return false;
        var path = FullPath(name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            disk.WriteDurably(temp, data);
            disk.Rename(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not write {name}: {e.Message}");
            try { disk.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }
        try { disk.SyncFolder(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new file is in place (its bytes were flushed); only the folder entry may not survive a power cut.
            log.Warning($"{name} is written, but its folder could not be synced: {e.Message}");
        }
        return true;
    }
}
