namespace PocketDerby.Platform.Storage;

/// <summary>Why a file could not be read.</summary>
public enum ReadFailure { None, Missing, Denied, NotRegular, TooLarge, Unreadable }

/// <summary>
/// Every file operation the stored settings, the developer log and the analytics files use. The real
/// one opens only regular files (never waiting on a FIFO), bounds what it reads and syncs to the disk;
/// <see cref="FaultyStorageFiles"/> replaces it in tests and the reliability suite to make any step fail.
/// </summary>
public class StorageFiles
{
    public static readonly StorageFiles Real = new();

    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/>. Null with the reason when it
    /// is missing, denied, not a regular file, too large or unreadable.
    /// </summary>
    public virtual byte[]? ReadAll(string path, long maxBytes, out ReadFailure failure, out string? error)
    {
        failure = ReadFailure.None;
        error = null;
        try
        {
            if (!Exists(path)) { failure = ReadFailure.Missing; return null; }
            using var stream = OpenRead(path);
            var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // A device or a runaway file never ends: stop one past the limit.
                if (buffer.Length > maxBytes)
                {
                    failure = ReadFailure.TooLarge;
                    error = $"it is over {maxBytes:N0} bytes";
                    return null;
                }
            }
            return buffer.ToArray();
        }
        catch (FileNotFoundException) { failure = ReadFailure.Missing; }
        catch (DirectoryNotFoundException) { failure = ReadFailure.Missing; }
        catch (UnauthorizedAccessException e) { failure = ReadFailure.Denied; error = e.Message; }
        catch (NotRegularFileException e) { failure = ReadFailure.NotRegular; error = e.Message; }
        catch (IOException e) { failure = ReadFailure.Unreadable; error = e.Message; }
        return null;
    }

    protected virtual Stream OpenRead(string path)
    {
        if (Directory.Exists(path)) throw new NotRegularFileException($"{path} is a folder, not a file");
        return UnixFile.Supported ? UnixFile.OpenRead(path) : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    /// <summary>
    /// Writes a new file and flushes it to the disk. Whatever had that name goes first (a FIFO left
    /// there would block the open). On failure the partial file is removed again.
    /// </summary>
    public virtual void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        Delete(path);
        try
        {
            using var stream = CreateNew(path);
            stream.Write(bytes);
            Flush(stream, path);
        }
        catch
        {
            try { Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    protected virtual Stream CreateNew(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    protected virtual void Flush(Stream stream, string path)
    {
        if (stream is FileStream file) file.Flush(flushToDisk: true);
        else stream.Flush();
    }

    /// <summary>Renames, replacing what has the new name, in one step (a folder only to a new name).</summary>
    public virtual void Rename(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: true);
    }

    /// <summary>Copies a file (kept copies of damaged settings).</summary>
    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    /// <summary>Removes a file (any kind but a folder); nothing when there is none.</summary>
    public virtual void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
    }

    /// <summary>The names of the regular files in a folder (none when it is missing), in ordinal order.</summary>
    public virtual IReadOnlyList<string> ListFiles(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Makes renames in a folder durable (a power cut right after a save keeps it).</summary>
    public virtual void SyncFolder(string folder)
    {
        if (UnixFile.Supported) UnixFile.SyncFolder(folder);
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot be used as a plain file (a folder, a FIFO, a socket), or null
    /// when it is one or does not exist yet. Asks without waiting: a FIFO is never opened for real.
    /// </summary>
    public static string? NotRegular(string path)
    {
        if (Directory.Exists(path)) return $"\"{path}\" is a folder, not a file";
        if (!File.Exists(path) || !UnixFile.Supported) return null;
        try { UnixFile.OpenRead(path).Dispose(); }
        catch (NotRegularFileException) { return $"\"{path}\" is not a regular file"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// Writes a whole file in place (a report asked for on the command line): a FIFO, socket or folder
    /// there is refused at once instead of waiting for a reader.
    /// </summary>
    public virtual void WriteWhole(string path, ReadOnlySpan<byte> bytes)
    {
        if (Directory.Exists(path)) throw new NotRegularFileException($"{path} is a folder, not a file");
        using var stream = UnixFile.Supported ? UnixFile.OpenWrite(path) : new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
        stream.Flush();
    }

    /// <summary>Opens a regular file to append to (the log, the analytics events), creating it.</summary>
    public virtual Stream OpenAppend(string path)
    {
        if (Directory.Exists(path)) throw new NotRegularFileException($"{path} is a folder, not a file");
        return UnixFile.Supported ? UnixFile.OpenAppend(path) : new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Opens the lock file, held for the whole run; a second holder fails with an IOException.</summary>
    public virtual Stream OpenLock(string path) => new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
}

/// <summary>A path that names a FIFO, a device or a folder where a plain file was expected.</summary>
public sealed class NotRegularFileException(string message) : IOException(message);
