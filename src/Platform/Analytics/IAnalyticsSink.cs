using PocketDerby.Platform.Storage;
using PocketDerby.Platform.Serialization;

namespace PocketDerby.Platform.Analytics;

/// <summary>Where sent analytics events go (a local file, memory for tests).</summary>
public interface IAnalyticsSink
{
    void Send(ProgressionEvent e);
}

/// <summary>Keeps sent events in memory so tests can read what was sent.</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    public List<ProgressionEvent> Sent { get; } = new();
    public void Send(ProgressionEvent e) => Sent.Add(e);
}

/// <summary>Appends each event as one JSON line to a local file, starting over past a size cap.</summary>
public sealed class JsonLinesAnalyticsSink(string path) : IAnalyticsSink
{
    public string Path { get; } = path;
    public long MaxBytes = 1024 * 1024;

    public void Send(ProgressionEvent e)
    {
        var info = new FileInfo(Path);
        if (info.Exists && info.Length >= MaxBytes) File.Move(Path, Path + ".1", overwrite: true);
        // Opened the way the log is: a FIFO or a folder in its place fails at once instead of hanging.
        using var stream = StorageFiles.Real.OpenAppend(Path);
        stream.Write(System.Text.Encoding.UTF8.GetBytes(Json.ToJson(e) + "\n"));
    }
}
