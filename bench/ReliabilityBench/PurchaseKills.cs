using PocketDerby.Game.Race;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills the real game with SIGKILL while it buys a map in the shop (headless, the Room scene, keys from a
/// script: down to the first map, Return to buy it), in a data folder seeded with a purse of 300 coins. The
/// expected state is worked out beside the game: either the purchase never happened (300 coins, map not
/// owned) or it happened exactly once (300 less the map's price, map owned). Fewer coins with the map
/// not owned is a loss, more than that a doubling; anything else is also a fault.
/// </summary>
public static class PurchaseKills
{
    public const int SeedCoins = 300, MapPrice = 250;
    const string Map = "Sandpit";

    public static GameKills.Figures Run(int kills, int seed, string folder, string? display = null)
    {
        var figures = new GameKills.Figures();
        var rng = new Random(seed);
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "buy.txt");
        File.WriteAllText(script, "20 DownArrow down\n23 DownArrow up\n30 Return down\n33 Return up\n");
        string[] args = [.. display == null ? ["--headless"] : Array.Empty<string>(), "--scene", "Room", "--demo", "--input-script", script, "--frames", "60"];
        for (int k = 0; k < kills; k++)
        {
            var data = Path.Combine(folder, $"data{k}");
            GameKills.Seed(data, SeedCoins);
            // Anywhere from start-up to past the purchase (a headless run takes about a second here, a window one two).
            bool finish = GameProcess.FinishOrKill(data, args, rng, rng.Next(5) == 0, display == null ? 1_000 : 2_500, figures, k, display: display);
            if (finish) figures.Finished++;
            Check(data, k, figures, finish);
        }
        return figures;
    }

    static void Check(string data, int k, GameKills.Figures figures, bool finished)
    {
        if (GameKills.ReadStore(data, k, figures) is not { } store) return;
        var save = new SaveStore(store, new Log());
        int coins = save.GetInt("coin");
        bool owned = save.GetBool("Buy" + Map);
        int expected = owned ? SeedCoins - MapPrice : SeedCoins;
        string state = $"{coins} coins on the disk and the map {(owned ? "owned" : "not owned")}, {expected} coins expected";
        if (coins < expected) { figures.LostCoins += expected - coins; GameKills.Note(figures, $"run {k}: {state}"); }
        if (coins > expected) { figures.DoubledCoins += coins - expected; GameKills.Note(figures, $"run {k}: {state}"); }
        // A run left to finish has bought the map: its purse must show it.
        if (finished && !owned) { figures.RollBacks++; GameKills.Note(figures, $"run {k} finished and the map is not owned ({coins} coins)"); }
    }
}
