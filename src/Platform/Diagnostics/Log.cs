namespace PocketDerby.Platform.Diagnostics;

public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text, DateTime At);

/// <summary>
/// The developer log. Entries go to every sink (standard error, a file); the last entries are
/// kept in memory so tests and the debug overlay can read them.
/// </summary>
public sealed class Log
{
    readonly List<Action<LogEntry>> sinks = new();
    readonly Queue<LogEntry> recent = new();
    public int Capacity = 2000;
    /// <summary>Entries below this level are dropped.</summary>
    public LogLevel MinimumLevel = LogLevel.Info;

    public IEnumerable<LogEntry> Entries => recent;

    /// <summary>Sends every entry to the sink too; disposing the result stops that (a run that shares a longer-lived log).</summary>
    public IDisposable AddSink(Action<LogEntry> sink)
    {
        sinks.Add(sink);
        return new SinkRemoval(this, sink);
    }

    sealed class SinkRemoval(Log log, Action<LogEntry> sink) : IDisposable
    {
        public void Dispose() => log.sinks.Remove(sink);
    }

    /// <summary>A log that writes to standard error.</summary>
    public static Log ToStandardError(LogLevel minimum = LogLevel.Info)
    {
        var log = new Log { MinimumLevel = minimum };
        log.AddSink(e => Console.Error.WriteLine($"[{e.Level}] {e.Text}"));
        return log;
    }

    public void Write(LogLevel level, string text)
    {
        if (level < MinimumLevel) return;
        var entry = new LogEntry(level, text, DateTime.Now);
        recent.Enqueue(entry);
        while (recent.Count > Capacity) recent.Dequeue();
        // By index: a sink may be removed while an entry is being written.
        for (int i = 0; i < sinks.Count; i++)
        {
            try { sinks[i](entry); } catch { /* a failing sink must not take the game down */ }
        }
    }

    /// <summary>Lines of one kind written at most by <see cref="Limited"/> in one run.</summary>
    public int RepeatLimit = 20;
    readonly Dictionary<string, int> repeats = new();

    /// <summary>
    /// Writes a line of a kind that can repeat without end (one per damaged entry of a file): the first
    /// <see cref="RepeatLimit"/> of each kind, then one line saying the rest are left out, so a badly
    /// damaged file cannot flood the log and push the earlier log out.
    /// </summary>
    public void Limited(LogLevel level, string kind, string text)
    {
        int n = repeats[kind] = repeats.GetValueOrDefault(kind) + 1;
        if (n <= RepeatLimit) Write(level, text);
        else if (n == RepeatLimit + 1) Write(level, $"More \"{kind}\" messages are left out of the log this run");
    }

    /// <summary>How many lines of a kind were asked for this run (shown or not).</summary>
    public int CountOf(string kind) => repeats.GetValueOrDefault(kind);

    public void Debug(string text) => Write(LogLevel.Debug, text);
    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string fragment) => recent.Any(e => e.Text.Contains(fragment, StringComparison.Ordinal));
}
