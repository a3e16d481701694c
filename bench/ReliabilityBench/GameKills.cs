using System.Diagnostics;
using System.Text.Json;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Ghost;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills the real game with SIGKILL while it plays championships (headless, all computer drivers, one
/// lap a track) in one data folder that also holds a purse and a best-time table, as a player's would.
/// The expected state is worked out beside the game, not read from it: the purse and the table must be
/// exactly as seeded (a championship neither earns nor spends: fewer coins is a loss, more a doubling);
/// the unlock of the second championship never goes back once on the disk; a run left to finish must
/// have stored the unlock exactly when its own final standings put player 1's car first (or it was open
/// already), and its report's "stored" must say what the disk says.
/// </summary>
public static class GameKills
{
    public const int SeedCoins = 500;
    public static readonly string SeedTable = string.Concat(Enumerable.Range(1, 10).Select(i => $"R{i},{40_000 + i * 700},,{40_000 + i * 700},"));

    public sealed class Figures
    {
        public int Kills, Finished, InvalidFiles, RollBacks, LostCoins, DoubledCoins, LostBestTimes, WrongUnlocks, WrongReports, SplitGhosts;
        public readonly List<string> Notes = new();
        public int Faults => InvalidFiles + RollBacks + LostCoins + DoubledCoins + LostBestTimes + WrongUnlocks + WrongReports + SplitGhosts;
        /// <summary>Adds another mode's figures (its notes marked with its name).</summary>
        public void Add(string name, Figures other)
        {
            Kills += other.Kills; Finished += other.Finished; InvalidFiles += other.InvalidFiles; RollBacks += other.RollBacks;
            LostCoins += other.LostCoins; DoubledCoins += other.DoubledCoins; LostBestTimes += other.LostBestTimes;
            WrongUnlocks += other.WrongUnlocks; WrongReports += other.WrongReports; SplitGhosts += other.SplitGhosts;
            foreach (var note in other.Notes) Note(this, name + ": " + note);
        }

        public override string ToString() =>
            $"{Kills} kills of the real game and {Finished} runs left to finish: {InvalidFiles} invalid files, {RollBacks} roll-backs, " +
            $"{LostCoins} lost coins, {DoubledCoins} doubled coins, {LostBestTimes} lost best times, {WrongUnlocks} wrong unlocks, {WrongReports} reports not saying what is on the disk, {SplitGhosts} times and ghosts kept apart";
    }

    public static Figures Run(int kills, int seed, string folder)
    {
        var figures = new Figures();
        var rng = new Random(seed);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var data = Path.Combine(folder, "data");
        Seed(data, SeedCoins, SeedTable);
        bool unlockedOnDisk = false;
        for (int k = 0; k < kills; k++)
        {
            var report = Path.Combine(folder, $"report{k}.json");
            bool finish = rng.Next(5) == 0;
            var started = Stopwatch.StartNew();
            using (var game = new GameProcess(data, ["--headless", "--championship", "1", "--ai-all", "--laps", "1", "--seed", rng.Next(1, 50).ToString(System.Globalization.CultureInfo.InvariantCulture),
                       "--max-seconds", "120", "--report", report]))
            {
                if (finish)
                {
                    if (!game.WaitForExit(TimeSpan.FromMinutes(5))) { Note(figures, $"run {k} did not finish in 5 minutes"); game.Kill(); }
                }
                else
                {
                    // Anywhere from start-up to the last track's results (a one-lap championship takes about 3 s here).
                    Thread.Sleep(rng.Next(50, 3_000));
                    if (game.HasExited) finish = true;
                    else { game.Kill(); figures.Kills++; }
                }
            }
            _ = started;
            Check(data, k, figures, ref unlockedOnDisk, finish && File.Exists(report) ? report : null);
        }
        return figures;
    }

    /// <summary>A data folder holding a purse and, when given, a Track_01 best-time table.</summary>
    public static void Seed(string data, int coins, string? table = null)
    {
        Directory.CreateDirectory(data);
        var log = new Log();
        using var settings = new FileStoredSettings(new DataFolder(data), log);
        var save = new SaveStore(settings, log);
        save.SetInt("coin", coins);
        save.SaveData();
        if (table == null) return;
        settings.Set(SettingKeys.Lead("Track_01"), table);
        settings.Save();
    }

    /// <summary>The settings file as it lies on the disk, or null (counted as an invalid file) when it cannot be read.</summary>
    public static StoredSettings? ReadStore(string data, int k, Figures figures)
    {
        var bak = Path.Combine(data, FileStoredSettings.DefaultFileName + ".bak");
        if (File.Exists(bak) && KillRun.Read(bak, out var bakProblem) == null) { figures.InvalidFiles++; Note(figures, $"run {k}: settings.json.bak {bakProblem}"); }
        var main = KillRun.Read(Path.Combine(data, FileStoredSettings.DefaultFileName), out var problem);
        if (main == null) { figures.InvalidFiles++; Note(figures, $"run {k}: settings.json {problem}"); return null; }
        var store = new StoredSettings();
        foreach (var (key, value) in main.Entries)
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string t: store.SetString(key, t); break;
            }
        return store;
    }

    static void Check(string data, int k, Figures figures, ref bool unlockedOnDisk, string? report)
    {
        if (!File.Exists(Path.Combine(data, FileStoredSettings.DefaultFileName + ".bak"))) { figures.InvalidFiles++; Note(figures, $"run {k}: settings.json.bak is missing"); }
        if (ReadStore(data, k, figures) is not { } store) return;

        int coins = new SaveStore(store, new Log()).GetInt("coin");
        if (coins < SeedCoins) { figures.LostCoins += SeedCoins - coins; Note(figures, $"run {k}: {coins} coins on the disk, {SeedCoins} expected"); }
        if (coins > SeedCoins) { figures.DoubledCoins += coins - SeedCoins; Note(figures, $"run {k}: {coins} coins on the disk, {SeedCoins} expected"); }
        int times = BestTimeTable.Parse(store.GetString(SettingKeys.Lead("Track_01").Key)).Count;
        if (times < 10) { figures.LostBestTimes += 10 - times; Note(figures, $"run {k}: {times} of 10 best times on the disk"); }

        var state = store.GetString(SettingKeys.ChampionshipState.Key);
        bool unlocked = state.Split(',').ElementAtOrDefault(1) == "True";
        if (unlockedOnDisk && !unlocked) { figures.RollBacks++; Note(figures, $"run {k}: the second championship was unlocked on the disk, now \"{state}\""); }
        if (report != null)
        {
            figures.Finished++;
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            var next = root.GetProperty("next");
            // Worked out from the report's own final standings, not from its unlock flags.
            var final = root.GetProperty("tracks").EnumerateArray().Last().GetProperty("standings")[0].GetProperty("car").GetInt32();
            bool expected = unlockedOnDisk || final == 0;
            if (unlocked != expected) { figures.WrongUnlocks++; Note(figures, $"run {k}: finished with car {final} leading, unlock on the disk {unlocked}"); }
            if (next.GetProperty("stored").GetBoolean() != unlocked) { figures.WrongReports++; Note(figures, $"run {k}: the report says stored {next.GetProperty("stored")}, the disk {unlocked}"); }
        }
        unlockedOnDisk |= unlocked;
    }

    /// <summary>
    /// The track's ghost as the game finds it at its next start (a lap left waiting beside it is put in
    /// place or removed first, as the game does), read in this process on the folder the game left.
    /// </summary>
    public static GhostLap? GhostAfterRestart(string data, string track)
    {
        var log = new Log();
        var engine = new PocketDerby.Platform.Hosting.HeadlessHost(log).Engine;
        using var settings = new FileStoredSettings(new DataFolder(data), log).Install(engine);
        engine.SetService<PlayerFiles>(new FolderPlayerFiles(new DataFolder(data), log));
        return GhostStore.Load(engine, track);
    }

    /// <summary>The seeded purse and Track_01 table, which a run that neither earns nor races Track_01's time trial must leave as they were.</summary>
    public static void CheckUntouched(StoredSettings store, int k, Figures figures)
    {
        int coins = new SaveStore(store, new Log()).GetInt("coin");
        if (coins != SeedCoins) { figures.LostCoins += Math.Abs(SeedCoins - coins); Note(figures, $"run {k}: {coins} coins on the disk"); }
        if (store.GetString(SettingKeys.Lead("Track_01").Key) != SeedTable) { figures.LostBestTimes++; Note(figures, $"run {k}: the best-time table changed"); }
    }

    public static void Note(Figures figures, string text)
    {
        if (figures.Notes.Count < 20) figures.Notes.Add(text);
    }
}
