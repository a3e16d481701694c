/*
 * Feeds keys and button callbacks to a CombatFixture to check the pause page over a fight, on the
 * frozen start and after Play, and the way from a game over to the menu hub. Tap drives the host's
 * input and PausePageShown reads the outcome from the menu canvas. Nothing advances between
 * asserts unless the test runs frames itself.
 */
using PocketDerby.Game.Content.Menu;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Combat;

/// <summary>The pause page over a fight, and leaving a fight for the menu.</summary>
public class FightPauseAndExitTests
{
    /// <summary>
    /// Holds the key for one frame so the press is seen, then runs two more after the release so
    /// its effect is in place before the caller asserts.
    /// </summary>
    static void Tap(CombatFixture f, string key)
    {
        f.Game.Host.Input.Press(key);
        f.Game.Host.RunFrames(1);
        f.Game.Host.Input.Release(key);
        f.Game.Host.RunFrames(2);
    }

    /// <summary>
    /// Needs both conditions: the menu can have the pause page as its current page while an
    /// inactive parent keeps it off the screen.
    /// </summary>
    static bool PausePageShown(CombatFixture f)
    {
        var menu = f.Engine.Find(SceneNames.CanvasMainMenu, includeInactive: true)!.GetComponent<Menu_Manager>()!;
        return menu.CurrentPage == RacePages.Pause && menu.List_GroupCanvas[RacePages.Pause].GameObject.ActiveInHierarchy;
    }

    [Fact]
    public void Escape_shows_the_pause_page_on_the_frozen_start_and_in_the_fight_and_its_keys_do_not_start_play()
    {
        var f = new CombatFixture();
        var pause = PauseManager.Of(f.Engine)!;

        Tap(f, "Escape");
        Assert.True(pause.b_Paused);
        Assert.True(PausePageShown(f), "the pause page should be on screen");
        Tap(f, "Space");                                   // a start key while paused
        Assert.False(f.Hud.isActive);
        // Focus is put on Resume explicitly, so Return presses that button and not whichever
        // control held the focus.
        f.Engine.Find(SceneNames.EventSystem)!.GetComponent<EventSystem>()!.SetSelectedGameObject(f.Engine.Find(PausePage.ResumeName));
        Tap(f, "Return");                                  // Resume: back to the frozen start, not into the fight
        Assert.False(pause.b_Paused);
        Assert.False(f.Hud.isActive);

        f.Play();
        Tap(f, "P");
        Assert.True(pause.b_Paused);
        Assert.True(PausePageShown(f), "the pause page should be on screen in the fight too");
        // The race canvas is up now, but its track map would sit under the survivors board.
        Assert.Null(f.Engine.Find(PocketDerby.Game.Race.Minimap.TrackMinimap.CanvasName(1), includeInactive: true));
    }

    [Fact]
    public void The_menu_button_after_a_game_over_opens_the_hub_not_the_after_race_page()
    {
        var f = new CombatFixture().Play();
        f.Kill(1, byPlayer: false);
        var menuButton = f.Engine.Find("Btn_Menu", includeInactive: true)!;
        // Polls because the panel comes up some time after the death; the assert below reports a
        // wait that ran out.
        for (int i = 0; i < 600 && !menuButton.ActiveInHierarchy; i++) f.Game.Host.RunFrames(1);
        Assert.True(menuButton.ActiveInHierarchy, "the game-over panel should show its menu button");

        f.Engine.Scenes.BackgroundPrepareFrames = 3;
        menuButton.GetComponent<Button>()!.OnClick.Invoke();
        // The scene change takes several frames, so this waits for the menu scene to exist, then
        // three more frames pass before its page is read.
        for (int i = 0; i < 60 && MenuScene.Of(f.Engine) == null; i++) f.Game.Host.RunFrames(1);
        f.Game.Host.RunFrames(3);

        Assert.Equal(MenuPages.Hub, MenuScene.Of(f.Engine)!.Menu.CurrentPage);
    }
}
