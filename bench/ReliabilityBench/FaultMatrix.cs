/*
 * Puts the stored settings and the log file through injected storage failures and odd objects on
 * disk, and tallies what is left. Run builds the cases, and Case carries each one out in its own
 * folder: seed with real files, place any odd object, play a session through FaultyStorageFiles,
 * then inspect the result with real files. The fault hook is a closure that knows the session's
 * current phase, so Case must announce each phase before the work that belongs to it. Figures
 * collects the counts and a capped list of notes.
 */
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;
using Ops = PocketDerby.Platform.Storage.FaultyStorageFiles.Ops;

namespace PocketDerby.Reliability;

/// <summary>
/// Every file-system step of the stored settings failing in every way, at start, on a save and on
/// exit, through the storage layer's own seam; then the odd files (a folder, a FIFO, a file where the
/// data folder should be). Each case starts from a file and backup of two saves (coins 1 then 2),
/// plays a run that sets coins to 3, and checks what is left on disk with the real files.
/// </summary>
public static class FaultMatrix
{
    public sealed class Figures
    {
        /// <summary>
        /// A case that throws adds to Exceptions alone, because Case returns before the disk
        /// checks. One that does not throw can add to several counts, and to RollBacks twice: once
        /// for the file and once for the restart.
        /// </summary>
        public int Cases, Exceptions, InvalidFiles, RollBacks, MissingBackups;
        public readonly List<string> Notes = new();
        public override string ToString() =>
            $"{Cases} cases: {Exceptions} exceptions, {InvalidFiles} invalid files, {RollBacks} roll-backs, {MissingBackups} missing backups";
    }

    /// <summary>
    /// Eight steps, three kinds and three phases make 72 cases, and the odd files add 7, or 3 on
    /// Windows.
    /// </summary>
    static readonly string[] Steps = { Ops.Read, Ops.Write, Ops.Rename, Ops.Copy, Ops.Delete, Ops.Sync, Ops.Append, Ops.Lock };
    static readonly (string Name, Func<string, Exception> Make)[] Kinds =
    {
        ("disk full", FaultyStorageFiles.DiskFull), ("read-only", FaultyStorageFiles.ReadOnlyFileSystem), ("denied", FaultyStorageFiles.Denied),
    };
    /// <summary>
    /// The order matters: Run compares positions in this array to decide whether a phase has been
    /// reached.
    /// </summary>
    static readonly string[] Phases = { "start", "save", "exit" };

    public static Figures Run(string root)
    {
        var figures = new Figures();
        foreach (var step in Steps)
            foreach (var (kind, make) in Kinds)
                foreach (var phase in Phases)
                    Case(root, figures, $"{step} fails ({kind}) from {phase}", (files, setPhase) =>
                    {
                        string now = "start";
                        setPhase(p => now = p);
                        // A fault stays on once its phase is reached. With phase "save" (1), it is
                        // off during "start" (0) and on during "save" (1) and "exit" (2).
                        files.Fault = (op, path) => op == step && Array.IndexOf(Phases, now) >= Array.IndexOf(Phases, phase) ? make(path) : null;
                    });
        foreach (var (name, odd) in OddFiles())
            Case(root, figures, name, (_, _) => { }, odd);
        return figures;
    }

    static IEnumerable<(string, Action<string>)> OddFiles()
    {
        yield return ("settings.json is a folder", f => Replace(f, "settings.json", p => Directory.CreateDirectory(p)));
        yield return ("settings.json.tmp is a folder", f => Directory.CreateDirectory(Path.Combine(f, "settings.json.tmp")));
        yield return ("settings.json.bak.tmp is a folder", f => Directory.CreateDirectory(Path.Combine(f, "settings.json.bak.tmp")));
        // The folder cases come first so that they run on Windows too; the rest need mkfifo.
        if (OperatingSystem.IsWindows()) yield break;
        yield return ("settings.json is a FIFO", f => Replace(f, "settings.json", MakeFifo));
        yield return ("settings.json.bak is a FIFO", f => Replace(f, "settings.json.bak", MakeFifo));
        yield return ("settings.json.tmp is a FIFO", f => MakeFifo(Path.Combine(f, "settings.json.tmp")));
        yield return ("the log file is a FIFO", f => MakeFifo(Path.Combine(f, "pocketderby.log")));
    }

    static void Replace(string folder, string name, Action<string> make)
    {
        var path = Path.Combine(folder, name);
        // The seeded file has to go first, since neither a folder nor a FIFO can be created over
        // it.
        File.Delete(path);
        make(path);
    }

    static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        // Waits so that the FIFO exists before the session starts.
        p.WaitForExit();
    }

    static void Case(string root, Figures figures, string name, Action<FaultyStorageFiles, Action<Action<string>>> arm, Action<string>? odd = null)
    {
        figures.Cases++;
        // The counter was raised just above, so each case in a run has its own folder; one left by
        // an earlier run is deleted.
        var folder = Path.Combine(root, $"case{figures.Cases}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var data = new DataFolder(folder);
        // Two saves are needed for a backup to exist beside the file. The block closes this
        // instance before anything is broken.
        using (var s = new FileStoredSettings(data, new Log()))
        {
            s.SetInt("coins", 1); s.Save();
            s.SetInt("coins", 2); s.Save();
        }
        odd?.Invoke(folder);
        var files = new FaultyStorageFiles();
        // Does nothing by default, because the odd-file cases register no phase setter but the
        // session below still calls it.
        Action<string> phase = _ => { };
        // Arming comes before the log and settings are opened, so "start" faults can hit their
        // opening.
        arm(files, p => phase = p);
        try
        {
            var log = new Log();
            using (LogFile.Attach(log, Path.Combine(folder, "pocketderby.log"), files: files))
            {
                var s = new FileStoredSettings(data, log, files: files);
                phase("save");
                s.SetInt("coins", 3);
                s.Save();
                log.Info("a line for the log");
                phase("exit");
                s.SetInt("coins", 3);
                // Disposed by hand after the phase turns to "exit", so that closing the settings
                // meets the exit faults.
                s.Dispose();
            }
        }
        catch (Exception e)
        {
            figures.Exceptions++;
            Note(figures, $"{name}: {e.GetType().Name}: {e.Message}");
            return;
        }
        // What is on disk now, read as the next start would find it (odd files aside).
        int? coins = Coins(Path.Combine(folder, "settings.json"), out var problem);
        // Only the cases where settings.json itself was replaced are excused; "settings.json.tmp
        // is a folder" does not match this prefix. An excused null falls through harmlessly, since
        // null < 2 is false. Both 2 and 3 coins pass, while 1 means the older save came back.
        if (coins == null && !name.StartsWith("settings.json is"))
        {
            figures.InvalidFiles++;
            Note(figures, $"{name}: settings.json {problem}");
        }
        else if (coins < 2) { figures.RollBacks++; Note(figures, $"{name}: {coins} coins"); }
        int? backup = Coins(Path.Combine(folder, "settings.json.bak"), out var bakProblem);
        if (backup == null && !name.StartsWith("settings.json.bak is"))
        {
            // A backup that is absent is counted apart from one that is there but unreadable. Its
            // coin count is not compared.
            if (bakProblem == "missing") figures.MissingBackups++; else figures.InvalidFiles++;
            Note(figures, $"{name}: settings.json.bak {bakProblem}");
        }
        // A restart with the real files gets at least the last good write.
        using var again = new FileStoredSettings(data, new Log());
        if (again.GetInt("coins") < 2 && !name.Contains("FIFO") && !name.EndsWith("is a folder")) { figures.RollBacks++; Note(figures, $"{name}: restart has {again.GetInt("coins")} coins"); }
    }

    static int? Coins(string path, out string problem)
    {
        problem = "";
        // Checked before File.Exists, which is false for a folder and would report it as missing.
        if (Directory.Exists(path)) { problem = "is a folder"; return null; }
        if (!File.Exists(path)) { problem = "missing"; return null; }
        var bytes = StorageFiles.Real.ReadAll(path, FileStoredSettings.MaxFileBytes, out var failure, out var error);
        if (bytes == null) { problem = $"{failure}: {error}"; return null; }
        var content = SettingsFileFormat.Parse(bytes);
        if (!content.IsClean) { problem = "damaged: " + string.Join("; ", content.Problems); return null; }
        // The cast to int? makes a clean file without a coins entry give null rather than 0.
        return content.Entries.Where(e => e.Key == "coins").Select(e => (int?)(int)e.Value).FirstOrDefault();
    }

    static void Note(Figures figures, string text)
    {
        // Past 30 notes the text is dropped, but the counts go on rising.
        if (figures.Notes.Count < 30) figures.Notes.Add(text);
    }
}
