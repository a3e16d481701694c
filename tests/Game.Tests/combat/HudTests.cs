/*
 * Tests what the player sees and touches in a fight: the frozen start with its shop, the
 * countdown, the pause page, reward texts, level changes, keyboard focus and the signs of a hit.
 * Input goes through the host as pointer or key events, and frames must run before their effect
 * can be read. CombatFixture starts frozen at time scale 0; tests of the start drive it from
 * there, while those about the fight call Play first. Damage is applied directly to CarHealth or
 * through the fixture's Kill, so no test here has to wait for guns to hit.
 */
using System.Numerics;
using PocketDerby.Game.Economy;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.UI;

namespace PocketDerby.Game.Tests.Combat;

public class HudTests
{
    /// <summary>
    /// Half the size is added to the rectangle's corner: x 100 with width 40 gives 120.
    /// </summary>
    static Vector2 CentreOf(PocketDerby.Platform.Core.GameObject go)
    {
        var r = go.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    /// <summary>
    /// Sets both the pointer state and the Mouse0 key, and runs a frame between down and up so that
    /// press and release are seen as two separate events.
    /// </summary>
    static void Click(CombatFixture f, Vector2 at)
    {
        f.Game.Host.Input.SetPointer(-1, at, true);
        f.Game.Host.Input.Press("Mouse0");
        f.Game.Host.RunFrames(1);
        f.Game.Host.Input.SetPointer(-1, at, false);
        f.Game.Host.Input.Release("Mouse0");
        f.Game.Host.RunFrames(1);
    }

    [Fact]
    public void The_level_stays_frozen_through_a_shop_click_and_runs_three_timer_seconds_after_a_click_on_the_track()
    {
        var f = new CombatFixture();
        Assert.Equal(0f, f.Engine.Time.TimeScale);
        var entry = f.Engine.FindComponents<ShopItemMap>().First(e => e.GameObject.ActiveInHierarchy);
        Click(f, CentreOf(entry.GameObject));
        Assert.False(f.Hud.isActive);
        Assert.Equal("Not enough coins", entry.message!.Content);   // too few coins, and it says so
        // Drops any selection the shop click left behind, so the next click is judged as a plain
        // click on the track.
        f.Engine.Find(SceneNames.EventSystem)!.GetComponent<EventSystem>()!.ClearSelection();

        Click(f, new Vector2(640, 600));                             // the track, below the hint
        Assert.True(f.Hud.isActive);
        // The countdown ends while the engine's time scale is still 0, so it cannot depend on
        // scaled time. 2.8 s falls just short of the three seconds and 0.4 s more makes 3.2 s,
        // just past them.
        f.Game.Host.RunSeconds(2.8f);
        Assert.Equal(0f, f.Engine.Time.TimeScale);                  // still counting 3, 2, 1
        Assert.True(f.Hud.dragToPlay!.ActiveSelf);
        f.Game.Host.RunSeconds(0.4f);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
        Assert.False(f.Hud.dragToPlay.ActiveSelf);
        Assert.False(f.Hud.shop!.ActiveSelf);
        Assert.True(f.Hud.joistick!.ActiveSelf);
        Assert.InRange(f.Hud.helpGame!.Opacity, 0.05f, 0.95f);      // its fade runs half a second more
        // By now 3.8 s have passed since the click, beyond the 3.5 s at which the fade ends.
        f.Game.Host.RunSeconds(0.6f);
        Assert.True(f.Hud.helpGame.Opacity < 0.01f);
    }

    [Fact]
    public void A_start_key_starts_play_when_no_control_is_selected_and_the_pause_page_is_closed()
    {
        var f = new CombatFixture();
        var input = f.Game.Host.Input;
        // Space is tried twice with only the pause page differing between the tries, which shows
        // that the page is what holds the start back.
        input.Tap("Escape");                 // the pause page, over the frozen level
        f.Game.Host.RunFrames(2);
        input.Tap("Space");
        f.Game.Host.RunFrames(2);
        Assert.False(f.Hud.isActive);
        input.Tap("Escape");                 // closed again
        f.Game.Host.RunFrames(2);
        input.Tap("Space");
        f.Game.Host.RunFrames(1);
        Assert.True(f.Hud.isActive);
    }

    [Fact]
    public void Pausing_a_fight_shows_the_pause_page_over_the_level_with_its_focus_and_resume_brings_the_fight_back()
    {
        var f = new CombatFixture().Play();
        var e = f.Engine;
        var input = f.Game.Host.Input;
        f.RunSeconds(0.5f);
        input.Tap("P");
        f.Game.Host.RunFrames(2);
        // Kept in a variable so the same page can be checked again after resuming, when it is
        // inactive.
        var pause = e.Find(SceneNames.CanvasMainMenu, includeInactive: true)!.GetComponent<PocketDerby.Game.Frontend.Menu_Manager>()!.List_GroupCanvas[0];
        Assert.True(pause.GameObject.ActiveInHierarchy, "the pause page is not shown");
        // The canvas is looked up without inactive objects, so its object must stay active during
        // the pause; only its drawing is off.
        var combat = e.Find(PocketDerby.Game.Content.Combat.CombatHud.CanvasName)!.GetComponent<Canvas>()!;
        Assert.False(combat.IsActiveAndEnabled, "the fight's board and panels draw over the pause page");
        var events = e.Find(SceneNames.EventSystem)!.GetComponent<EventSystem>()!;
        // Keyboard and gamepad users need a visible control in focus, or they could not operate
        // the page.
        Assert.NotNull(events.SelectedObject);
        Assert.True(events.SelectedObject!.ActiveInHierarchy);
        Assert.Null(e.Find(PocketDerby.Game.Race.Minimap.TrackMinimap.CanvasName(1)));   // the board has that corner

        input.Tap("P");
        f.Game.Host.RunFrames(2);
        Assert.False(pause.GameObject.ActiveInHierarchy);
        Assert.True(combat.IsActiveAndEnabled);
        Assert.Equal(0, e.HookErrorCount);
    }

    [Fact]
    public void A_players_kill_spawns_one_reward_text_that_rises_and_fades()
    {
        var f = new CombatFixture().Play();
        f.Kill(2, byPlayer: true);
        // Single throws unless there is exactly one child, so this line also proves that one kill
        // makes one text.
        var text = f.Hud.canvas!.Transform.Children.Single();
        var label = text.GameObject.GetComponent<Text>()!;
        // At 0.25 s the text is still fully opaque. After 1.35 s in total it has reached its
        // height of 300 and faded out, yet the object must still exist for these reads.
        f.RunSeconds(0.25f);
        Assert.True(label.Opacity > 0.99f);
        f.RunSeconds(1.1f);
        Assert.Equal(300f, text.LocalPosition.Y, 1);
        Assert.True(label.Opacity < 0.01f);
    }

    [Fact]
    public void Retry_reopens_the_level_and_next_level_opens_the_following_one_through_the_level_manager()
    {
        var f = new CombatFixture();
        // The level manager and the saved level name are read only after a frame has run.
        f.Game.Host.RunFrames(1);
        Assert.NotNull(LevelManager.Instance);                       // made for a level opened directly
        Assert.Equal("Room", Data_LoaderController.GetString(LevelManager.LevelKey));
        f.Hud.ReloadLevel();
        f.Game.Host.RunFrames(2);
        Assert.Equal("Room", f.Game.ActiveScene);
        // Leaving through NextLevel both saves the new level's name and reports the finished one,
        // which the event check below looks for.
        UIManagerOf(f).NextLevel();
        f.Game.Host.RunFrames(2);
        Assert.Equal("Garden", f.Game.ActiveScene);
        Assert.Equal("Garden", Data_LoaderController.GetString(LevelManager.LevelKey));
        Assert.Contains(f.Game.Events, e => e.StartsWith("Complete Room"));
    }

    /// <summary>
    /// Asks the engine for the manager at the moment of the call. A reload replaces the scene's
    /// objects, so a reference taken before it could belong to the old scene.
    /// </summary>
    static PocketDerby.Game.Race.Hud.UIManager UIManagerOf(CombatFixture f) => PocketDerby.Game.Race.Hud.UIManager.For(f.Engine)!;
}

/// <summary>
/// Covers who holds the keyboard focus around the start of a fight, plus two checks on wording:
/// places given as ordinals, and driver names that agree between the board and the cars. A null
/// SelectedObject means the focus is in the play area, and that is the state in which a fight must
/// begin.
/// </summary>
public class ShopFocusTests
{
    [Fact]
    public void The_shop_never_holds_the_focus_and_keys_held_through_the_countdown_stay_out_of_it()
    {
        var f = new CombatFixture();
        var input = f.Game.Host.Input;
        var events = f.Engine.Find(SceneNames.EventSystem)!.GetComponent<EventSystem>()!;
        input.Tap("DownArrow");
        f.Game.Host.RunFrames(2);
        Assert.NotNull(events.SelectedObject);          // in the shop
        input.Tap("UpArrow");                           // up past its first entry: back to the play area
        f.Game.Host.RunFrames(2);
        Assert.Null(events.SelectedObject);
        // Moving the focus into the shop and out again must not count as a start key.
        Assert.False(f.Hud.isActive);

        input.Tap("DownArrow");
        f.Game.Host.RunFrames(2);
        var entry = events.SelectedObject;
        input.Tap("Space");                             // Space starts from the shop, pressing no entry
        f.Game.Host.RunFrames(2);
        Assert.True(f.Hud.isActive);
        Assert.Null(events.SelectedObject);

        // 3.5 s outlasts the three-second countdown, so the key is down before, during and after
        // the moment play begins. If menu navigation still listened, it would move the focus into
        // the shop and the null check would fail.
        input.Press("DownArrow");                       // held through the countdown
        f.Game.Host.RunSeconds(3.5f);
        input.Release("DownArrow");
        f.Game.Host.RunFrames(2);
        Assert.Null(events.SelectedObject);
        Assert.Equal(1f, f.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The ending follows the last digit, as in 22 and "nd", except for the teens: 11 ends in 1 but
    /// takes "th".
    /// </summary>
    [Theory]
    [InlineData(1, "1st place")]
    [InlineData(2, "2nd place")]
    [InlineData(3, "3rd place")]
    [InlineData(4, "4th place")]
    [InlineData(11, "11th place")]
    [InlineData(22, "22nd place")]
    public void The_place_is_said_in_words(int place, string words) =>
        Assert.Equal(words, PocketDerby.Game.Race.Hud.UIManager.PlaceWords(place));

    [Fact]
    public void The_names_over_the_computer_cars_are_their_names_on_the_board()
    {
        var f = new CombatFixture().Play();
        f.Game.Host.RunFrames(5);
        // Starts at 2 because car 1 is the player's and the check is about computer cars.
        for (int n = 2; n <= f.Manager.list_Cars.Count; n++)
        {
            var car = f.Car(n);
            Assert.Equal(f.Board.NameOf(n), car.playerName!.Text);
        }
    }
}

/// <summary>
/// Checks that a hit can be read on the car itself and that a defeat names its cause. The flash
/// swaps materials and meshes for a moment, so the first test records both beforehand and compares
/// them once it is over.
/// </summary>
public class HitReadabilityTests
{
    [Fact]
    public void A_hit_car_flashes_for_a_moment_and_its_bar_overhead_shrinks_with_its_health()
    {
        var f = new CombatFixture().Play();
        f.Game.Host.RunFrames(2);
        var car = f.Car(2);
        var health = car.GetComponent<PocketDerby.Game.Combat.CarHealth>()!;
        var flash = car.GetComponent<PocketDerby.Game.Combat.HitFlash>()!;
        var body = car.Transform.Find("Grp_BodyPlusBlobShadow")!.GameObject.GetComponentsInChildren<PocketDerby.Platform.Rendering.MeshRenderer>();
        // Recorded per renderer in a fixed order, so the comparison at the end also catches parts
        // that got each other's material back.
        var before = body.Select(r => r.Material).ToList();
        var meshes = body.Select(r => r.Mesh).ToList();
        // Guards the test itself: if no mesh carried colours, the check that the paint is gone
        // would pass without proving anything.
        Assert.Contains(body, r => r.Mesh is { Colors.Length: > 0 });   // the paint is in the vertex colours

        health.Damage(50f, isPlayerProjectile: true);
        // No frame has run since the hit, so the flash must begin inside Damage.
        Assert.True(flash.Flashing);
        // The whole body in the flash colour: no paint left to multiply it down to the car's own colour.
        Assert.All(body, r => Assert.Equal(PocketDerby.Game.Combat.HitFlash.FlashColor, r.Material!.Color));
        Assert.All(body, r => Assert.True(r.Mesh == null || r.Mesh.Colors.Length == 0, $"{r.Name} keeps its paint under the flash"));
        // 50 points of damage halve the bar, so a full car has 100.
        Assert.Equal(PocketDerby.Game.Combat.CarHealth.OverheadBarWidth / 2, health.overheadBar!.Size.X, 3);
        f.Game.Host.RunSeconds(0.3f);
        Assert.False(flash.Flashing);
        Assert.Equal(before, body.Select(r => r.Material).ToList());
        Assert.Equal(meshes, body.Select(r => r.Mesh).ToList());
    }

    [Fact]
    public void A_destroyed_player_reads_the_place_in_words_and_who_destroyed_them()
    {
        var f = new CombatFixture().Play();
        f.Game.Host.RunFrames(2);
        var killer = f.Car(3);
        // The third argument names the attacker, which is where the panel gets the driver it
        // blames. 1000 is far above full health, so one call destroys the car.
        f.Car(1).GetComponent<PocketDerby.Game.Combat.CarHealth>()!.Damage(1000f, isPlayerProjectile: false, killer.GameObject);
        f.Game.Host.RunFrames(2);
        Assert.Equal("You were destroyed by " + f.Board.NameOf(3), f.Hud.destroyedByText!.Content);
        // Only the ending is checked here; the ordinals have their own test.
        Assert.EndsWith(" place", f.Hud.placeText!.Content);
        Assert.True(f.Hud.panelGameOver!.ActiveSelf);
    }
}
