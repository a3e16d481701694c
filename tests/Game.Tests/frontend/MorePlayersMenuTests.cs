using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Content.Menu.Pages;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>Three and four players from the hub: the mode page, a panel each on the car page, and pads that join and leave.</summary>
public class MorePlayersMenuTests
{
    [Theory]
    [InlineData("Btn_Three", 3)]
    [InlineData("Btn_Four", 4)]
    public void Three_or_four_players_race_arcade_or_championship_with_a_panel_each(string button, int players)
    {
        var menu = new MenuFixture().Open();
        // Right of 1 PLAYER is 3 PLAYERS, and down from there 4 PLAYERS; the column below is where it was.
        menu.Tap("RightArrow");
        Assert.Equal("Btn_Three", menu.Focused);
        menu.Tap("DownArrow");
        Assert.Equal("Btn_Four", menu.Focused);
        menu.Tap("LeftArrow");
        Assert.Equal("Btn_Multi", menu.Focused);
        menu.Tap("DownArrow");
        Assert.Equal("Btn_Combat", menu.Focused);

        menu.Tap("UpArrow");
        if (players == 3) menu.Tap("UpArrow");
        menu.Tap("RightArrow");
        Assert.Equal(button, menu.Focused);
        menu.Tap("Return");
        Assert.Equal(MenuPages.Mode, menu.Page);
        Assert.Equal(players, menu.Settings.Get(SettingKeys.HowManyPlayers));
        Assert.Equal(players + " PLAYERS", menu.Find<PocketDerby.Platform.UI.Text>("txt_Players").Content);
        Assert.False(menu.Shown("Btn_TimeTrial"));   // a one-player mode

        menu.Choose("Btn_Arcade");
        Assert.Equal(MenuPages.Cars, menu.Page);
        menu.Game.Host.RunFrames(2);
        for (int slot = 0; slot < 4; slot++)
        {
            Assert.True(menu.Shown(CarPageQuarters.PanelName(slot)));
            bool joined = slot < players;
            Assert.Equal(joined, menu.Shown("Preview_Q" + (slot + 1)));
        }
        Assert.False(menu.Shown("carSelection_J1"));
        Assert.Equal(players < 4, menu.Shown("carSelection_J4Plus"));
        if (players == 3) Assert.Contains("TO JOIN", menu.Engine.Find(CarPageQuarters.PanelName(3))!.FindChild(CarPageQuarters.JoinName)!.GetComponent<PocketDerby.Platform.UI.Text>()!.Content);

        // Player 3 changes car with its own keys (J / L), and nobody else's car moves.
        int n = CarCatalog.All.Count;
        int Stored(int slot) => menu.Settings.Get(SettingKeys.CarLastSelection(slot));
        int p1 = Stored(0), p2 = Stored(1), p3 = Stored(2);
        menu.Tap("L");
        Assert.Equal((p3 + 1) % n, Stored(2));
        Assert.Equal((p1, p2), (Stored(0), Stored(1)));
    }

    [Fact]
    public void A_pad_joins_with_start_and_leaves_with_back_on_the_car_page()
    {
        var menu = new MenuFixture().Open();
        menu.Choose("Btn_Multi").Choose("Btn_Arcade");
        var host = menu.Game.Host;
        host.Input.ConnectGamepad(3);
        host.Input.ConnectGamepad(4);
        host.RunFrames(2);
        Assert.True(menu.Shown("carSelection_J2"));
        Assert.False(menu.Shown(CarPageQuarters.PanelName(2)));

        // Pad 4 is not next: it waits for pad 3.
        menu.Tap("Joystick4Button9");
        Assert.Equal(2, menu.Settings.Get(SettingKeys.HowManyPlayers));

        menu.Tap("Joystick3Button9");
        Assert.Equal(3, menu.Settings.Get(SettingKeys.HowManyPlayers));
        Assert.Equal(MenuPages.Cars, menu.Page);
        Assert.True(menu.Shown("Preview_Q3"));
        Assert.False(menu.Shown("Preview_Q4"));
        menu.Tap("Joystick4Button9");
        Assert.Equal(4, menu.Settings.Get(SettingKeys.HowManyPlayers));
        Assert.True(menu.Shown("Preview_Q4"));
        Assert.False(menu.Shown("carSelection_J4Plus"));   // no computer cars left in a field of four

        // Pad 3's Back does nothing while player 4 is in; then 4 and 3 leave in turn, back to two wide panels.
        menu.Tap("Joystick3Button10");
        Assert.Equal(4, menu.Settings.Get(SettingKeys.HowManyPlayers));
        menu.Tap("Joystick4Button10");
        Assert.Equal(3, menu.Settings.Get(SettingKeys.HowManyPlayers));
        menu.Tap("Joystick3Button10");
        Assert.Equal(2, menu.Settings.Get(SettingKeys.HowManyPlayers));
        host.RunFrames(2);
        Assert.True(menu.Shown("carSelection_J2"));
        Assert.False(menu.Shown(CarPageQuarters.PanelName(0)));
        Assert.Equal(MenuPages.Cars, menu.Page);

        // The race takes the count the pads left.
        menu.Tap("Joystick3Button9");
        Assert.Equal(3, RaceChoices.FromStored(menu.Settings, "Track_01").Players);
    }
}
