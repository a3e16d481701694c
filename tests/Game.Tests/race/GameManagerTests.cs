/*
 * Checks how the race manager sets up a race in each game mode: which cars stand on which markers,
 * who drives them, how cameras and displays are laid out, and whether the countdown is armed.
 * RaceFixture takes settings and a configure step, both of which must be given before Start, since
 * Start runs the set-up; the tests then read the manager, the cars and the settings store. Slots
 * count from 0, while player numbers and start markers count from 1. A slot in the car list may be
 * null in modes with fewer cars.
 */
using System.Numerics;
using PocketDerby.Game.Ai;
using PocketDerby.Game.Car;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Tests.Frontend.Championship;
using PocketDerby.Game.Race;
using PocketDerby.Platform.Core;
using PocketDerby.Platform.Rendering;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Race;

public class GameManagerTests
{
    static bool AiOn(CarController car) => car.GetComponent<CarAI>()!.Enabled;
    static ViewportRect Rect(Cam_Follow cam) => cam.GetComponent<Camera>()!.Rect;

    [Fact]
    public void Arcade_for_one_player_fills_the_grid_with_the_player_on_the_first_marker_and_one_full_screen_camera()
    {
        // Key 0 belongs to player 1. The stored 1 picks the second car of slot 0, hence the name
        // Car_S0_K1 below.
        var race = new RaceFixture(settings: s => s.Set(SettingKeys.CarLastSelection(0), 1)).Start();
        var m = race.Manager;

        Assert.Equal(4, race.Cars.Count);
        Assert.All(race.Cars, c => Assert.DoesNotContain("(Clone)", c.Name));
        Assert.Equal("Car_S0_K1", race.Slot(0)!.Name);   // the stored choice of player 1
        for (int i = 0; i < 4; i++)
        {
            var car = race.Slot(i)!;
            Assert.Equal(i + 1, car.playerNumber);
            var marker = race.Engine.Find(SceneNames.StartPosition(i + 1))!.Transform;
            // Cars are placed a little above their marker, by SpawnLift, so the expected height is
            // the marker's plus that amount.
            Assert.Equal(marker.Position + new Vector3(0, Game_Manager.SpawnLift, 0), car.Transform.Position);
            // The dot product of two unit directions is 1 when they agree, so this allows a tiny
            // rounding error in the heading and no more.
            Assert.True(Vector3.Dot(marker.Forward, car.Transform.Forward) > 0.9999f);
            // Slot 0 is the player's car; slots 1 to 3 are driven by the computer.
            Assert.Equal(i > 0, AiOn(car));
        }
        Assert.Same(race.Slot(0)!.camTarget!.Transform, m.cam_P1!.target);
        Assert.Equal(ViewportRect.Full, Rect(m.cam_P1));
        Assert.False(m.cam_P2!.GameObject.ActiveSelf);
        Assert.False(m.Player2Position!.ActiveSelf);
        Assert.False(m.Player2PositionPart2!.ActiveSelf);
        Assert.False(m.Player2LapCounter!.ActiveSelf);
        Assert.False(m.obj_LineSplitScreen_Part_01!.ActiveSelf);
        Assert.True(m.countdown!.b_ActivateCountdown);
        Assert.True(m.b_initDone);
        Assert.Equal(Game_Manager.RacePage, m.canvas_MainMenu!.CurrentPage);
        Assert.Equal(1, race.Engine.Settings.Get(SettingKeys.WeAreOnTrack));
        Assert.Equal("Lap 1/3", m.Player1LapCounter!.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Two_players_share_the_screen_side_by_side_or_one_above_the_other(bool vertical)
    {
        var race = new RaceFixture(players: 2, configure: (_, r) => r.Manager.splitScreenVertical = vertical).Start();
        var m = race.Manager;
        var car2 = race.Slot(1)!;
        Assert.False(AiOn(car2));
        Assert.True(AiOn(race.Slot(2)!));
        Assert.True(m.cam_P2!.GameObject.ActiveSelf);
        Assert.Same(car2.camTarget!.Transform, m.cam_P2.target);
        Assert.Same(race.Slot(0)!.camTarget!.Transform, m.cam_P1!.target);
        Assert.True(m.Player2Position!.ActiveSelf && m.Player2LapCounter!.ActiveSelf);
        var part2 = m.Player2PositionPart2!.GetComponent<RectTransform>()!;
        if (vertical)
        {
            Assert.Equal(new ViewportRect(0, 0, 0.5f, 1), Rect(m.cam_P1));
            Assert.Equal(new ViewportRect(0.5f, 0, 0.5f, 1), Rect(m.cam_P2));
            Assert.True(m.obj_LineSplitScreen_Part_01!.ActiveSelf && m.obj_LineSplitScreen_Part_02!.ActiveSelf);
        }
        else
        {
            // Both views are a full screen high and shifted by half, so part of each lies outside
            // the range 0 to 1. Player 1's view runs from 0.5 to 1.5 and shows in the upper half;
            // player 2's runs from -0.5 to 0.5 and shows in the lower.
            Assert.Equal(new ViewportRect(0, 0.5f, 1, 1), Rect(m.cam_P1));
            Assert.Equal(new ViewportRect(0, -0.5f, 1, 1), Rect(m.cam_P2));
            // Equal minimum and maximum anchors tie the display to one point of its parent instead
            // of stretching it.
            Assert.Equal(new Vector2(1, 0), part2.AnchorMin);
            Assert.Equal(new Vector2(1, 0), part2.AnchorMax);
            Assert.Equal(Vector2.Zero, part2.Pivot);
            Assert.Equal(Vector3.Zero, part2.Transform.LocalPosition);
        }
    }

    [Fact]
    public void Time_trial_puts_one_player_car_on_the_fourth_marker_and_hides_the_positions()
    {
        var race = new RaceFixture(GameModes.TimeTrial).Start();
        var m = race.Manager;
        // Single fails unless there is exactly one car. That car is player 1 in slot 0 although it
        // stands on marker 4, so slot and marker don't go together in this mode.
        var car = Assert.Single(race.Cars).GetComponent<CarController>()!;
        Assert.Equal(1, car.playerNumber);
        Assert.False(AiOn(car));
        Assert.Same(car, race.Slot(0));
        var marker = race.Engine.Find(SceneNames.StartPosition(4))!.Transform;
        Assert.Equal(marker.Position + new Vector3(0, Game_Manager.SpawnLift, 0), car.Transform.Position);
        foreach (var hidden in new[] { m.Player1Position, m.Player1PositionPart2, m.Player2Position, m.Player2PositionPart2, m.Player2LapCounter })
            Assert.False(hidden!.ActiveSelf, hidden.Name);
        Assert.True(m.Player1LapCounter!.ActiveSelf);
    }

    [Fact]
    public void Championship_writes_the_track_difficulty_before_the_computer_cars_exist()
    {
        // The manager object is made in configure so that it exists when the race set-up looks for
        // it.
        var race = new RaceFixture(GameModes.Championship,
            configure: (f, _) => f.Engine.CreateObject(SceneNames.ChampionshipManager).AddComponent<championshipM>(m =>
            {
                // The second track of the second championship is raced at Expert.
                m.champInventory = ChampionshipFixtures.Inventory((true, new[] { 0, 0 }), (true, new[] { 1, 2 }));
                m.currentSelectedChampionship = 1;
                m.currentTrackInTheList = 1;
            }),
            settings: s => s.Set(SettingKeys.DifficultyChoise, 0)).Start();
        Assert.Equal(2, race.Engine.Settings.Get(SettingKeys.DifficultyChoise));
        Assert.Equal(4, race.Cars.Count);
        // The setting alone could be right and still come too late. The stored value was 0 before
        // the start, so a car that was built first would show 0 here and not 2.
        Assert.All(race.Cars, c => Assert.Equal(2, c.GetComponent<DifficultySeen>()!.difficulty));
    }

    [Fact]
    public void Championship_without_a_manager_keeps_the_stored_difficulty_and_still_races()
    {
        // No championship manager is created, so there is no track to take a difficulty from: the
        // stored 1 stays, the log mentions the lack, and the grid is still filled.
        var race = new RaceFixture(GameModes.Championship, settings: s => s.Set(SettingKeys.DifficultyChoise, 1)).Start();
        Assert.Equal(1, race.Engine.Settings.Get(SettingKeys.DifficultyChoise));
        Assert.Equal(4, race.Cars.Count);
        Assert.True(race.Game.Log.Contains("championship manager"));
    }

    [Fact]
    public void Slots_beyond_the_inventory_get_slot_ones_first_car_and_a_stale_choice_falls_back_to_the_slots_first()
    {
        // The inventory has two slots of two cars. Slot 1 has the stored choice 7, which is out of
        // range, and falls back to its own first car. Slot 2 has the choice 1, which would be
        // valid, but the slot isn't in the inventory, so it gets S0_K0 whatever is stored.
        var race = new RaceFixture(configure: (_, r) => r.Manager.inventoryItemCar = RaceFixture.Inventory(slots: 2, carsPerSlot: 2),
            settings: s => { s.Set(SettingKeys.CarLastSelection(1), 7); s.Set(SettingKeys.CarLastSelection(2), 1); }).Start();
        Assert.Equal("Car_S1_K0", race.Slot(1)!.Name);
        Assert.Equal("Car_S0_K0", race.Slot(2)!.Name);
        Assert.Equal("Car_S0_K0", race.Slot(3)!.Name);
        // The borrowed car still takes its number from the grid: slot 3 is player 4.
        Assert.Equal(3, race.Slot(3)!.GetComponent<CarController>()!.playerNumber - 1);
    }

    [Fact]
    public void An_empty_inventory_is_reported_and_no_car_is_spawned()
    {
        var race = new RaceFixture(configure: (_, r) => r.Manager.inventoryItemCar = new InventoryCar()).Start();
        Assert.Empty(race.Cars);
        Assert.True(race.Game.Log.Contains("Vantor Creator : the car inventory has no cars"));
        // An empty inventory doesn't stop the set-up halfway; it reports the problem and still
        // finishes.
        Assert.True(race.Manager.b_initDone);
    }

    /// <summary>
    /// Puts two cars into the scene before the set-up runs, numbered 1 and 2 on the markers of the
    /// same number. The name is set again after spawning because the tests find the cars by it.
    /// </summary>
    static void PlaceSceneCars(RaceFixture f)
    {
        for (int n = 1; n <= 2; n++)
        {
            var marker = f.Engine.Find(SceneNames.StartPosition(n))!.Transform;
            f.Engine.Spawn(RaceFixture.StandInCar("SceneCar_" + n, n), marker.Position, marker.Rotation).Name = "SceneCar_" + n;
        }
    }

    [Fact]
    public void Test_mode_races_the_scene_cars_as_they_are_and_shows_the_test_overlay()
    {
        var overlay = new ObjectTemplate("TestOverlay", e => e.CreateObject("TestOverlay"));
        var race = new RaceFixture(configure: (f, r) =>
        {
            r.Manager.inventoryItemList = new InventoryGlobalPrefs { inventoryItem = { new ItemGlobalPrefs { b_TestMode = true, Canvas_TestMode = overlay } } };
            PlaceSceneCars(f);
        }).Start();
        Assert.Equal(new[] { "SceneCar_1", "SceneCar_2" }, race.Cars.Select(c => c.Name).OrderBy(n => n));
        Assert.Equal("SceneCar_2", race.Slot(1)!.Name);
        // The template makes an object called TestOverlay, yet it is looked up as Canvas_TestMode:
        // the set-up gives it that name.
        Assert.NotNull(race.Engine.Find("Canvas_TestMode"));
        Assert.Equal(Game_Manager.PreRacePage, race.Manager.canvas_MainMenu!.CurrentPage);   // the page it had
        Assert.True(race.Manager.countdown!.b_ActivateCountdown);
        Assert.True(race.Manager.b_initDone);
    }

    [Fact]
    public void Tuning_mode_without_a_countdown_lets_every_car_drive_at_once()
    {
        var race = new RaceFixture(configure: (f, r) =>
        {
            r.Manager.b_TuningZone = true;
            r.Manager.inventoryItemCar = new InventoryCar { b_Countdown = false };
            PlaceSceneCars(f);
        }).Start();
        Assert.False(race.Manager.countdown!.b_ActivateCountdown);
        // Two cars don't fill the list, so empty slots are left out before the flags are read.
        Assert.All(race.Manager.list_Cars.Where(c => c != null), c => Assert.False(c!.b_CountdownActivate));
        Assert.False(race.Slot(0)!.b_InitInputWhenGameStart);
        Assert.True(race.Slot(1)!.b_InitInputWhenGameStart);
    }

    [Fact]
    public void Online_mode_only_writes_the_lap_displays()
    {
        // Online mode ends the set-up early: no cars are spawned and b_initDone stays false, but
        // the lap text is written for player 2 as well.
        var race = new RaceFixture(GameModes.OnlineMultiPlayer).Start();
        Assert.Empty(race.Cars);
        Assert.False(race.Manager.b_initDone);
        Assert.Equal("Lap 1/3", race.Manager.Player2LapCounter!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Race_start_releases_the_cars_present_and_starts_the_clock()
    {
        var race = new RaceFixture(GameModes.TimeTrial).Start();
        var m = race.Manager;
        // Time trial leaves this slot null, so RaceStart has to pass over empty slots. It is
        // called directly here, without waiting for the countdown.
        Assert.Null(race.Slot(1));
        Assert.True(race.Slot(0)!.b_CountdownActivate);
        m.RaceStart();
        Assert.False(race.Slot(0)!.b_CountdownActivate);
        Assert.True(m.lapcounter!.startTimer);
    }

    [Fact]
    public void Default_bindings_are_written_once_and_the_players_axes_follow_the_stored_keys()
    {
        var fresh = new RaceFixture().Start();
        Assert.Equal("UpArrow", fresh.Engine.Settings.GetString("PP_1_Desktop_Acceleration"));

        // A store that already has bindings keeps them, even incomplete; a remapped key drives.
        var remapped = new RaceFixture(settings: s =>
        {
            // Two stored keys are enough for the store to count as having bindings. No defaults
            // are added, so the key for steering right stays empty.
            s.SetString("PP_1_Desktop_Left", "A");
            s.SetString("PP_1_Desktop_Acceleration", "W");
        }).Start();
        Assert.Equal("", remapped.Engine.Settings.GetString("PP_1_Desktop_Right"));
        remapped.Game.Host.Input.Press("W");
        remapped.Game.Host.RunFrames(2);
        Assert.Equal(1f, remapped.Engine.Input.GetAxisRaw(PocketDerby.Game.Input.PlayerAxes.Accelerate(1)));
        // W is let go first, so that any value left on the axis could come from UpArrow alone. The
        // default key must not work beside the remapped one.
        remapped.Game.Host.Input.Release("W");
        remapped.Game.Host.Input.Press("UpArrow");
        remapped.Game.Host.RunFrames(2);
        Assert.Equal(0f, remapped.Engine.Input.GetAxisRaw(PocketDerby.Game.Input.PlayerAxes.Accelerate(1)));
    }

    [Fact]
    public void Building_the_car_list_again_keeps_one_slot_per_car()
    {
        // A second set-up (the scene's restart button) files the same cars in the same slots.
        var race = new RaceFixture().Start();
        // A copy is taken because the list itself may be refilled in place, and comparing it with
        // itself would prove nothing.
        var before = race.Manager.list_Cars.ToList();
        race.Manager.CreateCarList();
        Assert.Equal(before, race.Manager.list_Cars);
        // Running the whole set-up again must not append the cars a second time: the count stays
        // at howManyCarsInRace and no slot is empty.
        race.Manager.InitGame();
        race.Game.Host.RunFrames(1);
        Assert.Equal(race.Manager.howManyCarsInRace, race.Manager.list_Cars.Count);
        Assert.All(race.Manager.list_Cars, c => Assert.NotNull(c));
    }

    [Fact]
    public void A_race_loaded_again_gets_a_working_manager_of_its_own()
    {
        // The previous scene's manager is gone; it must not make the new one remove itself.
        var race = new RaceFixture().Start();
        var first = race.Manager;
        race.Engine.Scenes.LoadSceneNow(RaceFixture.Scene);
        race.Start();
        Assert.NotSame(first, race.Manager);
        // The static instance has to move on to the new manager. If it still pointed at the one
        // from the scene before, the new manager would take itself for a duplicate.
        Assert.Same(race.Manager, Game_Manager.instance);
        Assert.False(race.Manager.GameObject.IsRemoved);
        Assert.Equal(4, race.Cars.Count);
    }
}
