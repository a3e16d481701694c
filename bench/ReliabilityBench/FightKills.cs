using System.Diagnostics;
using System.Globalization;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills the real game with SIGKILL while player 1 fights a combat level (Sandpit, seed 4: the player's
/// car stands at the start and its gun brings down four computer cars, 100 coins each), round after
/// round in one data folder, as a player who plays on after every crash would. What each kill earns
/// is read once from a run left to finish (its "coins earned" log lines); the purse on the disk after
/// a run must then be the purse before it plus the coins of the first few kills (none to all) when the
/// game was killed, and plus all of them when it finished: never less (lost), never more (doubled).
/// </summary>
public static class FightKills
{
    public const int SeedCoins = 500;
    const string Level = "Sandpit", LevelSeed = "4", Earned = " coins earned; ";

    static string[] Fight(string script, bool window) =>
        [.. window ? [] : new[] { "--headless" }, "--scene", Level, "--seed", LevelSeed, "--input-script", script, "--frames", "9000"];

    public static GameKills.Figures Run(int kills, int seed, string folder, string? display = null)
    {
        var figures = new GameKills.Figures();
        var rng = new Random(seed);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "start.txt");
        File.WriteAllText(script, "20 Space down\n23 Space up\n");   // Space starts the fight
        var args = Fight(script, display != null);

        // The probe: what each kill pays, and how long the fight runs here.
        var probe = Path.Combine(folder, "probe");
        GameKills.Seed(probe, SeedCoins);
        var gains = new List<int>();
        var clock = Stopwatch.StartNew();
        long lastGainMs = 0;
        using (var game = new GameProcess(probe, args, line =>
               {
                   int at = line.IndexOf(Earned, StringComparison.Ordinal);
                   if (at < 0) return;
                   lock (gains) { gains.Add(int.Parse(line[..at].Split(' ')[^1], CultureInfo.InvariantCulture)); lastGainMs = clock.ElapsedMilliseconds; }
               }, display))
            game.WaitForExit(TimeSpan.FromMinutes(3));
        int total = gains.Sum();
        if (total <= 0) { GameKills.Note(figures, "the probe fight earned no coins"); figures.LostCoins++; return figures; }
        var partial = new List<int> { 0 };
        foreach (var g in gains) partial.Add(partial[^1] + g);
        GameKills.Note(figures, $"each run earns {string.Join(" + ", gains)} = {total} coins, the last {lastGainMs} ms after start");

        var data = Path.Combine(folder, "data");
        GameKills.Seed(data, SeedCoins);
        int purse = SeedCoins;
        for (int k = 0; k < kills; k++)
        {
            bool finished = GameProcess.FinishOrKill(data, args, rng, rng.Next(5) == 0, (int)(lastGainMs * 1.2), figures, k, display: display);
            if (finished) figures.Finished++;
            if (GameKills.ReadStore(data, k, figures) is not { } store) return figures;
            int coins = new SaveStore(store, new Log()).GetInt("coin");
            var allowed = finished ? [purse + total] : partial.Select(p => purse + p).ToList();
            if (!allowed.Contains(coins))
            {
                string state = $"run {k} ({(finished ? "finished" : "killed")}): {coins} coins on the disk, {string.Join(" or ", allowed)} expected";
                if (coins > allowed.Max()) figures.DoubledCoins += coins - allowed.Max();
                else figures.LostCoins += Math.Max(1, allowed.Where(a => a >= coins).DefaultIfEmpty(allowed.Min()).Min() - coins);
                GameKills.Note(figures, state);
            }
            purse = coins;
        }
        return figures;
    }
}
