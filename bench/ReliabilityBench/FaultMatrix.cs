using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;
using Ops = PocketDerby.Platform.Storage.FaultyStorageFiles.Ops;

namespace PocketDerby.Reliability;

/// <summary>
/// Every file-system step of the stored settings failing in every way, at start, on a save and on
/// exit, through the storage layer's own seam; then the odd files (a folder, a FIFO, a file where the
/// data folder should be). Each case starts from a file and backup of two saves (coins 1 then 2),
/// plays a run that sets coins to 3, and checks what is left on disk with the real files: a write the
/// store calls done must be on the disk, one it could not do must be said (<see cref="StoredSettings.WhyNotKept"/>,
/// what the player is told); a ghost written beside it is on the disk when the write says so, and the
/// old ghost is whole when it does not.
/// </summary>
public static class FaultMatrix
{
    public sealed class Figures
    {
        public int Cases, Exceptions, InvalidFiles, RollBacks, MissingBackups, Unsaid, SavedAfterAll, Told, BadGhosts, NeverSavedAgain;
        public readonly List<string> Notes = new();
        public int Faults => Exceptions + InvalidFiles + RollBacks + MissingBackups + Unsaid + BadGhosts + NeverSavedAgain;
        public override string ToString() =>
            $"{Cases} cases: {Exceptions} exceptions, {InvalidFiles} invalid files, {RollBacks} roll-backs, {MissingBackups} missing backups, " +
            $"{Unsaid} unsaid losses (a write called done that is not on the disk), {BadGhosts} ghosts not as their write said, " +
            $"{NeverSavedAgain} leftovers that stopped the saves; " +
            $"{SavedAfterAll} cases saved despite the fault, {Told} told the player why not";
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
        yield return ("settings.json.bak is a folder", f => Replace(f, "settings.json.bak", p => Directory.CreateDirectory(p)));
        yield return ("settings.json.lock is a folder", f => Replace(f, "settings.json.lock", p => Directory.CreateDirectory(p)));
        if (OperatingSystem.IsWindows()) yield break;
        yield return ("settings.json.tmp is a loop of links", f => Loop(Path.Combine(f, "settings.json.tmp")));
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

    static void Loop(string path)
    {
        File.CreateSymbolicLink(path, path + "2");
        File.CreateSymbolicLink(path + "2", path);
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
        var folder = Path.Combine(root, $"case{figures.Cases}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var data = new DataFolder(folder);
        using (var s = new FileStoredSettings(data, new Log()))
        {
            s.SetInt("coins", 1); s.Save();
            s.SetInt("coins", 2); s.Save();
        }
        new FolderPlayerFiles(data, new Log()).Write(GhostName, [1, 2, 3]);
        odd?.Invoke(folder);
        var files = new FaultyStorageFiles();
        Action<string> phase = _ => { };
        arm(files, p => phase = p);
        try
        {
            var log = new Log();
            using (LogFile.Attach(log, Path.Combine(folder, "pocketderby.log"), files: files))
            {
                var s = new FileStoredSettings(data, log, files: files);
                var ghosts = new FolderPlayerFiles(data, log, files);
                phase("save");
                s.SetInt("coins", 3);
                var why = s.SaveNow();
                // Said done: it is on the disk. Not done: the player is told why.
                int? now = Coins(Path.Combine(folder, "settings.json"), out _);
                if (why == null && now != 3) { figures.Unsaid++; Note(figures, $"{name}: the save was called done, {now?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "no"} coins on the disk"); }
                else if (why == null) figures.SavedAfterAll++;
                else figures.Told++;
                CheckGhost(folder, ghosts, name, figures);
                log.Info("a line for the log");
                phase("exit");
                s.SetInt("coins", 3);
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
        if (coins == null && !name.StartsWith("settings.json is", StringComparison.Ordinal))
        {
            figures.InvalidFiles++;
            Note(figures, $"{name}: settings.json {problem}");
        }
        else if (coins < 2) { figures.RollBacks++; Note(figures, $"{name}: {coins} coins"); }
        int? backup = Coins(Path.Combine(folder, "settings.json.bak"), out var bakProblem);
        if (backup == null && !name.StartsWith("settings.json.bak is", StringComparison.Ordinal))
        {
            if (bakProblem == "missing") figures.MissingBackups++; else figures.InvalidFiles++;
            Note(figures, $"{name}: settings.json.bak {bakProblem}");
        }
        // A restart with the real files gets at least the last good write.
        using var again = new FileStoredSettings(data, new Log());
        // Something left where the temporary, backup or lock file goes is moved aside: the save still happens.
        if (odd != null && IsLeftover(name) && again.GetInt("coins") != 3)
        {
            figures.NeverSavedAgain++;
            Note(figures, $"{name}: the run's save never reached the disk ({again.GetInt("coins")} coins)");
        }
        if (again.GetInt("coins") < 2 && !name.Contains("FIFO", StringComparison.Ordinal) && !name.EndsWith("is a folder", StringComparison.Ordinal)) { figures.RollBacks++; Note(figures, $"{name}: restart has {again.GetInt("coins")} coins"); }
    }

    const string GhostName = "ghosts/Track_01.ghost";

    static bool IsLeftover(string name) =>
        name.StartsWith("settings.json.tmp", StringComparison.Ordinal) || name.StartsWith("settings.json.bak", StringComparison.Ordinal)
        || name.StartsWith("settings.json.lock", StringComparison.Ordinal);

    /// <summary>A new ghost over the old one: there when the write says so, the old one whole when it says not.</summary>
    static void CheckGhost(string folder, FolderPlayerFiles ghosts, string name, Figures figures)
    {
        bool written = ghosts.Write(GhostName, [4, 5, 6, 7]);
        var path = Path.Combine(folder, "ghosts", "Track_01.ghost");
        var onDisk = File.Exists(path) ? File.ReadAllBytes(path) : null;
        byte[] expected = written ? [4, 5, 6, 7] : [1, 2, 3];
        if (onDisk == null || !onDisk.AsSpan().SequenceEqual(expected))
        {
            figures.BadGhosts++;
            Note(figures, $"{name}: the ghost write said {(written ? "done" : "not done")}, the disk holds {(onDisk == null ? "nothing" : string.Join(",", onDisk))}");
        }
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
