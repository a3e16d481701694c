using System.Text;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Diagnostics;

/// <summary>
/// A developer log sink that appends to a file. When the file passes its size cap it is renamed
/// to "<name>.1" (replacing the previous one) and a fresh file is started, so the log never
/// holds more than about twice the cap on disk. A log that cannot be written (a full disk, a FIFO
/// in its place) never stops the game: it says so once on standard error and tries again later.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    /// <summary>After a failed write, entries are dropped for this long before the file is tried again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(30);

    readonly long maxBytes;
    readonly StorageFiles files;
    Stream? stream;
    long length;
    DateTime retryAt;
    bool failing;

    public string Path { get; }
    public string PreviousPath => Path + ".1";
    /// <summary>False while the file cannot be written.</summary>
    public bool IsOpen => stream != null;

    public LogFile(string path, long maxBytes = DefaultMaxBytes, StorageFiles? files = null)
    {
        Path = path;
        this.maxBytes = Math.Max(1024, maxBytes);
        this.files = files ?? StorageFiles.Real;
        Open();
    }

    /// <summary>Opens the log file and sends every entry of the log to it.</summary>
    public static LogFile Attach(Log log, string path, long maxBytes = DefaultMaxBytes, StorageFiles? files = null)
    {
        var file = new LogFile(path, maxBytes, files);
        log.AddSink(file.Write);
        return file;
    }

    public void Write(LogEntry entry)
    {
        if (stream == null)
        {
            if (DateTime.UtcNow < retryAt) return;
            Open();
            if (stream == null) return;
        }
        var bytes = Encoding.UTF8.GetBytes($"{entry.At:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Text}{Environment.NewLine}");
        try
        {
            stream.Write(bytes);
            stream.Flush();
            length += bytes.Length;
            failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail($"Could not write the log file {Path}: {e.Message}");
            return;
        }
        if (length >= maxBytes) Rotate();
    }

    void Open()
    {
        try
        {
            stream = files.OpenAppend(Path);
            length = stream.CanSeek ? stream.Length : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail($"Could not open the log file {Path}: {e.Message}");
        }
    }

    /// <summary>Closes the file without letting a last failed flush escape, and waits before trying again.</summary>
    void Fail(string message)
    {
        Close();
        retryAt = DateTime.UtcNow + RetryAfter;
        if (!failing)
        {
            try { Console.Error.WriteLine($"[Warning] {message}; log entries are dropped until it works again"); }
            catch (IOException) { /* standard error on the same full disk */ }
        }
        failing = true;
    }

    void Close()
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
        stream = null;
    }

    void Rotate()
    {
        Close();
        try { files.Rename(Path, PreviousPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* keep appending to the same file */ }
        Open();
    }

    public void Dispose() => Close();
}
