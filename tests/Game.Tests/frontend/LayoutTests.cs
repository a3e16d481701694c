using System.Numerics;
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Content.Menu.Pages;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Options;
using PocketDerby.Game.Race;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>
/// Every menu page at every window shape a player may have, at the designed text size and at 150 %:
/// nothing off-screen or cut, no text over another text or over a control it is not part of.
/// </summary>
public sealed class LayoutTests
{

    public static readonly (int w, int h)[] WindowSizes = LayoutCheck.WindowSizes;

    public static TheoryData<string, int, int> Pages() => NavigationGraphTests.Pages();

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_menu_page_fits_every_window_at_every_text_size(string mode, int players, int page)
    {
        var f = MenuFixture.OnPage(mode, players, page);
        var faults = LayoutCheck.AtEverySize(f.Game.Host);
        Assert.True(faults.Count == 0, $"page {page} ({mode}, {players} player(s)):\n" + string.Join("\n", faults));
    }
}

/// <summary>The race's own pages (the HUD in one and two player races, the pause page, the result pages) at every window shape and text size.</summary>
public sealed class RaceLayoutTests
{
    public static TheoryData<string, int, string> Pages() => new()
    {
        { GameModes.Arcade, 1, "hud" }, { GameModes.Arcade, 2, "hud" }, { GameModes.Arcade, 1, "pause" }, { GameModes.Arcade, 2, "pause" },
        { GameModes.Arcade, 1, "results" }, { GameModes.Arcade, 2, "results" }, { GameModes.TimeTrial, 1, "results" }, { GameModes.Championship, 1, "results" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_race_page_fits_every_window_at_every_text_size(string mode, int players, string page)
    {
        var race = new PocketDerby.Game.Tests.Race.RaceFixture(mode, players).Start().ShowPage(page);
        var faults = LayoutCheck.AtEverySize(race.Game.Host);
        Assert.True(faults.Count == 0, $"{page} ({mode}, {players} player(s), page {race.Race.Menu.CurrentPage}):\n" + string.Join("\n", faults.Distinct()));
    }
}

/// <summary>A fight's screens (the start screen, the fight with its board and purse, the game-over panel) at every window shape and text size.</summary>
public sealed class CombatLayoutTests
{
    [Theory]
    [InlineData("start")]
    [InlineData("fight")]
    [InlineData("over")]
    public void Every_fight_screen_fits_every_window_at_every_text_size(string screen)
    {
        var f = new PocketDerby.Game.Tests.Combat.CombatFixture();
        if (screen != "start") f.Play();
        f.Game.Host.RunFrames(3);
        if (screen == "over") { f.Hud.GameOver(3, "Sparky"); f.Game.Host.RunFrames(3); }
        var faults = LayoutCheck.AtEverySize(f.Game.Host);
        Assert.True(faults.Count == 0, $"{screen}:\n" + string.Join("\n", faults.Distinct()));
    }
}
