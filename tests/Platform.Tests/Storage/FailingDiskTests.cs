/*
 * Runs the settings store, the log file and the analytics files against storage that fails or
 * holds the wrong kind of file. Most tests pass in a faulty file layer, which records its steps
 * and asks a callback whether the current operation should fail; captured flags switch the failure
 * on and off while a store is open. Others use real fifos, folders and a full device on Linux.
 * Most settings tests start from two saves, so that the main file and the backup hold different
 * coins and the number shows which was read or written.
 */
using System.Diagnostics;
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;
using Ops = PocketDerby.Platform.Storage.FaultyStorageFiles.Ops;

namespace PocketDerby.Platform.Tests.Storage;

/// <summary>Full disks, refused permissions, crashes mid-save and odd files, through the storage layer's own seam.</summary>
public class FailingDiskTests : IDisposable
{
    readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    string Main => folder.File("settings.json");
    string Bak => folder.File("settings.json.bak");

    /// <summary>
    /// Parses the bytes directly and opens no store, so checking takes no lock and moves nothing
    /// aside. It fails on any reported problem and on a missing or repeated coins entry.
    /// </summary>
    static int CoinsIn(string path)
    {
        var content = SettingsFileFormat.Parse(File.ReadAllBytes(path));
        Assert.True(content.IsClean, $"{Path.GetFileName(path)} is damaged: {string.Join("; ", content.Problems)}");
        return (int)content.Entries.Single(e => e.Key == "coins").Value;
    }

    /// <summary>Two saves (coins 1 then 2), so both the file and the backup exist.</summary>
    void TwoSaves()
    {
        // Leaves coins 2 in the main file and 1 in the backup, and releases the lock on return.
        using var s = new FileStoredSettings(folder.Data, new Log());
        s.SetInt("coins", 1);
        s.Save();
        s.SetInt("coins", 2);
        s.Save();
    }

    [Fact]
    public void A_crash_at_any_step_of_a_save_leaves_a_valid_file_and_a_valid_backup()
    {
        TwoSaves();
        var probe = new FaultyStorageFiles();
        using (var s = new FileStoredSettings(folder.Data, new Log(), files: probe))
        {
            // Drops the steps recorded while opening, so that the count below starts at the save.
            probe.Steps.Clear();
            s.SetInt("coins", 3);
            s.Save();
        }
        // Read after the store is closed, so it also includes anything recorded on closing. An
        // index beyond the save's own steps lets the save finish, which the checks accept too.
        int steps = probe.Steps.Count;
        // Guards the loop below: if too few steps were recorded, it would test next to nothing and
        // still pass.
        Assert.True(steps >= 5, string.Join(", ", probe.Steps));

        for (int crashAt = 0; crashAt < steps; crashAt++)
        {
            using var again = new TempFolder();
            // Each round starts afresh from coins 3 in the main file and 2 in the backup.
            foreach (var f in new[] { "settings.json", "settings.json.bak" }) File.Copy(folder.File(f), again.File(f));
            var files = new FaultyStorageFiles();
            int n = 0;
            bool armed = false;
            // The counter moves only once armed, since the right-hand side is skipped before that.
            // With crashAt 2, opening runs undisturbed and the third operation of the save throws.
            files.Fault = (op, path) => armed && n++ == crashAt ? new IOException("the power went") : null;
            // Not disposed, unlike the other stores: closing would try the failed save again,
            // which a killed process cannot do.
            var s = new FileStoredSettings(again.Data, new Log(), files: files);
            armed = true;
            s.SetInt("coins", 4);
            s.Save();   // stops at step crashAt, as a killed process would
            // The main file holds the old 3 or the new 4, and the backup its old 2 or the main
            // file's former 3. Parsing also proves that neither is half written.
            Assert.Contains(CoinsIn(again.File("settings.json")), new[] { 3, 4 });
            Assert.Contains(CoinsIn(again.File("settings.json.bak")), new[] { 2, 3 });
        }
    }

    [Fact]
    public void A_save_replaces_the_backup_by_a_rename_never_deletes_it_and_syncs_the_folder_after_the_last_rename()
    {
        TwoSaves();
        var files = new FaultyStorageFiles();
        using var s = new FileStoredSettings(folder.Data, new Log(), files: files);
        files.Steps.Clear();
        s.SetInt("coins", 3);
        s.Save();
        var steps = files.Steps;
        Assert.DoesNotContain("delete settings.json.bak", steps);
        // The backup has to be in place before the main file is replaced; in the opposite order, a
        // crash in between would leave a backup one save too old.
        Assert.True(steps.IndexOf("rename settings.json.bak") < steps.IndexOf("rename settings.json"), string.Join(", ", steps));
        Assert.Equal($"sync {Path.GetFileName(folder.Path)}", steps[^1]);
        Assert.Equal((3, 2), (CoinsIn(Main), CoinsIn(Bak)));
    }

    [Fact]
    public void The_first_save_ever_leaves_a_backup_too()
    {
        // With no earlier file to turn into a backup, the first save writes the same content to
        // both places.
        using var s = new FileStoredSettings(folder.Data, new Log());
        s.SetInt("coins", 5);
        s.Save();
        Assert.Equal((5, 5), (CoinsIn(Main), CoinsIn(Bak)));
    }

    public static TheoryData<string, string> WriteFaults() => new()
    {
        { Ops.Write, "disk full" }, { Ops.Write, "read-only" }, { Ops.Write, "denied" },
        { Ops.Rename, "disk full" }, { Ops.Rename, "denied" }, { Ops.Sync, "read-only" },
    };

    /// <summary>
    /// Turns a row's text into the exception for the path in question; any kind other than the
    /// first two gives a refused permission.
    /// </summary>
    static Exception Make(string kind, string path) => kind switch
    {
        "disk full" => FaultyStorageFiles.DiskFull(path),
        "read-only" => FaultyStorageFiles.ReadOnlyFileSystem(path),
        _ => FaultyStorageFiles.Denied(path),
    };

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_failing_write_is_reported_once_keeps_the_files_and_the_next_save_after_it_clears_works(string op, string kind)
    {
        TwoSaves();
        var files = new FaultyStorageFiles();
        var log = new Log();
        using var s = new FileStoredSettings(folder.Data, log, files: files);
        bool failing = true;
        // Fails the chosen operation for whichever path it touches, until the flag is cleared.
        files.Fault = (o, p) => failing && o == op ? Make(kind, p) : null;
        for (int i = 0; i < 3; i++) { s.SetInt("coins", 10 + i); s.Save(); }

        // Three saves fail in a row but give one message, so a lasting fault does not flood the
        // log.
        Assert.Single(log.Entries, e => e.Text.StartsWith("Could not write the settings"));
        // A failed write or rename leaves the 2 from before. With a failed sync the new file is
        // already in place, so the last value set, 12, is there.
        Assert.Contains(CoinsIn(Main), new[] { 2, 12 });   // a failed sync comes after the rename
        Assert.False(File.Exists(folder.File("settings.json.tmp")));
        Assert.False(File.Exists(folder.File("settings.json.bak.tmp")));

        failing = false;
        s.SetInt("coins", 20);
        s.Save();
        Assert.Equal(20, CoinsIn(Main));
        Assert.True(log.Contains("Settings written again"));
    }

    [Fact]
    public void A_failed_write_is_tried_again_on_exit()
    {
        var files = new FaultyStorageFiles();
        bool full = true;
        files.Fault = (o, p) => full && o == Ops.Write ? FaultyStorageFiles.DiskFull(p) : null;
        using (var s = new FileStoredSettings(folder.Data, new Log(), files: files))
        {
            s.SetInt("coins", 7);
            s.Save();
            Assert.False(File.Exists(Main));
            // No further call to Save follows; closing the store has to notice the unsaved change
            // and write it.
            full = false;   // space was freed before the game quit
        }
        Assert.Equal(7, CoinsIn(Main));
    }

    [Fact]
    public void A_settings_file_that_may_not_be_read_is_left_in_place_and_the_run_keeps_its_changes_in_memory()
    {
        TwoSaves();
        var before = File.ReadAllBytes(Main);
        // Refuses the main file only; the backup stays readable, which is where the 1 below comes
        // from.
        var files = new FaultyStorageFiles().FailAll(Ops.Read, FaultyStorageFiles.Denied, "settings.json");
        var log = new Log();
        using (var s = new FileStoredSettings(folder.Data, log, files: files))
        {
            Assert.False(s.IsWritable);
            Assert.Equal(1, s.GetInt("coins"));   // played with the backup's values, which are not written back
            s.SetInt("coins", 99);
            s.Save();
        }
        Assert.True(log.Contains("may not be read"));
        // Saving over a file that could not be read would destroy the 2 in it, so the bytes must
        // be unchanged and a later, permitted start must find them.
        Assert.Equal(before, File.ReadAllBytes(Main));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
        using var later = new FileStoredSettings(folder.Data, new Log());
        Assert.Equal(2, later.GetInt("coins"));
    }

    [Fact]
    public void When_no_copy_of_a_damaged_file_can_be_kept_it_is_moved_aside_before_anything_replaces_it()
    {
        TwoSaves();
        var damaged = "{\"format\":1,\"values\":[{\"k\":\"coins\",\"t\":\"int\",\"v\":2},{\"k\":\"x\"}]}";
        File.WriteAllText(Main, damaged);
        var files = new FaultyStorageFiles().FailAll(Ops.Write, FaultyStorageFiles.DiskFull, ".txt");
        // No write succeeds, so a copy is impossible, but renames still work and can move the
        // damaged file aside. Its good coins entry, 2, is used all the same, not the backup's 1.
        files.FailAll(Ops.Write, FaultyStorageFiles.DiskFull);
        using var s = new FileStoredSettings(folder.Data, new Log(), files: files);
        Assert.Equal(2, s.GetInt("coins"));
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"))));
    }

    // ---------------- odd files where plain ones belong ----------------

    static void MakeFifo(string path)
    {
        // Opening a fifo for reading normally blocks until somebody opens it for writing, which
        // makes it a good test for hangs.
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs what used to hang for ever; fails instead of hanging the test run.</summary>
    static void WithinSeconds(Action action)
    {
        // Failed assertions inside the action come out of Wait wrapped in an AggregateException.
        // An action that times out is not cancelled; it stays behind on its pool thread.
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), "it hung");
    }

    [Fact]
    public void A_fifo_or_a_folder_named_like_a_settings_file_never_hangs_the_start_or_a_save()
    {
        if (!OperatingSystem.IsLinux()) return;
        TwoSaves();
        File.Delete(Main);
        MakeFifo(Main);
        // The temporary name is blocked as well, so the save has to get past a fifo of its own
        // before it can replace the main file.
        MakeFifo(folder.File("settings.json.tmp"));
        WithinSeconds(() =>
        {
            var log = new Log();
            using var s = new FileStoredSettings(folder.Data, log);
            Assert.Equal(1, s.GetInt("coins"));
            Assert.True(log.Contains("not a regular file"));
            s.SetInt("coins", 5);
            s.Save();
        });
        Assert.Equal(5, CoinsIn(Main));

        // Takes whatever the backup holds after the save above, so the check below does not depend
        // on that save's handling of it.
        int backup = CoinsIn(Bak);
        File.Delete(Main);
        Directory.CreateDirectory(Main);
        using var again = new FileStoredSettings(folder.Data, new Log());
        Assert.Equal(backup, again.GetInt("coins"));   // the folder is moved aside and the backup used
        Assert.False(Directory.Exists(Main));
    }

    [Fact]
    public void A_fifo_in_place_of_the_log_or_the_analytics_files_is_skipped_without_waiting()
    {
        if (!OperatingSystem.IsLinux()) return;
        MakeFifo(folder.File("pocketderby.log"));
        MakeFifo(folder.File(AnalyticsSettings.FileName));
        MakeFifo(folder.File("analytics-events.jsonl"));
        WithinSeconds(() =>
        {
            var log = new Log();
            using var file = LogFile.Attach(log, folder.File("pocketderby.log"));
            log.Info("nowhere to go");
            Assert.False(file.IsOpen);
            Assert.Null(AnalyticsSettings.Load(folder.Data, log));
            Assert.True(log.Contains("not a regular file"));
            // The settings are supplied directly because loading them has just given null; this
            // way the service gets as far as its events file, where recording fails with a log
            // message only.
            var service = new AnalyticsService(log, new JsonLinesAnalyticsSink(folder.File("analytics-events.jsonl")), () => new AnalyticsSettings());
            service.Initialize();
            service.NewProgressionEvent(ProgressionStatus.Start, "Room");
            Assert.True(log.Contains("could not record"));
        });
    }

    [Fact]
    public void A_data_folder_path_that_is_a_file_is_refused_where_the_game_can_handle_it_and_analytics_step_aside()
    {
        var notAFolder = folder.File("data");
        File.WriteAllText(notAFolder, "a file");
        // The store passes this error on to its caller, whereas analytics answer the same
        // condition with null and a single log entry.
        Assert.ThrowsAny<IOException>(() => new FileStoredSettings(new DataFolder(notAFolder), new Log()));
        var log = new Log();
        Assert.Null(AnalyticsSettings.Load(new DataFolder(notAFolder), log));
        Assert.Single(log.Entries, e => e.Text.Contains("no events will be sent"));
    }

    // ---------------- the log on a full disk ----------------

    [Fact]
    public void A_full_disk_never_takes_the_game_down_through_its_log()
    {
        var log = new Log();
        if (OperatingSystem.IsLinux())
        {
            // The real thing: every write to /dev/full fails with "no space left".
            var full = LogFile.Attach(log, "/dev/full");
            for (int i = 0; i < 10; i++) log.Error("line " + i);
            full.Dispose();
        }
        var files = new FaultyStorageFiles();
        bool diskFull = false;
        // Fails appends only, so attaching the file and the first line still work.
        files.Fault = (op, p) => diskFull && op == Ops.Append ? FaultyStorageFiles.DiskFull(p) : null;
        var path = folder.File("pocketderby.log");
        var file = LogFile.Attach(log, path, files: files);
        log.Info("before");
        diskFull = true;
        log.Info("lost");
        // After the failed append the file counts as closed, and both calls to Dispose must pass
        // quietly.
        Assert.False(file.IsOpen);
        file.Dispose();   // the final flush on exit must not throw
        file.Dispose();
        Assert.Contains("before", File.ReadAllText(path));
    }
}
