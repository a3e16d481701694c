/*
 * Kills the player's car, waits for the game-over panel, presses its menu button and expects the
 * hub once the menu scene is up. Both waits advance one frame at a time with an upper limit, so a
 * missing panel or scene fails the test instead of hanging it.
 */
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Combat;

/// <summary>Leaving a fight for the menu: there is no race to run again, so the hub opens.</summary>
[Collection(SaveStoreCollection.Name)]
public class LeavingTheFightTests
{
    [Fact]
    public void The_menu_button_after_a_game_over_opens_the_hub_not_the_after_race_page()
    {
        var f = new CombatFixture().Play();
        f.Kill(1, byPlayer: false);
        var menuButton = f.Engine.Find("Btn_Menu", includeInactive: true)!;
        for (int i = 0; i < 600 && !menuButton.ActiveInHierarchy; i++) f.Game.Host.RunFrames(1);
        Assert.True(menuButton.ActiveInHierarchy, "the game-over panel should show its menu button");

        // Must come before the click, which starts the scene load.
        f.Engine.Scenes.BackgroundPrepareFrames = 3;
        menuButton.GetComponent<Button>()!.OnClick.Invoke();
        for (int i = 0; i < 60 && MenuScene.Of(f.Engine) == null; i++) f.Game.Host.RunFrames(1);
        f.Game.Host.RunFrames(3);

        Assert.Equal(MenuPages.Hub, MenuScene.Of(f.Engine)!.Menu.CurrentPage);
    }
}
