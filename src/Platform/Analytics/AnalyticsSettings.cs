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

    /// <summary>Larger files are not analytics settings.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Reads the settings file; null (with a log line) when it is missing or unreadable.</summary>
    public static AnalyticsSettings? Load(DataFolder folder, Log log, StorageFiles? files = null)
    {
        string path;
        try { path = folder.File(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be made (its path is a file): play on without analytics.
            log.Warning($"Analytics settings cannot be read, the data folder {folder.Path} is not usable ({e.Message}); no events will be sent");
            return null;
        }
        var bytes = (files ?? StorageFiles.Real).ReadAll(path, MaxFileBytes, out var failure, out var problem);
        if (failure == ReadFailure.Missing) return null;
        if (bytes == null)
        {
            log.Warning($"Analytics settings {path} could not be read: {problem}");
            return null;
        }
        if (Json.TryFromJson<AnalyticsSettings>(System.Text.Encoding.UTF8.GetString(bytes), out var settings, out var error) && settings != null) return settings;
        log.Warning($"Analytics settings {path} are not readable: {error}");
        return null;
    }
}
