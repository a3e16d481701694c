using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Platform.Analytics;

/// <summary>
/// The analytics service: progression events (start, complete, fail + a name). It sends nothing
/// until initialised, and nothing at all when it has no settings of its own (one warning).
/// </summary>
public sealed class AnalyticsService
{
    readonly Log log;
    readonly IAnalyticsSink sink;
    readonly Func<AnalyticsSettings?> loadSettings;
    AnalyticsSettings? settings;

    public bool IsInitialized { get; private set; }
    /// <summary>Initialised with settings that allow sending.</summary>
    public bool IsSending => IsInitialized && settings is { enabled: true };

    /// <param name="loadSettings">Where <see cref="Initialize()"/> finds the settings (a file, a record in code).</param>
    public AnalyticsService(Log log, IAnalyticsSink sink, Func<AnalyticsSettings?> loadSettings)
    {
        this.log = log;
        this.sink = sink;
        this.loadSettings = loadSettings;
    }

    public void Initialize() => Initialize(loadSettings());

    public void Initialize(AnalyticsSettings? withSettings)
    {
        if (IsInitialized) return;
        IsInitialized = true;
        settings = withSettings;
        if (settings == null) log.Warning("Analytics: no settings for this platform; no events will be sent");
        else if (sink is JsonLinesAnalyticsSink file) file.MaxBytes = Math.Max(1024, settings.maxFileBytes);
    }

    public void NewProgressionEvent(ProgressionStatus status, string progression)
    {
        if (!IsInitialized)
        {
            log.Warning($"Analytics: {status} {progression} dropped, the service is not initialised");
            return;
        }
        if (!IsSending) return;
        var e = new ProgressionEvent
        {
            at = DateTime.UtcNow.ToString("O"),
            status = status.ToString(),
            progression = progression,
        };
        try { sink.Send(e); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics: could not record {e}: {ex.Message}");
        }
    }
}
