/*
 * Drives the menu on a headless game, one key tap or frame at a time, and checks the page shown,
 * the focused control, the stored settings and the log. A test builds its own MenuFixture, seeds
 * the settings the menu's entry routine is to read, then opens the menu, because that routine
 * picks the first page from the race flag and the mode and clears the flag. From there Choose and
 * Tap move through the pages, each running frames so that the menu can react before an assertion.
 * Where a scene has to load, RunUntil pumps frames until it is active and yields false if it never
 * is.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Storage;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend;

public class MenuFlowTests
{
    [Fact]
    public void The_title_page_opens_the_hub_after_its_wait_and_clears_the_race_flag()
    {
        var settings = new StoredSettings();
        // The flag is set with no mode stored. Were it still 1 when the menu opened, the page
        // would be ReturnFromRace, as the wiped-mode case further down shows, so landing on the
        // hub proves the title page clears it first.
        settings.Set(SettingKeys.WeAreOnTrack, 1);
        var menu = new MenuFixture(settings);
        menu.Engine.Scenes.LoadSceneNow(GameSetup.BootScene);
        // The two runs bracket the title page's wait: still there after 1.9 s, gone after 1.9 +
        // 0.3 = 2.2 s.
        menu.Game.Host.RunSeconds(1.9f);
        Assert.Equal(GameSetup.BootScene, menu.Game.ActiveScene);
        menu.Game.Host.RunSeconds(0.3f);
        Assert.Equal(GameSetup.MenuScene, menu.Game.ActiveScene);
        // The menu scene is active already, but its entry routine needs frames of its own to pick
        // the page and the focus.
        menu.Game.Host.RunFrames(2);
        Assert.Equal(MenuPages.Hub, menu.Page);
        Assert.Equal(0, settings.Get(SettingKeys.WeAreOnTrack));
        Assert.True(menu.Game.Log.Contains(MainMenuInit.HubLogLine));
        Assert.Equal("Btn_Solo", menu.Focused);
    }

    [Fact]
    public void A_key_on_the_title_page_opens_the_menu_at_once()
    {
        var menu = new MenuFixture();
        menu.Engine.Scenes.LoadSceneNow(GameSetup.BootScene);
        menu.Game.Host.RunFrames(5);
        // With the 5 frames above, the tap's 1 + 2 frames make 8 in all. They would have to last
        // over 0.23 s each for the 1.9 s wait alone to explain the change of scene.
        menu.Tap("Space");
        Assert.Equal(GameSetup.MenuScene, menu.Game.ActiveScene);
    }

    /// <summary>
    /// The race flag decides first: at 0 the hub opens whatever the mode. At 1 an online race also
    /// leads to the hub, a championship to its own page, and the remaining modes, even an empty
    /// one, to ReturnFromRace. A null focus means the focused control is not checked for that row.
    /// </summary>
    [Theory]
    [InlineData(0, "", MenuPages.Hub, "Btn_Solo")]
    [InlineData(0, GameModes.Championship, MenuPages.Hub, "Btn_Solo")]
    [InlineData(1, GameModes.OnlineMultiPlayer, MenuPages.Hub, "Btn_Solo")]
    [InlineData(1, GameModes.Championship, MenuPages.Championship, null)]
    [InlineData(1, GameModes.Arcade, MenuPages.ReturnFromRace, "Btn_RaceAgain")]
    [InlineData(1, GameModes.TimeTrial, MenuPages.ReturnFromRace, "Btn_RaceAgain")]
    [InlineData(1, "", MenuPages.ReturnFromRace, "Btn_RaceAgain")]   // a wiped mode after a race
    public void The_menu_opens_on_the_page_that_follows_where_the_player_came_from(int onTrack, string mode, int page, string? focus)
    {
        var settings = new StoredSettings();
        settings.Set(SettingKeys.WeAreOnTrack, onTrack);
        // An empty mode leaves the key unwritten, so the menu meets settings that have no mode at
        // all.
        if (mode != "") settings.Set(SettingKeys.WhichGameMode, mode);
        var menu = new MenuFixture(settings).Open();
        Assert.Equal(page, menu.Page);
        Assert.True(menu.Menu.Page(page).GameObject.ActiveSelf);
        // Just one page may be active; a page opened without hiding the previous one would make
        // this 2.
        Assert.Equal(1, menu.Menu.Menu.List_GroupCanvas.Count(p => p.GameObject.ActiveSelf));
        if (focus != null) Assert.Equal(focus, menu.Focused);
        Assert.Equal(0, settings.Get(SettingKeys.WeAreOnTrack));
        // The hub line follows the flag and not the page: the online row ends on the hub with the
        // flag at 1, and must not log it.
        Assert.Equal(onTrack != 1, menu.Game.Log.Contains(MainMenuInit.HubLogLine));
        // Best times in Time Trial, the difficulty otherwise.
        Assert.Equal(mode == GameModes.TimeTrial, menu.Menu.Init.leaderboard!.ActiveSelf);
        Assert.Equal(mode != GameModes.TimeTrial, menu.Menu.Init.difficulty_02!.ActiveSelf);
    }

    /// <summary>
    /// Compares the whole text and counts repeats, which a plain Contains on the log could not tell
    /// apart.
    /// </summary>
    static int Count(MenuFixture menu, string line) => menu.Game.Log.Entries.Count(e => e.Text == line);

    [Fact]
    public void The_log_names_each_page_once_it_has_had_a_frame_and_each_move_of_the_focused_slider()
    {
        var menu = new MenuFixture().Open();
        Assert.Equal(1, Count(menu, MenuTrace.PageShownLine("Hub")));   // the entry routine's switch to the shown page is not a second one

        // Walked by hand because Choose ends in a Tap, whose extra frames would run past the
        // single frame examined next. The limit of 12 keeps a missing button from looping forever.
        for (int i = 0; i < 12 && menu.Focused != "Btn_Options"; i++) menu.Tap("DownArrow");
        menu.Game.Host.Input.Press("Return");
        menu.Game.Host.RunFrames(1);
        // The page switched in the frame Return went down is named a frame later, when its keys reach it.
        Assert.Equal(MenuPages.Options, menu.Page);
        Assert.Equal(0, Count(menu, MenuTrace.PageShownLine("Options")));
        menu.Game.Host.RunFrames(1);
        Assert.Equal(1, Count(menu, MenuTrace.PageShownLine("Options")));
        menu.Game.Host.Input.Release("Return");
        menu.Game.Host.RunFrames(1);

        // Each tap moves the slider by 0.1 and lasts three frames, so a count of 1 per value also
        // shows that frames without a change write nothing.
        menu.Tap("LeftArrow").Tap("LeftArrow");
        Assert.Equal(1, Count(menu, MenuTrace.ValueLine("Slider_Volume", 0.9f)));
        Assert.Equal(1, Count(menu, MenuTrace.ValueLine("Slider_Volume", 0.8f)));

        menu.Tap("Escape");
        // One line from opening the menu and one from this return: a page is logged per visit, not
        // once per run.
        Assert.Equal(2, Count(menu, MenuTrace.PageShownLine("Hub")));
    }

    [Fact]
    public void A_menu_opened_after_a_race_names_only_the_page_it_opens_on()
    {
        var settings = new StoredSettings();
        settings.Set(SettingKeys.WeAreOnTrack, 1);
        settings.Set(SettingKeys.WhichGameMode, GameModes.Arcade);
        var menu = new MenuFixture(settings).Open();
        // A page is named a frame after it appears, so these frames give a stray hub line time to
        // show up before the count of 0 is taken.
        menu.Game.Host.RunFrames(2);
        Assert.Equal(1, Count(menu, MenuTrace.PageShownLine("AfterRace")));
        Assert.Equal(0, Count(menu, MenuTrace.PageShownLine("Hub")));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Btn_Back")]
    public void Leaving_the_options_page_puts_the_focus_back_on_the_hub_s_options_button(string way)
    {
        var menu = new MenuFixture().Open();
        menu.Choose("Btn_Options");
        Assert.Equal(MenuPages.Options, menu.Page);
        // Escape leaves with the focus wherever it is, while the button must first be reached,
        // which moves the focus on the options page before leaving.
        if (way == "Escape") menu.Tap("Escape");
        else menu.Choose(way);
        Assert.Equal(MenuPages.Hub, menu.Page);
        // The hub's default focus is Btn_Solo, so this name can only come from remembering where
        // the player left.
        Assert.Equal("Btn_Options", menu.Focused);
    }

    /// <summary>
    /// Back (Escape or the page's BACK) lands on the button the player left the page from, on every page:
    /// the hub's 2 PLAYERS and CONTROLS, the mode page's TIME TRIAL.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Btn_Multi" }, "Escape", MenuPages.Hub, "Btn_Multi")]
    [InlineData(new[] { "Btn_Multi" }, "Btn_Back", MenuPages.Hub, "Btn_Multi")]
    [InlineData(new[] { "Btn_Controls" }, "Escape", MenuPages.Hub, "Btn_Controls")]
    [InlineData(new[] { "Btn_Solo", "Btn_TimeTrial" }, "Escape", MenuPages.Mode, "Btn_TimeTrial")]
    public void Going_back_puts_the_focus_on_the_button_the_page_was_left_from(string[] path, string way, int page, string focused)
    {
        var menu = new MenuFixture().Open();
        // Each button opens the next page, and the last one is where the focus must return:
        // Btn_Solo, then Btn_TimeTrial, then Escape ends on the mode page at Btn_TimeTrial.
        foreach (var button in path) menu.Choose(button);
        if (way == "Escape") menu.Tap("Escape");
        else menu.Choose(way);
        Assert.Equal((page, focused), (menu.Page, menu.Focused));
    }

    [Fact]
    public void Every_visit_to_the_menu_ends_a_championship_in_progress()
    {
        var menu = new MenuFixture();
        var keeper = menu.Engine.CreateObject("championshipManager");
        // The menu scene is loaded later by Open; the object has to outlive that load for the same
        // component to be inspected afterwards.
        keeper.KeepAcrossLoads();
        var championship = keeper.AddComponent<PocketDerby.Game.Frontend.Championship.championshipM>();
        // Both values differ from the cleared state, a track index of 2 and two scores, so the
        // reset is visible.
        championship.currentTrackInTheList = 2;
        championship.listScore.AddRange(new[] { 4, 3 });
        menu.Settings.Set(SettingKeys.WeAreOnTrack, 1);
        menu.Settings.Set(SettingKeys.WhichGameMode, GameModes.Championship);
        menu.Open();
        Assert.Equal(MenuPages.Championship, menu.Page);
        Assert.Equal(0, championship.currentTrackInTheList);
        Assert.Empty(championship.listScore);
    }

    [Fact]
    public void Keys_walk_from_the_hub_through_mode_car_and_track_to_a_loaded_race_that_spawns_the_cars_shown()
    {
        var menu = new MenuFixture().Open();
        menu.Choose("Btn_Solo");
        Assert.Equal(MenuPages.Mode, menu.Page);
        Assert.Equal(1, menu.Settings.Get(SettingKeys.HowManyPlayers));
        menu.Choose("Btn_Arcade");
        Assert.Equal(MenuPages.Cars, menu.Page);
        Assert.Equal(GameModes.Arcade, menu.Settings.Get(SettingKeys.WhichGameMode));
        Assert.False(menu.Menu.TrackSelection.J2!.ActiveSelf);            // solo: the computer cars show below
        Assert.True(menu.Menu.References.carSelection_J4Plus!.ActiveSelf);

        menu.Tap("RightArrow").Tap("RightArrow");                          // two cars on for player 1
        // Two taps give exactly 2 only because fresh settings start player 1 at index 0 and a tap
        // is one step.
        Assert.Equal(2, menu.Settings.Get(SettingKeys.CarLastSelection(0)));
        var chosen = menu.Settings.Get(SettingKeys.CarName(0));
        Assert.Equal(PocketDerby.Game.Content.Cars.CarCatalog.All[2].name, chosen);
        // One car turns on the stand, hung by its selection point: the one chosen.
        Assert.Equal(chosen, menu.Menu.Stands[0].Pivot.GetComponentsInChildren<PocketDerby.Game.Car.CarController>().Single().GameObject.Name);
        // Computer cars are drawn at random on a visit to the page, so the drawn index is noted
        // here to compare with the car that spawns in the race.
        int cpu = menu.Settings.Get(SettingKeys.CarLastSelection(1));

        menu.Choose("Btn_Next");
        Assert.Equal(MenuPages.Tracks, menu.Page);
        menu.Choose("Btn_Play");
        Assert.Equal(MenuPages.Loading, menu.Page);
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.ActiveScene == "Track_01", 3));
        // The scene being active is not enough; these frames let the cars spawn before the
        // manager's list is read.
        menu.Game.Host.RunFrames(5);
        var manager = menu.Engine.Find(SceneNames.GameManager)!.GetComponent<Game_Manager>()!;
        // Spawned copies carry a "(Clone)" suffix that the catalogue names lack. The list follows
        // the slots: 0 is the player, 1 the first computer car.
        var cars = manager.list_Cars.Select(c => c!.GameObject.Name.Replace("(Clone)", "")).ToList();
        Assert.Equal(chosen, cars[0]);
        Assert.Equal(PocketDerby.Game.Content.Cars.CarCatalog.All[cpu].name, cars[1]);
        // The race raises the flag, and the return to the menu below depends on it to open the
        // after-race page instead of the hub.
        Assert.Equal(1, menu.Settings.Get(SettingKeys.WeAreOnTrack));

        // The results page that follows the race's end leads back to the menu, which opens the page after an Arcade race.
        menu.FinishRaceAndGoBackToMenu();
        Assert.Equal(MenuPages.ReturnFromRace, menu.Page);
        Assert.Equal("Btn_RaceAgain", menu.Focused);
    }

    [Fact]
    public void Escape_goes_back_one_page_and_on_the_hub_asks_before_quitting()
    {
        var menu = new MenuFixture().Open();
        // Two players are chosen so that the car page has a second player's panel and the mode
        // page hides Time Trial.
        menu.Choose("Btn_Multi").Choose("Btn_Arcade");
        Assert.Equal(MenuPages.Cars, menu.Page);
        Assert.True(menu.Menu.TrackSelection.J2!.ActiveSelf);               // player 2's own panel
        menu.Tap("Escape");
        Assert.Equal(MenuPages.Mode, menu.Page);
        Assert.False(menu.Shown("Btn_TimeTrial"));                          // Time Trial is for one player
        menu.Tap("Joystick1Button17");                                      // pad B
        Assert.Equal(MenuPages.Hub, menu.Page);
        menu.Tap("Escape");
        Assert.Equal(MenuPages.QuitConfirm, menu.Page);
        Assert.Equal("Btn_QuitNo", menu.Focused);
        // Escape on the question counts as No: it returns to the hub without a quit request, so it
        // takes a further Escape to ask again.
        menu.Tap("Escape");
        Assert.Equal(MenuPages.Hub, menu.Page);
        Assert.False(menu.Engine.QuitRequested);
        menu.Tap("Escape").Choose("Btn_QuitYes");
        Assert.True(menu.Engine.QuitRequested);
    }

    [Fact]
    public void A_pad_alone_walks_to_the_championship_page_and_back_and_the_mouse_opens_a_page()
    {
        var menu = new MenuFixture().Open();
        menu.Game.Host.Input.ConnectGamepad(1);
        const string down = "Joystick1Button6", a = "Joystick1Button16", b = "Joystick1Button17";
        menu.Tap(down);
        Assert.Equal("Btn_Multi", menu.Focused);
        menu.Tap(a);
        Assert.Equal(MenuPages.Mode, menu.Page);
        menu.Tap(down);                                    // two players: Time Trial is left out
        Assert.Equal("Btn_Championship", menu.Focused);
        menu.Tap(a);
        Assert.Equal(MenuPages.Cars, menu.Page);
        menu.Tap(a);                                       // Next
        Assert.Equal(MenuPages.Championship, menu.Page);
        menu.Tap(b);
        Assert.NotEqual(MenuPages.Championship, menu.Page);
        // The pages between the championship and the hub are not pinned down; what matters is that
        // at most three more presses of B get there.
        for (int i = 0; i < 3 && menu.Page != MenuPages.Hub; i++) menu.Tap(b);
        Assert.Equal(MenuPages.Hub, menu.Page);

        // The mouse: moving onto OPTIONS focuses it (1280x720 window), a click opens it.
        var input = menu.Game.Host.Input;
        // The pointer rests elsewhere first, so that the next position is a real move, which is
        // what shifts the focus.
        input.MousePosition = new System.Numerics.Vector2(640, 600);
        menu.Game.Host.RunFrames(2);
        input.MousePosition = new System.Numerics.Vector2(640, 525);
        menu.Game.Host.RunFrames(2);
        Assert.Equal("Btn_Options", menu.Focused);
        menu.Tap("Mouse0");
        Assert.Equal(MenuPages.Options, menu.Page);
    }

    [Fact]
    public void Combat_on_the_hub_creates_the_level_manager_which_opens_the_stored_level()
    {
        var menu = new MenuFixture().Open();
        // Stored after the menu has opened, so the level is looked up when Combat is pressed and
        // not at the menu's start.
        Data_LoaderController.SetString(LevelManager.LevelKey, "Garden");
        menu.Choose("Btn_Combat");
        menu.Game.Host.RunFrames(2);
        Assert.Equal("Garden", menu.Game.ActiveScene);
        Assert.NotNull(LevelManager.Instance);
    }

    [Theory]
    [InlineData("Btn_Solo", 1)]
    [InlineData("Btn_Multi", 2)]
    public void The_online_button_shows_the_loading_page_then_the_lobby_whose_escape_leads_back_to_the_menu(string hub, int playersHere)
    {
        var menu = new MenuFixture().Open();
        menu.Choose(hub).Choose("Btn_Online");
        Assert.Equal(MenuPages.Loading, menu.Page);
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.ActiveScene == MenuNames.LobbyScene, 3));
        menu.Game.Host.RunFrames(2);
        Assert.True(menu.Game.Log.Contains("Menu page Online shown"));
        // The event system is searched through the engine because the fixture's Focused goes
        // through Menu, which throws once the menu scene is gone.
        Assert.Equal("Btn_Host", menu.Engine.FindComponent<Platform.UI.EventSystem>()?.SelectedObject?.Name);
        Assert.Equal(playersHere, menu.Engine.FindComponent<PocketDerby.Game.Frontend.Lobby.LobbyController>()!.LocalPlayers);   // the hub's choice: players here
        menu.Tap("Escape");
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.ActiveScene == GameSetup.MenuScene, 3));
    }
}
