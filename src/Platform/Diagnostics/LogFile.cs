using System.Text;

namespace PocketDerby.Platform.Diagnostics;

/// <summary>
/// A developer log sink that appends to a file. When the file passes its size cap it is renamed
/// to "<name>.1" (replacing the previous one) and a fresh file is started, so the log never
/// holds more than about twice the cap on disk.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;

    readonly long maxBytes;
    StreamWriter? writer;

    public string Path { get; }
    public string PreviousPath => Path + ".1";

    public LogFile(string path, long maxBytes = DefaultMaxBytes)
    {
        Path = path;
        this.maxBytes = Math.Max(1024, maxBytes);
        Open();
    }

    /// <summary>Opens the log file and sends every entry of the log to it.</summary>
    public static LogFile Attach(Log log, string path, long maxBytes = DefaultMaxBytes)
    {
        var file = new LogFile(path, maxBytes);
        log.AddSink(file.Write);
        return file;
    }

    public void Write(LogEntry entry)
    {
        if (writer == null) return;
        writer.WriteLine($"{entry.At:yyyy-MM-dd HH:mm:ss.fff} [{entry.Level}] {entry.Text}");
        if (writer.BaseStream.Length >= maxBytes) Rotate();
    }

    void Open()
    {
        try
        {
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            Console.Error.WriteLine($"[Warning] Could not open the log file {Path}: {e.Message}");
        }
    }

    void Rotate()
    {
        writer?.Dispose();
        writer = null;
        try { File.Move(Path, PreviousPath, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* keep appending to the same file */ }
        Open();
    }

    public void Dispose()
    {
        writer?.Dispose();
        writer = null;
    }
}
