using PocketDerby.Platform.Core;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Platform.Storage;

/// <summary>
/// Stored settings kept in one JSON file in the data folder. Changes are gathered and written once at
/// the end of a frame in which something changed, and on shutdown.
///
/// A write never leaves a moment without a valid file: the new text goes to a temporary file that is
/// flushed to disk; the previous text becomes ".bak" by a rename (so the backup is replaced, never
/// missing); the temporary file is renamed over the settings; then the folder is synced, so a power
/// cut right after a save keeps it.
///
/// Reading keeps every good entry. A damaged file is reported and a copy kept beside it
/// (".damaged-&lt;time&gt;"); what it lost is taken from the backup. A file the game may not read is left
/// alone and the run keeps its changes in memory. A lock file keeps a second game process from
/// writing: that process reads the settings but keeps its changes in memory only.
/// </summary>
public sealed class FileStoredSettings : StoredSettings, IEngineSystem, IDisposable
{
    public const string DefaultFileName = "settings.json";
    /// <summary>A larger settings file is not read (it is treated as damaged): the store's limits keep real files far below.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    readonly Log log;
    readonly StorageFiles files;
    Stream? lockStream;
    bool lastWriteFailed;
    /// <summary>The file read held more than fits: what was kept is written back at the first save.</summary>
    bool trimmed;
    /// <summary>Why the last write failed, for the player (null after a good one).</summary>
    string? lastWriteProblem;
    /// <summary>Why the lock could not be taken, for the player (null when this run holds it).</summary>
    string? lockProblem;
    /// <summary>Why this run may not write the settings file (null when it may).</summary>
    string? readOnlyReason;
    /// <summary>The exact text of the valid settings file on disk, which becomes the backup at the next write.</summary>
    byte[]? onDisk;

    public string FilePath { get; }
    public string Folder => System.IO.Path.GetDirectoryName(FilePath)!;
    public string BackupPath => FilePath + ".bak";
    public string TempPath => FilePath + ".tmp";
    public string BackupTempPath => FilePath + ".bak.tmp";
    public string LockPath => FilePath + ".lock";
    /// <summary>False when another game process holds the settings or the file may not be read: changes stay in memory.</summary>
    public bool IsWritable => lockStream != null && readOnlyReason == null;
    public override string? WhyNotKept =>
        lockStream == null ? lockProblem ?? "the settings are not open for writing"
        : readOnlyReason != null ? $"the settings file {readOnlyReason}"
        : lastWriteFailed ? lastWriteProblem : null;

    public override string? SaveNow()
    {
        if (IsWritable && (IsDirty || lastWriteFailed)) Save();
        return WhyNotKept;
    }

    /// <summary>Number of times the file was written (for tests and the bench).</summary>
    public int WriteCount { get; private set; }
    /// <summary>Where copies of damaged files went this run.</summary>
    public readonly List<string> KeptDamaged = new();

    public FileStoredSettings(DataFolder folder, Log log, string fileName = DefaultFileName, StorageFiles? files = null)
    {
        this.log = log;
        this.files = files ?? StorageFiles.Real;
        FilePath = ThroughLink(folder.File(fileName));
        TakeLock();
        LoadOnStart();
        // Only a file that held more than fits is written back at once (so it is set aside once).
        IsDirty = trimmed;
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
        // A write that failed is tried once more on the way out.
        if (IsDirty || lastWriteFailed) Save();
        try { lockStream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        lockStream = null;
    }

    /// <summary>
    /// A settings file that is a link to a file elsewhere is kept there: the link stays a link and its
    /// target is what gets written (the backup and the lock go beside the target).
    /// </summary>
    string ThroughLink(string path)
    {
        FileSystemInfo? target;
        try { target = new FileInfo(path).LinkTarget == null ? null : File.ResolveLinkTarget(path, returnFinalTarget: true); }
        catch (IOException) { return path; }   // a loop of links: read as not a file and moved aside
        if (target is not FileInfo { Exists: true } file) return path;
        log.Info($"Settings file {path} is a link to {file.FullName}; the settings are read and written there");
        return file.FullName;
    }

    // ---------------- locking ----------------

    void TakeLock()
    {
        for (int attempt = 0; attempt < 2 && lockStream == null; attempt++)
        {
            try
            {
                if (attempt == 0 && IsObstacle(LockPath)) MoveObstacle(LockPath);
                lockStream = files.OpenLock(LockPath);
                lockProblem = null;
            }
            catch (IOException e) when (HeldByAnother(e))
            {
                lockProblem = "another Pocket Derby is using the settings";
                log.Warning($"Another Pocket Derby is using the settings in {Folder}; " +
                            "this run reads them but keeps its changes in memory only");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lockProblem = "the data folder may not be written";
                if (attempt == 0) continue;
                log.Warning($"Settings folder {Folder} is not writable ({e.Message}); changes stay in memory only");
            }
        }
    }

    /// <summary>A lock another process holds (as opposed to a folder that may not be written).</summary>
    static bool HeldByAnother(IOException e) =>
        (e.HResult & 0xFFFF) is 32 or 33 || e.Message.Contains("used by another process", StringComparison.OrdinalIgnoreCase);

    /// <summary>Something other than a regular file where the game keeps one of its files: a folder, a FIFO, a link that leads nowhere.</summary>
    static bool IsObstacle(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            try { return File.ResolveLinkTarget(path, returnFinalTarget: true) is not FileInfo { Exists: true }; }
            catch (IOException) { return true; }   // a loop of links
        }
        return Directory.Exists(path) || StorageFiles.NotRegular(path) != null;
    }

    /// <summary>Moves an obstacle out of the way, as damaged files are, so the save can go on.</summary>
    void MoveObstacle(string path)
    {
        var aside = AsidePath(path);
        try
        {
            files.Rename(path, aside);
            KeptDamaged.Add(aside);
            log.Warning($"{path} was not a regular file; moved aside as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not move {path} out of the way: {e.Message}");
        }
    }

    // ---------------- reading ----------------

    void LoadOnStart()
    {
        var main = Read(FilePath);
        switch (main.Failure)
        {
            case ReadFailure.None when main.Content!.IsClean:
                if (Fill(main.Content.Entries) > 0) SetAsideOnce(main.Bytes!);
                onDisk = main.Bytes;
                return;
            case ReadFailure.Denied:
                // Not ours to replace: the player (or a tool) has it locked away. Play on without writing.
                readOnlyReason = "it may not be read";
                log.Error($"Settings file {FilePath} may not be read ({main.Error}); it is left as it is and " +
                          "this run keeps its changes in memory only");
                FillFromBackup(keepCopy: false);
                return;
            case ReadFailure.Missing:
                // First start, or the file was removed: the backup, when there is one, holds the last good write.
                if (FillFromBackup(keepCopy: true)) log.Warning($"Settings restored from the backup {BackupPath}");
                return;
            case ReadFailure.None:
                // Readable but damaged: keep every good entry, a copy of the file, and what the backup adds.
                Report(FilePath, main.Content!);
                KeepCopy(FilePath, main.Bytes!, move: false);
                FillFromBackup(keepCopy: true);
                if (Fill(main.Content!.Entries) > 0) trimmed = true;
                return;
            default:
                // Too large, not a regular file, or failing to read: move it out of the way and use the backup.
                log.Error($"Settings file {FilePath} is damaged ({main.Error}); kept as {MoveAside(FilePath)}");
                if (!FillFromBackup(keepCopy: true)) log.Error("No usable settings backup; starting with empty settings");
                return;
        }
    }

    /// <summary>Adds the backup's entries (without replacing any); false when there was nothing usable.</summary>
    bool FillFromBackup(bool keepCopy)
    {
        var backup = Read(BackupPath);
        if (backup.Failure == ReadFailure.Missing) return false;
        if (backup.Failure != ReadFailure.None)
        {
            log.Error($"Settings backup {BackupPath} is not usable ({backup.Error})");
            return false;
        }
        if (!backup.Content!.IsClean)
        {
            Report(BackupPath, backup.Content);
            // The next write replaces the backup: keep the damaged one first.
            if (keepCopy) KeepCopy(BackupPath, backup.Bytes!, move: false);
        }
        bool wasTrimming = trimming;
        trimming |= NearTheLimits(backup.Content.Entries);
        foreach (var (key, value) in backup.Content.Entries)
            if (!HasKey(key) && Fits(key, value)) Store(key, value);
        trimming = wasTrimming;
        return backup.Content.Entries.Count > 0 || backup.Content.IsClean;
    }

    /// <summary>
    /// A file read with less room left than <see cref="MinFreeKeys"/> keys or <see cref="MinFreeLength"/>
    /// characters would refuse the first things the game stores (its purse, a table, a new binding), so it
    /// is cut down to leave <see cref="ReservedKeys"/> and <see cref="ReservedLength"/>; the gap between the
    /// two keeps a file the game itself filled a little from being cut at every start.
    /// </summary>
    public const int MinFreeKeys = 100, MinFreeLength = 100_000, ReservedKeys = 1_000, ReservedLength = MaxTotalLength / 10;

    bool trimming;

    bool Fits(string key, object value) =>
        WhyRefused(key, value) == null
        && (!trimming || ((HasKey(key) || Keys.Count < MaxEntries - ReservedKeys)
            && TotalLength + (value is string s ? s.Length : 0) + key.Length <= MaxTotalLength - ReservedLength));

    static bool NearTheLimits(List<(string Key, object Value)> entries) =>
        entries.Count > MaxEntries - MinFreeKeys
        || entries.Sum(e => (long)e.Key.Length + (e.Value is string t ? t.Length : 0)) > MaxTotalLength - MinFreeLength;

    /// <summary>Stores the file's entries (they win over what the backup gave); gives how many did not fit.</summary>
    int Fill(List<(string Key, object Value)> entries)
    {
        trimming = NearTheLimits(entries);
        int left = 0;
        foreach (var (key, value) in entries)
            if (Fits(key, value)) Store(key, value);
            else left++;
        if (left > 0) log.Error($"Settings file {FilePath} holds more than the game can keep: {left} entries past {MaxEntries - ReservedKeys} keys or {MaxTotalLength - ReservedLength:N0} characters are left out");
        return left;
    }

    /// <summary>
    /// A clean file with more than fits: a copy of it is kept, and the next save writes what was kept, so
    /// the copy is made once rather than at every start.
    /// </summary>
    void SetAsideOnce(byte[] bytes)
    {
        KeepCopy(FilePath, bytes, move: false);
        trimmed = true;
    }

    readonly record struct FileRead(ReadFailure Failure, byte[]? Bytes, SettingsFileContent? Content, string? Error);

    FileRead Read(string path)
    {
        var bytes = files.ReadAll(path, MaxFileBytes, out var failure, out var error);
        if (bytes == null) return new FileRead(failure, null, null, error);
        return new FileRead(ReadFailure.None, bytes, SettingsFileFormat.Parse(bytes), null);
    }

    void Report(string path, SettingsFileContent content)
    {
        log.Error($"Settings {(path == BackupPath ? "backup" : "file")} {path} is damaged ({content.Problems.Count} problem{(content.Problems.Count == 1 ? "" : "s")}, " +
                  $"{content.Entries.Count} good entries kept)");
        foreach (var p in content.Problems) log.Limited(LogLevel.Error, "damaged settings entry", $"Settings file {System.IO.Path.GetFileName(path)}: {p}");
    }

    string AsidePath(string path) => $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";

    /// <summary>
    /// Keeps a copy of a damaged file before a write can replace it. When no copy can be made (a full
    /// disk) the file is moved aside instead; when even that fails, this run does not write at all.
    /// </summary>
    void KeepCopy(string path, byte[] bytes, bool move)
    {
        var aside = AsidePath(path);
        if (!move)
        {
            try
            {
                files.WriteDurably(aside, bytes);
                KeptDamaged.Add(aside);
                log.Warning($"A copy of the damaged {System.IO.Path.GetFileName(path)} is kept as {aside}");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"Could not keep a copy of the damaged {path}: {e.Message}");
            }
        }
        MoveAside(path);
    }

    string MoveAside(string path)
    {
        var aside = AsidePath(path);
        try
        {
            files.Rename(path, aside);
            KeptDamaged.Add(aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            readOnlyReason = "a damaged file could not be kept aside";
            log.Error($"Could not move the damaged {path} aside ({e.Message}); this run keeps its changes in memory only");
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
            foreach (var path in new[] { TempPath, BackupTempPath, BackupPath })
                if (IsObstacle(path)) MoveObstacle(path);
            var bytes = SettingsFileFormat.Serialize(values);
            files.WriteDurably(TempPath, bytes);
            // The file on disk becomes the backup first, replaced in one rename, so there is always one.
            if (onDisk != null && files.Exists(FilePath))
            {
                files.WriteDurably(BackupTempPath, onDisk);
                files.Rename(BackupTempPath, BackupPath);
            }
            files.Rename(TempPath, FilePath);
            onDisk = bytes;
            // The very first save has nothing older: it is its own backup.
            if (!files.Exists(BackupPath))
            {
                files.WriteDurably(BackupTempPath, bytes);
                files.Rename(BackupTempPath, BackupPath);
            }
            files.SyncFolder(Folder);
            WriteCount++;
            if (lastWriteFailed) log.Info("Settings written again");
            lastWriteFailed = false;
            lastWriteProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep playing; the next change tries again. Report only the first failure of a streak.
            if (!lastWriteFailed) log.Error($"Could not write the settings to {FilePath}: {e.Message}");
            lastWriteFailed = true;
            lastWriteProblem = ForPlayer(e);
            foreach (var leftover in new[] { TempPath, BackupTempPath })
            {
                try { files.Delete(leftover); }
                catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>What a failed write means to a player.</summary>
    static string ForPlayer(Exception e) =>
        e is UnauthorizedAccessException ? "the data folder may not be written"
        : e.HResult == 28 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) ? "the disk is full"
        : "the data folder could not be written";

    /// <summary>
    /// Keeps a text too long for a stored value (a damaged save-store text) in a file beside the settings.
    /// Returns where it went, or null when it could not be written.
    /// </summary>
    public override string? KeepBeside(string name, string text)
    {
        var path = System.IO.Path.Combine(Folder, $"{System.IO.Path.GetFileName(FilePath)}.{name}-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}.txt");
        try
        {
            files.WriteDurably(path, System.Text.Encoding.UTF8.GetBytes(text));
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not keep {name} in {path}: {e.Message}");
            return null;
        }
    }
}
