using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Leaderboard;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills the real game with SIGKILL while it plays a one-lap time trial headless (the computer driving)
/// and a script types the name "AB" on the name page and confirms it, in a fresh data folder seeded with
/// a ten-record Track_01 table. The race is the same every run, so its time is read once from a run left
/// to finish; the expected table is the seeded one with that record added, worked out by the bench. The
/// table on the disk must be the seeded one or the expected one; once the game has logged that the time
/// is on the disk, or the run has finished, it must be the expected one.
/// </summary>
public static class TimeTrialKills
{
    const string Name = "AB", Saved = "The time of AB on Track_01 is on the disk";
    static readonly string[] Race = ["--headless", "--demo", "--laps", "1", "--track", "Track_01", "--mode", "TimeTrial"];

    public static GameKills.Figures Run(int kills, int seed, string folder)
    {
        var figures = new GameKills.Figures();
        var rng = new Random(seed);
        Directory.CreateDirectory(folder);
        // The race's time, and from it the frame the name page opens (countdown, race, results).
        var probe = Path.Combine(folder, "probe");
        GameKills.Seed(probe, 0);
        using (var game = new GameProcess(probe, [.. Race, "--frames", "2700"])) game.WaitForExit(TimeSpan.FromMinutes(2));
        int time = GameKills.ReadStore(probe, -1, figures)?.GetInt(SettingKeys.CurrentScore.Key) ?? 0;
        if (time <= 0) { GameKills.Note(figures, "the probe race stored no time"); figures.LostBestTimes++; return figures; }
        int typing = 180 + time * 60 / 1000 + 120 + 60;
        var script = Path.Combine(folder, "name.txt");
        File.WriteAllText(script, $"{typing} A down\n{typing + 3} A up\n{typing + 10} B down\n{typing + 13} B up\n" +
                                  $"{typing + 40} Joystick1Button16 down\n{typing + 43} Joystick1Button16 up\n");
        string seeded = GameKills.SeedTable, expected = BestTimeTable.WithRecord(seeded, Name, time, out _);
        for (int k = 0; k < kills; k++)
        {
            var data = Path.Combine(folder, $"data{k}");
            GameKills.Seed(data, GameKills.SeedCoins, GameKills.SeedTable);
            bool finish = rng.Next(5) == 0, acknowledged = false, onSave = rng.Next(3) == 0;
            using var saved = new ManualResetEventSlim();
            using (var game = new GameProcess(data, [.. Race, "--input-script", script, "--frames", (typing + 3000).ToString(System.Globalization.CultureInfo.InvariantCulture)],
                       line => { if (line.Contains(Saved, StringComparison.Ordinal)) { Volatile.Write(ref acknowledged, true); saved.Set(); } }))
            {
                if (finish)
                {
                    if (!game.WaitForExit(TimeSpan.FromMinutes(2))) { GameKills.Note(figures, $"run {k} did not finish in 2 minutes"); game.Kill(); }
                }
                else
                {
                    // Anywhere from start-up to past the name's save (the run takes about two and a half seconds
                    // here), or one run in three the moment the game says the time is on the disk.
                    if (onSave) saved.Wait(TimeSpan.FromSeconds(30));
                    else Thread.Sleep(rng.Next(50, 3_000));
                    if (game.HasExited) finish = true;
                    else { game.Kill(); figures.Kills++; }
                }
            }
            if (finish) figures.Finished++;
            if (GameKills.ReadStore(data, k, figures) is not { } store) continue;
            var table = store.GetString(SettingKeys.Lead("Track_01").Key);
            if (table == expected || (table == seeded && !acknowledged && !finish)) continue;
            figures.LostBestTimes++;
            GameKills.Note(figures, $"run {k}: {BestTimeTable.Parse(table).Count} records on the disk, the new time {(table.Contains($"{Name},{time},", StringComparison.Ordinal) ? "there" : "missing")}" +
                                    $"{(acknowledged ? " after the game logged it on the disk" : finish ? " after the run finished" : "")}");
        }
        return figures;
    }
}
