using System.Diagnostics;
using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Ghost;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills a saving game process with SIGKILL at random moments, again and again in one data folder,
/// as a player pulling the plug would. The child plays a purse that earns a coin per write (in the
/// save store, as the game keeps it) and says "ack N" after each write returns. After every kill the
/// folder is checked as it lies on disk, before anything repairs it.
/// </summary>
public static class KillRun
{
    public const string CounterKey = "writes";
    public const string CoinKey = "coin";

    /// <summary>The child: start as the game does, then write for ever (until killed).</summary>
    public static int Child(string folder, int seed)
    {
        var log = new Log();
        using var settings = new FileStoredSettings(new DataFolder(folder), log);
        var save = new SaveStore(settings, log);
        int n = settings.GetInt(CounterKey);
        Console.WriteLine($"ready {n}");
        var rng = new Random(seed);
        var ghosts = new FolderPlayerFiles(new DataFolder(folder), log);
        while (true)
        {
            n++;
            settings.SetInt(CounterKey, n);
            // A text of changing length makes some writes long, so kills land inside them too.
            settings.SetString("pad", new string('x', rng.Next(0, 60_000)));
            // A coin earned: added to the purse read back from the file, as the shop does, never set to the count.
            save.SetInt(CoinKey, save.GetInt(CoinKey) + 1);
            settings.Save();
            // Every fourth save also replaces the best lap's ghost, as a time trial does.
            if (n % 4 == 0 && !ghosts.Write(GhostStore.FileName("Track_01"), GhostFile.Write(Lap(n, rng)))) Console.WriteLine("trouble writing the ghost");
            if (!settings.IsWritable || settings.KeptDamaged.Count > 0) Console.WriteLine("trouble " + string.Join(" | ", log.Entries.Select(e => e.Text)));
            Console.WriteLine($"ack {n}");
        }
    }

    static GhostLap Lap(int n, Random rng)
    {
        var lap = new GhostLap { Track = "Track_01", Car = "Car" + n, LapSeconds = 40 + n % 20 };
        for (int i = rng.Next(2, 3000); i > 0; i--)
        {
            lap.Positions.Add(new Vector3(i, 0, n));
            lap.Rotations.Add(Quaternion.Identity);
        }
        return lap;
    }

    public sealed class Figures
    {
        public int Kills, BeforeReady, InvalidFiles, InvalidGhosts, RollBacks, MissingBackups, LostCoins, DoubledCoins, DamagedCopies, Trouble, LastAck;
        public readonly List<string> Notes = new();
        public override string ToString() =>
            $"{Kills} kills ({BeforeReady} before the run's first write), {LastAck:N0} acknowledged writes: {InvalidFiles} invalid files ({InvalidGhosts} ghosts), " +
            $"{RollBacks} roll-backs, {MissingBackups} missing backups, {LostCoins} lost coins, {DoubledCoins} doubled coins, {DamagedCopies} damaged copies, {Trouble} runs that reported trouble";
    }

    public static Figures Run(int kills, int seed, string folder)
    {
        var figures = new Figures();
        var rng = new Random(seed);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        int lastAck = 0;
        for (int k = 0; k < kills; k++)
        {
            var lines = new List<string>();
            using var child = Start(folder, rng.Next());
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            child.BeginOutputReadLine();
            // Some kills hit the start (reading, recovering), most a run of writes.
            var ready = Stopwatch.StartNew();
            if (rng.Next(8) == 0) Thread.Sleep(rng.Next(0, 150));
            else
            {
                while (!child.HasExited && ready.Elapsed < TimeSpan.FromSeconds(30))
                {
                    lock (lines) if (lines.Count > 0) break;
                    Thread.Sleep(1);
                }
                Thread.Sleep(rng.Next(10) == 0 ? 0 : rng.Next(1, 300));
            }
            if (child.HasExited) figures.Notes.Add($"kill {k}: the child ended by itself with {child.ExitCode}: {child.StandardError.ReadToEnd()}");
            else child.Kill(entireProcessTree: true);
            child.WaitForExit();
            figures.Kills++;
            lock (lines)
            {
                if (!lines.Any(l => l.StartsWith("ack ", StringComparison.Ordinal))) figures.BeforeReady++;
                foreach (var line in lines)
                {
                    if (line.StartsWith("ack ", StringComparison.Ordinal)) lastAck = Math.Max(lastAck, int.Parse(line[4..], System.Globalization.CultureInfo.InvariantCulture));
                    if (line.StartsWith("trouble", StringComparison.Ordinal)) { figures.Trouble++; Note(figures, $"kill {k}: {line}"); }
                }
            }
            Check(folder, lastAck, k, figures);
        }
        figures.LastAck = lastAck;
        figures.DamagedCopies = Directory.GetFiles(folder, "*damaged*").Length;
        return figures;
    }

    static Process Start(string folder, int seed)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(KillRun).Assembly.Location);
        foreach (var a in new[] { "child", folder, seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>The folder as the killed process left it: a valid file, a valid backup, nothing older than the last ack.</summary>
    static void Check(string folder, int lastAck, int kill, Figures figures)
    {
        var ghost = Path.Combine(folder, GhostStore.FileName("Track_01"));
        if (File.Exists(ghost) && GhostFile.Read(File.ReadAllBytes(ghost), out var ghostProblem) == null)
        {
            figures.InvalidFiles++;
            figures.InvalidGhosts++;
            Note(figures, $"kill {kill}: the ghost is {ghostProblem}");
        }
        var main = Read(Path.Combine(folder, FileStoredSettings.DefaultFileName), out var mainProblem);
        var bak = Read(Path.Combine(folder, FileStoredSettings.DefaultFileName + ".bak"), out var bakProblem);
        if (lastAck == 0 && main == null) return;   // killed before the first write
        if (main == null) { figures.InvalidFiles++; Note(figures, $"kill {kill}: settings.json {mainProblem}"); return; }
        if (bak == null)
        {
            if (bakProblem == "is missing") figures.MissingBackups++; else figures.InvalidFiles++;
            Note(figures, $"kill {kill}: settings.json.bak {bakProblem}");
        }
        int writes = Int(main, CounterKey);
        if (writes < lastAck) { figures.RollBacks++; Note(figures, $"kill {kill}: {writes} writes on disk, {lastAck} acknowledged"); }
        int coins = Coins(main);
        if (coins < lastAck) { figures.LostCoins += lastAck - coins; Note(figures, $"kill {kill}: {coins} coins on disk, {lastAck} acknowledged"); }
        // One coin per write, written in the same file: exactly as many coins as writes, never one twice.
        if (coins > writes) { figures.DoubledCoins += coins - writes; Note(figures, $"kill {kill}: {coins} coins on disk for {writes} writes"); }
        else if (coins < writes && coins >= lastAck) { figures.LostCoins += writes - coins; Note(figures, $"kill {kill}: {coins} coins on disk for {writes} writes"); }
    }

    /// <summary>A settings file as it lies on disk, or null and why it is not usable (missing, damaged).</summary>
    internal static SettingsFileContent? Read(string path, out string problem)
    {
        problem = "";
        if (!File.Exists(path)) { problem = "is missing"; return null; }
        var content = SettingsFileFormat.Parse(File.ReadAllBytes(path));
        if (!content.IsClean) { problem = "is damaged: " + string.Join("; ", content.Problems); return null; }
        return content;
    }

    static int Int(SettingsFileContent c, string key) => c.Entries.Where(e => e.Key == key).Select(e => (int)e.Value).FirstOrDefault();

    static int Coins(SettingsFileContent c)
    {
        var store = new StoredSettings();
        foreach (var (key, value) in c.Entries)
            if (key == SettingKeys.SaveData.Key) store.SetString(key, (string)value);
        var log = new Log();
        return new SaveStore(store, log).GetInt(CoinKey);
    }

    static void Note(Figures figures, string text)
    {
        if (figures.Notes.Count < 20) figures.Notes.Add(text);
    }
}
