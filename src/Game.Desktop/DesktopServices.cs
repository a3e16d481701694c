using PocketDerby.Game;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Desktop;

/// <summary>
/// What the desktop app adds to an engine before the game starts, window or headless: the data
/// folder, the log file, persistent stored settings and the analytics service, then the game.
/// </summary>
public sealed class DesktopServices : IDisposable
{
    public const string LogFileName = "pocketderby.log";
    public const string AnalyticsEventsFileName = "analytics-events.jsonl";

    public DataFolder Folder { get; }
    public LogFile? LogFile { get; }
    public FileStoredSettings? Settings { get; }

    DesktopServices(Engine engine, DataFolder folder)
    {
        Folder = folder;
        var log = engine.Log;
        try
        {
            LogFile = LogFile.Attach(log, folder.File(LogFileName));
            Settings = new FileStoredSettings(folder, log).Install(engine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unusable data folder must not stop the game: play on with in-memory settings.
            log.Error($"Data folder {folder.Path} is not usable ({e.Message}); settings will not be kept this run");
        }
        engine.SetService<PlayerFiles>(new FolderPlayerFiles(folder, log));
        log.Info($"{GameInfo.Title} {GameInfo.Version} build {GameInfo.Build} ({BuildKind.Describe()}), data folder {folder.Path}");
        if (folder.Note != null) log.Warning("Data folder: " + folder.Note);
        var analytics = new AnalyticsService(log,
            new JsonLinesAnalyticsSink(Path.Combine(folder.Path, AnalyticsEventsFileName)),
            () => AnalyticsSettings.Load(folder, log));
        GameSetup.Configure(engine, analytics);
    }

    /// <summary>Sets the engine up for the game with the data folder given (or the player's own).</summary>
    public static DesktopServices Install(Engine engine, string? dataFolder = null) =>
        new(engine, new DataFolder(dataFolder));

    /// <summary>Call after engine.Shutdown(): closes the log file.</summary>
    public void Dispose()
    {
        Settings?.Dispose();
        LogFile?.Dispose();
    }
}
