using System.Globalization;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Frontend;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Race.Session;

/// <summary>
/// The menus hand their choices to the race and the race its results back, but the stored keys
/// the game has always written stay exactly as they were: after a whole menu, race, results and
/// menu run every stored key holds the value, and the format, it held before.
/// </summary>
public class StoredChoicesTests
{
    static string Dump(StoredSettings s) => string.Join("\n", s.Keys.Order(StringComparer.Ordinal).Select(k =>
    {
        s.TryGetValue(k, out var v);
        return v switch
        {
            int n => $"{k} = {n.ToString(CultureInfo.InvariantCulture)}",
            float x => $"{k} = {x.ToString("R", CultureInfo.InvariantCulture)}f",
            _ => $"{k} = \"{v}\"",
        };
    }));

    [Fact]
    public void A_menu_race_results_menu_run_leaves_the_stored_keys_as_the_game_always_wrote_them()
    {
        var menu = new MenuFixture().Open();
        menu.Choose("Btn_Solo");
        menu.Choose("Btn_Arcade");
        menu.Tap("RightArrow").Tap("RightArrow");
        menu.Choose("Btn_Next");
        menu.Choose("difficulty_02").Tap("Return");                        // Easy, then Medium
        menu.Choose("Btn_Play");
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.ActiveScene == "Track_01", 3));
        menu.Game.Host.RunFrames(5);
        menu.FinishRaceAndGoBackToMenu();
        Assert.Equal(MenuPages.ReturnFromRace, menu.Page);

        var stored = Dump(menu.Settings).Split('\n');
        // The computer cars' slots take a car at random, each stored as its index and its name.
        var cars = PocketDerby.Game.Content.Cars.CarCatalog.All;
        for (int slot = 1; slot < 4; slot++)
        {
            int k = menu.Settings.Get(SettingKeys.CarLastSelection(slot));
            Assert.InRange(k, 0, cars.Count - 1);
            Assert.Equal(cars[k].name, menu.Settings.Get(SettingKeys.CarName(slot)));
        }
        // The bindings are written as ever (checked with the controls); the rest is listed whole.
        Assert.Equal(new[]
        {
            "DifficultyChoise = 1",
            "GlobalVolume = 1f",
            "HowManyPlayers = 1",
            "LastTableLoaded = 0",
            "Player_0_Car = \"Car_Dune\"",
            "Player_0_CarLastSelection = 2",
            "SaveData = \"{\"s\":\"\",\"i\":\"\",\"f\":\"\"}\"",
            "Track_01_Lead = \"\"",
            "Track_01_Lock = \"Unlocked\"",
            "Track_02_Lead = \"\"",
            "Track_02_Lock = \"Unlocked\"",
            "Track_03_Lead = \"\"",
            "Track_03_Lock = \"Unlocked\"",
            "Track_04_Lead = \"\"",
            "Track_05_Lead = \"\"",
            "Track_06_Lead = \"\"",
            "WeAreOnTrack = 0",
            "Which_GameMode = \"Arcade\"",
            "chamionnshipState = \"True,False,False,\"",
        }, stored.Where(l => !l.StartsWith("PP_", StringComparison.Ordinal) && !l.StartsWith("Player_1", StringComparison.Ordinal)
            && !l.StartsWith("Player_2", StringComparison.Ordinal) && !l.StartsWith("Player_3", StringComparison.Ordinal)));
        Assert.Equal(72, stored.Count(l => l.StartsWith("PP_", StringComparison.Ordinal)));   // 18 for each of four players
    }
}
