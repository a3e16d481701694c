using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Serialization;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Analytics;

/// <summary>
/// The analytics service's own settings, read from "analytics.json" in the data folder
/// (for example {"enabled":true}) or given in code. Without them no events are sent.
/// </summary>
public sealed class AnalyticsSettings
{
    public const string FileName = "analytics.json";

    /// <summary>False keeps the service quiet although settings exist.</summary>
    public bool enabled = true;
    /// <summary>Size cap of the local events file; when it is reached the file starts over (old one kept as ".1").</summary>
    public long maxFileBytes = 1024 * 1024;

    /// <summary>Reads the settings file; null (with a log line) when it is missing or unreadable.</summary>
    public static AnalyticsSettings? Load(DataFolder folder, Log log)
    {
        string path = folder.File(FileName);
        if (!File.Exists(path)) return null;
        try
        {
            if (Json.TryFromJson<AnalyticsSettings>(File.ReadAllText(path), out var settings, out var error)) return settings;
            log.Warning($"Analytics settings {path} are not readable: {error}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics settings {path} could not be read: {e.Message}");
        }
        return null;
    }
}
