/*
 * Checks that the split-screen option can be changed by keyboard and that a two-player race obeys
 * it. The first test presses keys on the options page and reads the label, the stored value and
 * the focus; the second writes the setting before the race starts and compares the two camera
 * rectangles.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Frontend;

/// <summary>How two players share the screen is the player's choice on the options page, and races started from the menus follow it.</summary>
public class SplitChoiceTests
{
    [Fact]
    public void The_options_page_switches_the_split_with_left_right_or_enter_and_says_which()
    {
        var f = new MenuFixture().Open();
        f.Menu.GoTo(MenuPages.Options);
        f.Game.Host.RunFrames(2);
        var split = f.Engine.Find("Btn_SplitScreen")!;
        var label = split.GetComponent<Button>()!.Label!;
        f.Menu.Events.SetSelectedGameObject(split);
        Assert.Equal(("Side by side", 0), (label.Content, f.Settings.Get(SettingKeys.SplitStacked)));
        // Each key must change the value the previous one left, 0 to 1 to 0 to 1, so a key that
        // does nothing fails.
        foreach (var (key, stacked) in new[] { ("RightArrow", 1), ("LeftArrow", 0), ("Return", 1) })
        {
            f.Tap(key);
            Assert.Equal(stacked, f.Settings.Get(SettingKeys.SplitStacked));
            Assert.Equal(stacked == 1 ? "Above and below" : "Side by side", label.Content);
            Assert.Equal("Btn_SplitScreen", f.Focused);
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_two_player_race_splits_the_way_the_options_say(int stacked, bool sideBySide)
    {
        var race = new RaceFixture(players: 2, settings: s => s.Set(SettingKeys.SplitStacked, stacked)).Start();
        Assert.Equal(sideBySide, race.Manager.splitScreenVertical);
        // Rectangles are fractions of the screen. In both layouts the halves meet at 0.5 without a
        // gap or overlap.
        var p1 = race.Race.CameraP1.GetComponent<Camera>()!.Rect.ClippedToScreen();
        var p2 = race.Race.CameraP2.GetComponent<Camera>()!.Rect.ClippedToScreen();
        if (sideBySide) Assert.Equal((new ViewportRect(0, 0, 0.5f, 1), new ViewportRect(0.5f, 0, 0.5f, 1)), (p1, p2));
        else Assert.Equal((new ViewportRect(0, 0.5f, 1, 0.5f), new ViewportRect(0, 0, 1, 0.5f)), (p1, p2));
    }
}
