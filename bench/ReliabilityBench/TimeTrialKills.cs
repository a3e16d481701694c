using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Leaderboard;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills the real game with SIGKILL while it plays a one-lap time trial headless (the computer driving)
/// and a script types the name "AB" on the name page and confirms it, in a fresh data folder seeded with
/// a ten-record Track_01 table. The race is the same every run, so its time is read once from a run left
/// to finish; the expected table is the seeded one with that record added, worked out by the bench. The
/// table on the disk must be the seeded one or the expected one; once the game has logged that the time
/// is on the disk, or the run has finished, it must be the expected one. The ghost goes with it: none
/// (as seeded) beside the seeded table, the race's lap beside the new one, read as the next start finds it.
/// </summary>
public static class TimeTrialKills
{
    const string Name = "AB", Saved = "The time of AB on Track_01 is on the disk", RaceEnded = "Race average: ";
    static readonly string[] Race = ["--demo", "--laps", "1", "--track", "Track_01", "--mode", "TimeTrial"];

    public static GameKills.Figures Run(int kills, int seed, string folder, string? display = null)
    {
        var figures = new GameKills.Figures();
        var rng = new Random(seed);
        Directory.CreateDirectory(folder);
        string[] race = display == null ? ["--headless", .. Race] : Race;
        // The race's time, and from it the frame the name page opens (countdown, race, results).
        var probe = Path.Combine(folder, "probe");
        GameKills.Seed(probe, 0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var game = new GameProcess(probe, [.. race, "--frames", "2700"], display: display)) game.WaitForExit(TimeSpan.FromMinutes(3));
        long probeMs = clock.ElapsedMilliseconds;
        int time = GameKills.ReadStore(probe, -1, figures)?.GetInt(SettingKeys.CurrentScore.Key) ?? 0;
        if (time <= 0) { GameKills.Note(figures, "the probe race stored no time"); figures.LostBestTimes++; return figures; }
        int typing = 180 + time * 60 / 1000 + 120 + 60;
        var script = Path.Combine(folder, "name.txt");
        File.WriteAllText(script, $"{typing} A down\n{typing + 3} A up\n{typing + 10} B down\n{typing + 13} B up\n" +
                                  $"{typing + 40} Joystick1Button16 down\n{typing + 43} Joystick1Button16 up\n");
        string seeded = GameKills.SeedTable, expected = BestTimeTable.WithRecord(seeded, Name, time, out _);
        string[] args = [.. race, "--input-script", script, "--frames", (typing + 600).ToString(System.Globalization.CultureInfo.InvariantCulture)];
        for (int k = 0; k < kills; k++)
        {
            var data = Path.Combine(folder, $"data{k}");
            GameKills.Seed(data, GameKills.SeedCoins, GameKills.SeedTable);
            bool acknowledged = false;
            // Anywhere from start-up to past the name's save; or one run in three the moment the race
            // ends (its lap is done, its name not yet given) and one in three the moment the game says
            // the time is on the disk.
            int when = rng.Next(3);
            var line = when switch { 0 => RaceEnded, 1 => Saved, _ => null };
            using var killNow = line == null ? null : new ManualResetEventSlim();
            bool finish = GameProcess.FinishOrKill(data, args, rng, rng.Next(5) == 0, (int)(probeMs * 1.1), figures, k,
                l =>
                {
                    if (l.Contains(Saved, StringComparison.Ordinal)) Volatile.Write(ref acknowledged, true);
                    if (line != null && l.Contains(line, StringComparison.Ordinal)) killNow!.Set();
                }, killNow, display);
            if (finish) figures.Finished++;
            if (GameKills.ReadStore(data, k, figures) is not { } store) continue;
            var table = store.GetString(SettingKeys.Lead("Track_01").Key);
            // The one-lap race's lap is its time: the ghost kept with it must be that lap.
            var ghost = GameKills.GhostAfterRestart(data, "Track_01");
            bool newGhost = ghost != null && Math.Abs(ghost.LapSeconds * 1000 - time) < 20;
            if (table == expected && newGhost) continue;
            if (table == seeded && ghost == null && !acknowledged && !finish) continue;
            if ((table == expected) != newGhost && (table == expected || table == seeded))
            {
                figures.SplitGhosts++;
                GameKills.Note(figures, $"run {k}: the {(table == expected ? "new" : "old")} table with {(ghost == null ? "no ghost" : $"a ghost of {ghost.LapSeconds:0.000} s")}" +
                                        $"{(acknowledged ? " after the game logged the time on the disk" : finish ? " after the run finished" : "")}");
                continue;
            }
            figures.LostBestTimes++;
            GameKills.Note(figures, $"run {k}: {BestTimeTable.Parse(table).Count} records on the disk, the new time {(table.Contains($"{Name},{time},", StringComparison.Ordinal) ? "there" : "missing")}" +
                                    $"{(acknowledged ? " after the game logged it on the disk" : finish ? " after the run finished" : "")}");
        }
        return figures;
    }
}
