/*
 * Checks which car panels the mode choice shows, and how cars are browsed and stored. The first
 * half builds a small scene holding just the panels and the components wired to them, then calls
 * the choice methods directly. The second half opens the real car page through CarPage and steps
 * cars by method calls, keys and sticks, reading the result back from the settings and from the
 * display stand. Car indexes wrap at the catalogue size, so expected values are taken modulo n.
 */
using PocketDerby.Game.Content.Cars;
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Storage;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend;

public class ModeAndCarChoiceTests
{
    // ---- mode and player choice: which car panels the car page shows ----

    sealed class Panels
    {
        /// <summary>
        /// These fields stay null until the scene builder in BuildPanels has run, so an instance is
        /// usable only once that method returns.
        /// </summary>
        public GameFixture Game = null!;
        public MainMenuManageChooses Chooses = null!;
        public GameObject J2 = null!, J3 = null!, J4 = null!, Plus = null!, Camera = null!;
        /// <summary>
        /// The order here must match the characters of the expected strings: J2, J3, J4, the
        /// more-than-four panel, its camera.
        /// </summary>
        public bool?[] State => new bool?[] { J2.ActiveSelf, J3.ActiveSelf, J4.ActiveSelf, Plus.ActiveSelf, Camera.ActiveSelf };
    }

    /// <summary>
    /// Builds and loads a scene whose five panels all start in the same state, with the two flags
    /// set on the reference object that the choice methods work with.
    /// </summary>
    static Panels BuildPanels(bool moreThan4, bool onlyP1P2, bool initiallyShown, StoredSettings settings)
    {
        var p = new Panels { Game = new GameFixture(settings) };
        var engine = p.Game.Host.Engine;
        // Registering only stores the builder; it runs during LoadSceneNow below, which is when
        // the fields of p are filled.
        engine.Scenes.Register("PanelTest", _ =>
        {
            GameObject Panel(string name) { var o = engine.CreateObject(name); o.SetActive(initiallyShown); return o; }
            p.J2 = Panel("J2"); p.J3 = Panel("J3"); p.J4 = Panel("J4"); p.Plus = Panel("J4Plus"); p.Camera = Panel("J4Plus_J2_Camera3D");
            engine.CreateObject(MenuNames.TrackSelection).AddComponent<TrackSelection>(t => { t.J2 = p.J2; t.J3 = p.J3; t.J4 = p.J4; });
            engine.CreateObject(MenuNames.ObjectsReference).AddComponent<objRef_MainMenu>(r =>
            {
                r.carSelection_J4Plus = p.Plus;
                r.J4Plus_J2_Camera3D = p.Camera;
                r.showMoreThan4Cars = moreThan4;
                r.showOnlyP1andP2 = onlyP1P2;
            });
            // Added last, when the panels and both objects that refer to them already exist.
            p.Chooses = engine.CreateObject("MainMenuManageChooses").AddComponent<MainMenuManageChooses>();
        });
        engine.Scenes.LoadSceneNow("PanelTest");
        p.Game.Host.RunFrames(1);
        return p;
    }

    // Expected J2, J3, J4, more-than-four panel, its slot-1 camera: 1 shown, 0 hidden, - unchanged.
    [Theory]
    [InlineData("Solo", GameModes.Arcade, true, false, "000 11")]
    [InlineData("Multi", GameModes.Arcade, true, false, "-00 10")]
    [InlineData("Solo", GameModes.Championship, true, true, "000 0-")]
    [InlineData("Multi", GameModes.Championship, true, true, "-00 0-")]
    [InlineData("Multi", GameModes.Arcade, false, false, "111 0-")]
    [InlineData("Duo", GameModes.Arcade, true, false, "--- --")]        // no valid player choice
    [InlineData("Multi", GameModes.TimeTrial, true, false, "000 0-")]
    [InlineData("Solo", "Drift", true, false, "--- --")]                // not a mode: nothing changes, nothing stored
    [InlineData(null, GameModes.Arcade, true, false, "000 11")]         // no player button pressed in this visit: as Solo
    public void The_mode_button_sets_the_car_panels_by_mode_and_player_choice(string? players, string mode, bool moreThan4, bool onlyP1P2, string expected)
    {
        // The space only groups the codes for reading: "000 11" becomes "00011", one character per
        // entry of State.
        var codes = expected.Replace(" ", "");
        // An unchanged panel can be told from a set one only by starting both ways: with "0-" the
        // camera must end shown in the first pass and hidden in the second.
        foreach (bool initially in new[] { true, false })
        {
            var settings = new StoredSettings();
            // Stored as 2 beforehand, so that Solo's write of 1 shows, and so that the row with no
            // button pressed proves the panels do not follow the stored count: it stays 2 while
            // they act as for Solo.
            settings.Set(SettingKeys.HowManyPlayers, 2);
            var p = BuildPanels(moreThan4, onlyP1P2, initially, settings);
            if (players != null) p.Chooses.Choose_Solo_Or_Multi(players);
            p.Chooses.Choose_GameMode(mode);

            // A dash takes the starting state, other codes compare with '1'. The cast gives the
            // element type of State, so the arrays compare entry by entry.
            var want = codes.Select(c => c == '-' ? initially : c == '1').Cast<bool?>().ToArray();
            Assert.Equal(want, p.State);
            // A name that is not one of the three modes must not be written, so the fresh settings
            // still read as empty.
            Assert.Equal(mode is GameModes.Arcade or GameModes.TimeTrial or GameModes.Championship ? mode : "",
                settings.Get(SettingKeys.WhichGameMode));
            int storedPlayers = players switch { "Solo" => 1, "Multi" => 2, _ => 2 };
            Assert.Equal(storedPlayers, settings.Get(SettingKeys.HowManyPlayers));
        }
    }

    // ---- car choice on the real car page ----

    static MenuFixture CarPage(StoredSettings? settings = null, string players = "Btn_Solo")
    {
        // Settings seeded by the caller are in place before the page opens, which matters for
        // stored cars, since they are read and corrected on the way in.
        var menu = new MenuFixture(settings).Open();
        menu.Choose(players).Choose("Btn_Arcade");
        Assert.Equal(MenuPages.Cars, menu.Page);
        return menu;
    }

    static int Stored(MenuFixture menu, int slot) => menu.Settings.GetInt(SettingKeys.CarLastSelection(slot).Key);   // as the file holds it

    /// <summary>
    /// Hidden cars may hang on the stand too, so only active ones count. Single throws when there
    /// is none or more than one, which makes each use a check that one car is showing.
    /// </summary>
    static string OnStand(MenuFixture menu, int slot) =>
        menu.Menu.Stands[slot].Pivot.GetComponentsInChildren<PocketDerby.Game.Car.CarController>().Single(c => c.GameObject.ActiveInHierarchy).GameObject.Name;

    [Fact]
    public void Browsing_wraps_both_ways_and_stores_the_index_and_name_of_the_car_on_the_stand()
    {
        int n = CarCatalog.All.Count;
        var menu = CarPage();
        var cars = menu.Menu.Cars;
        // Starting at the last index makes one step enough to wrap: n - 1 goes to 0 with NextCar,
        // and back to n - 1 with lastCar, which steps backwards.
        cars.ListOfCars[0].currentCarSelection = n - 1;
        cars.NextCar(0);
        Assert.Equal(0, Stored(menu, 0));
        cars.lastCar(0);
        Assert.Equal(n - 1, Stored(menu, 0));
        // The index is stored at once, whereas the name and the car on the stand are read after a
        // frame has passed.
        menu.Game.Host.RunFrames(1);
        Assert.Equal(CarCatalog.All[n - 1].name, menu.Settings.Get(SettingKeys.CarName(0)));
        Assert.Equal(CarCatalog.All[n - 1].name, OnStand(menu, 0));
    }

    [Fact]
    public void Each_visit_draws_new_computer_cars_while_the_players_keep_theirs()
    {
        var settings = new StoredSettings();
        settings.Set(SettingKeys.CarLastSelection(0), 2);
        var menu = CarPage(settings);
        var cars = menu.Menu.Cars;
        // A fixed seed repeats the same draws on every run, so the comparison below cannot fail by
        // chance.
        cars.random = new Random(11);
        var draws = new List<string>();
        for (int visit = 0; visit < 4; visit++)
        {
            // Calling the page's set-up again stands for another visit, without walking the menu.
            cars.initCarSelection();
            Assert.Equal(2, Stored(menu, 0));
            // With one player, slots 1 to 3 hold computer cars; their indexes are joined into one
            // string per visit.
            draws.Add(string.Join(",", Enumerable.Range(1, 3).Select(slot => Stored(menu, slot))));
        }
        // Two visits may draw the same cars; only four identical draws, as from a single draw kept
        // for good, fail.
        Assert.True(draws.Distinct().Count() > 1, "the computer cars should be drawn again: " + string.Join(" | ", draws));
    }

    [Theory]
    [InlineData(0, 99)]
    [InlineData(0, -3)]
    [InlineData(1, 99)]
    public void A_stored_car_outside_the_list_becomes_the_first_car_and_the_key_is_put_right(int slot, int stored)
    {
        var settings = new StoredSettings();
        settings.SetInt(SettingKeys.CarLastSelection(slot).Key, stored);   // as a hand-edited file holds it
        // Two players make slot 1 a player's slot. As a computer slot it would be drawn at random,
        // and index 0 could not be expected.
        var menu = CarPage(settings, "Btn_Multi");
        Assert.Equal(0, Stored(menu, slot));
        menu.Game.Host.RunFrames(1);
        Assert.Equal(CarCatalog.All[0].name, OnStand(menu, slot));
    }

    [Fact]
    public void A_key_bound_for_both_players_steps_both_and_a_key_bound_to_nothing_steps_none()
    {
        var settings = new StoredSettings();
        var menu = CarPage(settings, "Btn_Multi");
        // Bound after the page has opened, so the page has to look bindings up as keys are
        // pressed.
        settings.SetString("PP_1_Desktop_Left", "A");
        settings.SetString("PP_2_Desktop_Left", "LeftArrow");
        int n = CarCatalog.All.Count;
        int p1 = Stored(menu, 0), p2 = Stored(menu, 1);

        menu.Tap("LeftArrow");
        // Adding n before the modulo keeps the result in range, since % keeps the sign in C#: from
        // index 0, -1 + n gives n - 1 and not -1.
        Assert.Equal((p1 - 1 + n) % n, Stored(menu, 0));    // the arrows always browse player 1
        Assert.Equal((p2 - 1 + n) % n, Stored(menu, 1));

        menu.Tap("Q");
        Assert.Equal((p1 - 1 + n) % n, Stored(menu, 0));
        Assert.Equal((p2 - 1 + n) % n, Stored(menu, 1));
    }

    [Fact]
    public void A_held_stick_steps_once_until_it_comes_back_and_pads_may_come_after_the_menu_opened()
    {
        var menu = CarPage();
        var input = menu.Game.Host.Input;
        int n = CarCatalog.All.Count;
        int start = Stored(menu, 0);

        // Plugged in after the car page opened: no latch was made for it at start.
        input.ConnectGamepad(1);
        input.ConnectGamepad(2);
        input.ConnectGamepad(3);
        input.SetAxis("Joystick1Axis1", 1);
        // Twenty frames with the stick held must count as one step; without the latch it could
        // step again during the hold.
        menu.Game.Host.RunFrames(20);
        Assert.Equal((start + 1) % n, Stored(menu, 0));

        input.SetAxis("Joystick1Axis1", 0);
        // The centred frames release the latch and must not step by themselves, so the next push
        // gives start + 2.
        menu.Game.Host.RunFrames(20);
        input.SetAxis("Joystick1Axis1", 1);
        menu.Game.Host.RunFrames(20);
        Assert.Equal((start + 2) % n, Stored(menu, 0));

        // A third pad does not browse any slot.
        int slot2 = Stored(menu, 2);
        // Pad 1 is centred first, so any movement from here on could only come from pad 3.
        input.SetAxis("Joystick1Axis1", 0);
        input.SetAxis("Joystick3Axis1", 1);
        menu.Game.Host.RunFrames(20);
        Assert.Equal((start + 2) % n, Stored(menu, 0));
        Assert.Equal(slot2, Stored(menu, 2));
        // Checked separately because the right indexes alone would not reveal an error raised in a
        // hook along the way.
        Assert.Equal(0, menu.Engine.HookErrorCount);
    }

    [Fact]
    public void A_stick_that_comes_back_to_the_centre_steps_again_whatever_pad_left_is_bound_to()
    {
        // The player has bound pad Left to a button: only Right still reads the stick.
        var settings = new StoredSettings();
        var menu = CarPage(settings);
        settings.SetString("PP_1_Pad_Left", "Joystick1Button4");
        var input = menu.Game.Host.Input;
        input.ConnectGamepad(1);
        int n = CarCatalog.All.Count;
        int start = Stored(menu, 0);
        // Push 1 works even with a latch that never releases; pushes 2 and 3 would then stay at
        // start + 1. They show that centring the stick frees it although Left no longer reads the
        // axis.
        for (int push = 1; push <= 3; push++)
        {
            input.SetAxis("Joystick1Axis1", 1);
            menu.Game.Host.RunFrames(20);
            Assert.Equal((start + push) % n, Stored(menu, 0));
            input.SetAxis("Joystick1Axis1", 0);
            menu.Game.Host.RunFrames(20);
        }
    }
}
