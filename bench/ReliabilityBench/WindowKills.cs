namespace PocketDerby.Reliability;

/// <summary>
/// The kills of the real game in its window, on a virtual screen of the bench's own: a purchase in the
/// shop, settings changed on the options page, a best time after a time trial, and a championship
/// through the menus, each checked as its headless mode is. Exit 1 on any fault.
/// </summary>
public static class WindowKills
{
    public static int Run(int kills, int seed, string folder)
    {
        using var screen = PrivateScreen.Start();
        if (screen == null) return 1;
        int each = Math.Max(1, kills / 4);
        var all = new GameKills.Figures();
        foreach (var (name, run) in new (string, Func<GameKills.Figures>)[]
                 {
                     ("buying a map", () => PurchaseKills.Run(each, seed, Path.Combine(folder, "purchase"), screen.Display)),
                     ("changing the volume", () => SettingsKills.Run(each, seed, Path.Combine(folder, "settings"), screen.Display)),
                     ("saving a best time", () => TimeTrialKills.Run(each, seed, Path.Combine(folder, "time-trial"), screen.Display)),
                     ("playing a championship", () => ChampionshipWindowKills.Run(each, seed, Path.Combine(folder, "championship"), screen.Display)),
                 })
        {
            var figures = run();
            Console.WriteLine($"kill -9 of the window game {name}: {figures}");
            foreach (var note in figures.Notes) Console.WriteLine("  " + note);
            all.Add(name, figures);
        }
        Console.WriteLine("kill -9 of the window game, all: " + all);
        return all.Faults == 0 ? 0 : 1;
    }
}
