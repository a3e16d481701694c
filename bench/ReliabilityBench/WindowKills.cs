namespace PocketDerby.Reliability;

/// <summary>
/// The kills of the real game in its window, on a virtual screen of the bench's own: a purchase in the
/// shop, settings changed on the options page, a best time after a time trial, and a championship
/// through the menus, each checked as its headless mode is. Exit 1 on any fault.
/// </summary>
public static class WindowKills
{
    /// <param name="only">One of "purchase", "settings", "time-trial", "championship" to run that alone (all its kills); null for all four.</param>
    /// <param name="headless">The same four with no window (faster; the fault checks run here first).</param>
    public static int Run(int kills, int seed, string folder, string? only = null, bool headless = false)
    {
        using var screen = headless ? null : PrivateScreen.Start();
        if (screen == null && !headless) return 1;
        string? display = screen?.Display;
        string game = headless ? "headless game" : "window game";
        int each = only == null ? Math.Max(1, kills / 4) : kills;
        var all = new GameKills.Figures();
        foreach (var (key, name, run) in new (string, string, Func<GameKills.Figures>)[]
                 {
                     ("purchase", "buying a map", () => PurchaseKills.Run(each, seed, Path.Combine(folder, "purchase"), display)),
                     ("settings", "changing the volume", () => SettingsKills.Run(each, seed, Path.Combine(folder, "settings"), display)),
                     ("time-trial", "saving a best time", () => TimeTrialKills.Run(each, seed, Path.Combine(folder, "time-trial"), display)),
                     ("championship", "playing a championship", () => ChampionshipWindowKills.Run(each, seed, Path.Combine(folder, "championship"), display)),
                 })
        {
            if (only != null && only != key) continue;
            var figures = run();
            Console.WriteLine($"kill -9 of the {game} {name}: {figures}");
            foreach (var note in figures.Notes) Console.WriteLine("  " + note);
            all.Add(name, figures);
        }
        Console.WriteLine($"kill -9 of the {game}, all: " + all);
        return all.Faults == 0 ? 0 : 1;
    }
}
