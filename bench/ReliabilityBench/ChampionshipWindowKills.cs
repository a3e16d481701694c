using PocketDerby.Game.Race;

namespace PocketDerby.Reliability;

/// <summary>
/// Kills the real game with SIGKILL while a championship is played through the menus (the window or
/// headless: the hub, CHAMPIONSHIP, the Pebble Cup, the computer at player 1's wheel for one lap a
/// track), in a fresh data folder seeded with a purse and a best-time table. The stored championship
/// state must be the seeded one ("True,False,False,") or the second championship unlocked, never
/// anything else; a run that said "New Championship Available" and was left to finish must have it
/// on the disk; the purse and the table must be untouched.
/// </summary>
public static class ChampionshipWindowKills
{
    const string Seeded = "True,False,False,", Won = "True,True,False,", Unlocks = "New Championship Available";

    /// <summary>From the title page to the first track, then Enter every 40 frames to go on from each race's pages.</summary>
    static string Script(int frames)
    {
        var lines = new List<string>();
        void Tap(int f, string key) { lines.Add($"{f} {key} down"); lines.Add($"{f + 3} {key} up"); }
        Tap(20, "Space"); Tap(60, "Return");                                   // the title page, 1 PLAYER
        Tap(80, "DownArrow"); Tap(95, "DownArrow"); Tap(110, "Return");       // CHAMPIONSHIP
        Tap(140, "Return"); Tap(200, "Return"); Tap(220, "Return");           // the cars' NEXT, the Pebble Cup, START
        Tap(270, "Space");                                                      // press any key: the first track
        for (int f = 2600; f < frames - 10; f += 40) Tap(f, "Return");        // race points, standings, next track
        return string.Join('\n', lines) + "\n";
    }

    public static GameKills.Figures Run(int kills, int seed, string folder, string? display = null)
    {
        var figures = new GameKills.Figures();
        var rng = new Random(seed);
        Directory.CreateDirectory(folder);
        const int frames = 9000;
        var script = Path.Combine(folder, "championship.txt");
        File.WriteAllText(script, Script(frames));
        string[] args = [.. display == null ? ["--headless"] : Array.Empty<string>(), "--scene", "Boot", "--demo", "--laps", "1", "--seed", "3",
                         "--input-script", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)];

        // The probe: how long the championship takes to its end here.
        var probe = Path.Combine(folder, "probe");
        GameKills.Seed(probe, GameKills.SeedCoins, GameKills.SeedTable);
        long endMs = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var game = new GameProcess(probe, args, line => { if (line.Contains("Championship", StringComparison.Ordinal) && line.Contains("Available", StringComparison.Ordinal)) endMs = clock.ElapsedMilliseconds; }, display))
            game.WaitForExit(TimeSpan.FromMinutes(5));
        if (endMs == 0) { GameKills.Note(figures, "the probe championship never reached its end"); endMs = clock.ElapsedMilliseconds; }
        else GameKills.Note(figures, $"a championship ends {endMs} ms after start");

        int unlockedRuns = 0;
        for (int k = 0; k < kills; k++)
        {
            var data = Path.Combine(folder, $"data{k}");
            GameKills.Seed(data, GameKills.SeedCoins, GameKills.SeedTable);
            bool said = false;
            bool finish = GameProcess.FinishOrKill(data, args, rng, rng.Next(4) == 0, (int)(endMs * 1.1), figures, k,
                line => { if (line.Contains(Unlocks, StringComparison.Ordinal)) Volatile.Write(ref said, true); }, display: display);
            if (finish) figures.Finished++;
            if (said) unlockedRuns++;
            if (GameKills.ReadStore(data, k, figures) is not { } store) continue;
            var state = store.GetString(SettingKeys.ChampionshipState.Key);
            if (state.Length == 0) state = Seeded;   // not written yet: the catalogue's own state
            if (state != Seeded && state != Won) { figures.WrongUnlocks++; GameKills.Note(figures, $"run {k}: the championship state on the disk is \"{state}\""); }
            else if (finish && said && state != Won) { figures.RollBacks++; GameKills.Note(figures, $"run {k} finished after unlocking the next championship, and the disk says \"{state}\""); }
            else if (state == Won && !said) { figures.WrongUnlocks++; GameKills.Note(figures, $"run {k}: unlocked on the disk, and the game never said so"); }
            GameKills.CheckUntouched(store, k, figures);
        }
        GameKills.Note(figures, $"{unlockedRuns} of {kills} runs got as far as unlocking the next championship");
        return figures;
    }
}
