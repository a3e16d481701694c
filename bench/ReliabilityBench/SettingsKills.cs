using System.Globalization;
using PocketDerby.Game.Race;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills the real game with SIGKILL while a player turns the master volume down on the options page,
/// a tenth at a time, five times (each step is one write of the settings). The volume on the disk must
/// be the one before some step (1.0, 0.9, … 0.5), never anything else, and 0.5 once the run finished;
/// the purse and the best-time table seeded beside it must be untouched.
/// </summary>
public static class SettingsKills
{
    static readonly float[] Steps = [1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f];

    public static GameKills.Figures Run(int kills, int seed, string folder, string? display = null)
    {
        var figures = new GameKills.Figures();
        var rng = new Random(seed);
        Directory.CreateDirectory(folder);
        var script = Path.Combine(folder, "volume.txt");
        File.WriteAllLines(script, Enumerable.Range(0, 5).SelectMany(i => new[] { $"{30 + i * 12} LeftArrow down", $"{33 + i * 12} LeftArrow up" }));
        string[] args = [.. display == null ? ["--headless"] : Array.Empty<string>(), "--scene", "Menu", "--menu-page", "6", "--input-script", script, "--frames", "120"];
        for (int k = 0; k < kills; k++)
        {
            var data = Path.Combine(folder, $"data{k}");
            GameKills.Seed(data, GameKills.SeedCoins, GameKills.SeedTable);
            bool finish = GameProcess.FinishOrKill(data, args, rng, rng.Next(5) == 0, display == null ? 900 : 3_000, figures, k, display: display);
            if (finish) figures.Finished++;
            if (GameKills.ReadStore(data, k, figures) is not { } store) continue;
            float volume = store.HasKey("GlobalVolume") ? store.GetFloat("GlobalVolume") : 1f;
            bool known = Steps.Any(v => Math.Abs(v - volume) < 0.001f);
            if (!known || (finish && Math.Abs(volume - 0.5f) > 0.001f))
            {
                figures.RollBacks++;
                GameKills.Note(figures, $"run {k} ({(finish ? "finished" : "killed")}): the volume on the disk is {volume.ToString(CultureInfo.InvariantCulture)}");
            }
            GameKills.CheckUntouched(store, k, figures);
        }
        return figures;
    }
}
