using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Platform.Storage;

/// <summary>
/// Stored settings kept in one JSON file in the data folder. Changes are gathered and written
/// once at the end of a frame in which something changed, and on shutdown. Each write goes to a
/// temporary file in the same folder, is flushed to disk and then replaces the file, keeping the
/// previous one as ".bak", so a crash mid-write never loses the settings.
/// A lock file keeps a second game process from writing the same file: that process reads the
/// settings but keeps its changes in memory only.
/// </summary>
public sealed class FileStoredSettings : StoredSettings, IEngineSystem, IDisposable
{
    public const string DefaultFileName = "settings.json";
    const int FormatVersion = 1;

    readonly Log log;
    FileStream? lockStream;
    bool lastWriteFailed;

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";
    public string LockPath => FilePath + ".lock";
    /// <summary>False when another game process holds the settings: changes stay in memory.</summary>
    public bool IsWritable => lockStream != null;
    /// <summary>Number of times the file was written (for tests and the bench).</summary>
    public int WriteCount { get; private set; }

    public FileStoredSettings(DataFolder folder, Log log, string fileName = DefaultFileName)
    {
        this.log = log;
        FilePath = folder.File(fileName);
        TakeLock();
        LoadOnStart();
        IsDirty = false;
    }

    /// <summary>Makes this the engine's stored settings and flushes it at the end of each frame.</summary>
    public FileStoredSettings Install(Engine engine)
    {
        engine.Settings = this;
        engine.AddSystem(this);
        return this;
    }

    void IEngineSystem.EndOfFrame()
    {
        if (IsDirty) Save();
    }

    void IEngineSystem.Shutdown() => Dispose();

    public void Dispose()
    {
        if (IsDirty) Save();
        lockStream?.Dispose();
        lockStream = null;
    }

    // ---------------- locking ----------------

    void TakeLock()
    {
        try
        {
            lockStream = new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            log.Warning($"Another Pocket Derby is using the settings in {System.IO.Path.GetDirectoryName(FilePath)}; " +
                        "this run reads them but keeps its changes in memory only");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Warning($"Settings folder is not writable ({e.Message}); changes stay in memory only");
        }
    }

    // ---------------- reading ----------------

    void LoadOnStart()
    {
        if (TryLoad(FilePath, out var error)) return;
        if (error != null)
            log.Error($"Settings file {FilePath} is damaged ({error}); kept as {KeepAside(FilePath)}");
        // No file (first start, or a write died between its two renames) or a damaged one: try the backup.
        if (!File.Exists(BackupPath))
        {
            if (error != null) log.Error("No settings backup; starting with empty settings");
            return;
        }
        if (TryLoad(BackupPath, out var backupError))
            log.Warning($"Settings restored from the backup {BackupPath}");
        else
            log.Error($"Settings backup {BackupPath} is damaged too ({backupError}); kept as {KeepAside(BackupPath)}; starting with empty settings");
    }

    /// <summary>Reads a settings file into the store. False with a null error when the file does not exist.</summary>
    bool TryLoad(string path, out string? error)
    {
        error = null;
        values.Clear();
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            foreach (var (key, value) in Parse(bytes)) values[key] = value;
            return true;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            values.Clear();
            error = e.Message;
            return false;
        }
    }

    static List<(string, object)> Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("not a settings file");
        var result = new List<(string, object)>();
        foreach (var e in list.EnumerateArray())
        {
            var key = e.GetProperty("k").GetString() ?? throw new FormatException("entry without a key");
            var v = e.GetProperty("v");
            object value = e.GetProperty("t").GetString() switch
            {
                "int" => v.GetInt32(),
                "float" => v.ValueKind == JsonValueKind.String
                    ? float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                    : v.GetSingle(),
                "text" => v.GetString() ?? throw new FormatException($"text {key} is null"),
                var t => throw new FormatException($"unknown value type \"{t}\" for {key}"),
            };
            result.Add((key, value));
        }
        return result;
    }

    string KeepAside(string path)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try { File.Move(path, aside); return aside; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not move the damaged settings aside: {e.Message}");
            return path;
        }
    }

    // ---------------- writing ----------------

    public override void Save()
    {
        IsDirty = false;
        if (!IsWritable) return;
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath, FilePath);
            WriteCount++;
            if (lastWriteFailed) log.Info("Settings written again");
            lastWriteFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing; the next change tries again. Report only the first failure of a streak.
            if (!lastWriteFailed) log.Error($"Could not write the settings to {FilePath}: {e.Message}");
            lastWriteFailed = true;
        }
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            w.WriteStartArray("values");
            foreach (var (key, value) in values)
            {
                w.WriteStartObject();
                w.WriteString("k", key);
                switch (value)
                {
                    case int i: w.WriteString("t", "int"); w.WriteNumber("v", i); break;
                    case float f when float.IsFinite(f): w.WriteString("t", "float"); w.WriteNumber("v", f); break;
                    case float f: w.WriteString("t", "float"); w.WriteString("v", f.ToString(CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("t", "text"); w.WriteString("v", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
