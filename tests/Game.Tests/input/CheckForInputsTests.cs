/*
 * Drives the watcher that turns pause, back and confirm presses into menu actions, by tapping keys
 * on a headless race and reading the pause state, the open page and click counts. The helpers
 * start a race with one named pad, tap a key over two frames and read the current page. A test
 * that changes bindings in a running race calls updateInputs afterwards, so that the watcher takes
 * them up. What a press does depends on shared scene state, namely the page shown and the control
 * selected, so the tests set both before they tap.
 */
using PocketDerby.Game.Input;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Input;

public class CheckForInputsTests
{
    static RaceFixture Race(Action<Platform.Storage.StoredSettings>? settings = null)
    {
        var race = new RaceFixture(settings: settings).Start();
        // Index 0 is pad 1. A name here marks the pad as connected, and a null name marks it as
        // missing, which the confirm test uses.
        race.Game.Host.Input.GamepadNames[0] = "Pad One";
        race.Game.Host.RunFrames(1);
        return race;
    }

    static void Tap(RaceFixture race, string key)
    {
        race.Game.Host.Input.Tap(key);
        race.Game.Host.RunFrames(2);   // down, then up again
    }

    static PauseManager Pause(RaceFixture race) => PauseManager.Of(race.Engine)!;
    static int Page(RaceFixture race) => race.Race.Menu.CurrentPage;

    [Theory]
    [InlineData("P")]
    [InlineData("Escape")]
    [InlineData("Joystick1Button9")]
    public void A_pause_key_opens_the_pause_page_and_the_same_key_resumes_and_closes_it(string key)
    {
        var race = Race();
        Tap(race, key);
        Assert.True(Pause(race).b_Paused);
        Assert.Equal(RacePages.Pause, Page(race));
        Assert.Equal(PauseManager.SoundButtonName, race.Race.EventSystem.SelectedObject?.Name);
        Tap(race, key);
        // The pause manager and the race manager each hold a pause flag, and both must be clear
        // after resuming.
        Assert.False(Pause(race).b_Paused || race.Manager.b_Pause);
        Assert.Equal(RacePages.Race, Page(race));
    }

    [Fact]
    public void P_pauses_without_any_pause_binding_and_the_keyboard_pause_binding_is_not_read()
    {
        var race = Race(s => { s.SetString("PP_1_Pad_Pause", ""); s.SetString("PP_1_Desktop_Pause", "K"); });
        race.Engine.Settings.SetString("PP_1_Pad_Pause", "");
        race.Engine.Settings.SetString("PP_1_Desktop_Pause", "K");
        // The bindings were changed while the watcher was already running, so it has to read them
        // again before the taps.
        race.Engine.Find(CheckForInputs.ObjectName)!.GetComponent<CheckForInputs>()!.updateInputs();
        // K is stored as the keyboard pause key and Joystick1Button9 is the default pad pause,
        // emptied above. Neither may pause, while P still does without any binding.
        Tap(race, "K");
        Tap(race, "Joystick1Button9");
        Assert.False(Pause(race).b_Paused);
        Tap(race, "P");
        Assert.True(Pause(race).b_Paused);
    }

    [Fact]
    public void The_pads_back_button_resumes_a_paused_race()
    {
        var race = Race();
        Tap(race, "P");
        Tap(race, "Joystick1Button17");
        Assert.False(Pause(race).b_Paused);
        Assert.Equal(RacePages.Race, Page(race));
    }

    [Fact]
    public void A_pause_press_with_another_control_selected_or_a_result_page_shown_does_nothing()
    {
        var race = Race();
        // A button that has nothing to do with pausing is added to the race page and selected, so
        // the focus alone must hold the pause keys back.
        var other = Ui.Button(race.Race.Menu.List_GroupCanvas[RacePages.Race].GameObject, "Other", "Other");
        race.Game.Host.RunFrames(1);
        race.Race.EventSystem.SetSelectedGameObject(other.GameObject);
        Tap(race, "Joystick1Button9");
        Tap(race, "P");
        Assert.False(Pause(race).b_Paused);

        // The selection is cleared so that the result page, not a selected control, is what blocks
        // the next presses.
        race.Race.EventSystem.SetSelectedGameObject(null);
        // With no delay the result page is up as soon as RaceIsFinished returns, so the page can
        // be checked without running frames.
        race.Manager.TimeBetweenCongratulationAndResultBoard = 0;
        race.Manager.RaceIsFinished();
        Assert.Equal(RacePages.ArcadeResults, Page(race));
        race.Race.EventSystem.SetSelectedGameObject(null);
        Tap(race, "P");
        Tap(race, "Escape");
        Assert.False(Pause(race).b_Paused);
        Assert.Equal(RacePages.ArcadeResults, Page(race));
    }

    /// <summary>
    /// Two buttons on the race page counting their clicks; the first, selected, hands the focus
    /// to the second when clicked (as a button that opens another page does).
    /// </summary>
    static (Func<int> first, Func<int> second) Counters(RaceFixture race, string tag)
    {
        // The counts live in locals shared by the click handlers and the returned functions, so a
        // caller reads the current value at each call. Second is created before First because
        // First's handler refers to it. If one press were handled twice, the first click would
        // move the focus and the second would land on Second, giving (1, 1) instead of (1, 0).
        int a = 0, b = 0;
        var page = race.Race.Menu.List_GroupCanvas[RacePages.Race].GameObject;
        var second = Ui.Button(page, "Second", "Second", () => b++);
        var first = Ui.Button(page, "First", "First", () => { a++; race.Race.EventSystem.SetSelectedGameObject(second.GameObject); });
        first.GameObject.Tag = second.GameObject.Tag = tag;
        race.Game.Host.RunFrames(1);
        race.Race.EventSystem.SetSelectedGameObject(first.GameObject);
        return (() => a, () => b);
    }

    [Theory]
    [InlineData("Joystick1Button16", true, Tags.Untagged, 1)]    // the default confirm is also the submit button: one click
    [InlineData("Joystick1Button18", true, Tags.Untagged, 1)]    // a remapped confirm: the watcher clicks
    [InlineData("Joystick1Button18", false, Tags.Untagged, 0)]   // ... only for a connected pad
    [InlineData("Joystick1Button18", true, "Some_Tag", 0)]       // ... and only an untagged control
    public void One_confirm_press_clicks_the_selected_button_at_most_once(string confirm, bool connected, string tag, int clicks)
    {
        var race = Race();
        race.Engine.Settings.SetString("PP_1_Pad_Validate", confirm);
        race.Engine.Find(CheckForInputs.ObjectName)!.GetComponent<CheckForInputs>()!.updateInputs();
        // Done after the race has started, since the Race helper has already named the pad.
        if (!connected) race.Game.Host.Input.GamepadNames[0] = null;
        var (first, second) = Counters(race, tag);
        Tap(race, confirm);
        // The zero for the second button matters as much as the first count: it shows that the
        // press did not go on to the control that gained the focus.
        Assert.Equal((clicks, 0), (first(), second()));
    }

    [Fact]
    public void A_scene_without_a_pause_manager_ignores_the_pause_keys_and_the_helper_adds_one_watcher()
    {
        var game = new GameFixture();
        var engine = game.Host.Engine;
        // A bare scene with an event system, a two-page menu and the watcher, but no pause
        // manager, so a pause key has nothing to act on.
        engine.Scenes.Register("Plain", _ =>
        {
            Ui.EventSystem(engine);
            var canvas = Ui.Canvas(engine, SceneNames.CanvasMainMenu);
            var menu = canvas.GameObject.AddComponent<PocketDerby.Game.Frontend.Menu_Manager>();
            for (int i = 0; i < 2; i++) menu.List_GroupCanvas.Add(Ui.Page(canvas.GameObject, "Page_" + i));
            menu.List_GroupCanvas[0].GameObject.SetActive(false);
            // A second AddTo returns the watcher already there; the count at the end confirms that
            // only one exists.
            Assert.Same(CheckForInputs.AddTo(engine), CheckForInputs.AddTo(engine));
        });
        engine.Scenes.LoadSceneNow("Plain");
        game.Host.RunFrames(1);
        var menuManager = engine.Find(SceneNames.CanvasMainMenu)!.GetComponent<PocketDerby.Game.Frontend.Menu_Manager>()!;
        // Page 1 is opened first so that a pause key which wrongly changed the page would show up
        // in the check below.
        menuManager.GoToOtherPageWithHisNumber(1);
        game.Host.Input.Tap("P");
        game.Host.RunFrames(1);
        Assert.Equal(1, menuManager.CurrentPage);
        Assert.Single(engine.FindComponents<CheckForInputs>());
    }
}
