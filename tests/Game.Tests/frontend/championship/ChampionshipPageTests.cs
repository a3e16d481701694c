/*
 * Drives the championship selection page with key taps, focus changes, pointer events and direct
 * calls, then reads what the player would see: slot texts, padlocks, arrows, refusals and
 * questions. The page is a window of three slots that begins at catalogue index currentstartValue,
 * while the manager supplies the names, lock flags and selection. Tests reach it either through
 * the hub of a fresh game or through AfterRace, which puts a manager and settings in place before
 * the menu opens. That order matters, because the menu picks its first page, and the page its
 * window, from what it finds on opening.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Race;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Storage;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend.Championship;

public class ChampionshipPageTests
{
    static v2_Championship Page(MenuFixture menu) => menu.Menu.Page(MenuPages.Championship).GetComponent<v2_Championship>()!;
    /// <summary>
    /// Joins the cup name and the track count, so an emptied slot reads as a bare " | ".
    /// </summary>
    static string SlotText(v2_Championship p, int k) => p._Text[k].Content + " | " + p.listTextTrackNumberInTheChamp[k].Content;

    [Fact]
    public void A_player_reaches_the_championships_from_the_hub_starts_only_an_open_one_and_its_first_track_loads_after_the_key()
    {
        // The whole test is one session: every block starts from the page and focus that the block
        // before it left behind.
        var menu = new MenuFixture().Open();
        menu.Choose("Btn_Solo").Choose("Btn_Championship").Choose("Btn_Next");
        Assert.Equal(MenuPages.Championship, menu.Page);
        var page = Page(menu);
        Assert.Equal("Slot_1", menu.Focused);
        Assert.Equal(new[] { "Pebble Cup | 3 Tracks", "Frost Trophy | 2 Tracks", "Mesa Crown | 3 Tracks" }, Enumerable.Range(0, 3).Select(k => SlotText(page, k)));
        // A padlock is shown for a locked cup, so these values are the inverse of the stored
        // True,False,False.
        Assert.Equal(new[] { false, true, true }, page.listPadlock.Select(p => p.ActiveSelf));
        Assert.False(menu.Shown("lastChampionship") || menu.Shown("nextChampionship"));   // three fit the window
        Assert.Equal("True,False,False,", menu.Settings.Get(SettingKeys.ChampionshipState));

        // A locked championship says no and changes nothing.
        menu.Tap("RightArrow").Tap("Return");
        Assert.Equal("Slot_2", menu.Focused);
        Assert.True(menu.Game.Log.Contains(v2_Championship.LogCannotBePlayed));
        Assert.Equal("Locked: lead the final standings of Pebble Cup to open it", menu.Find<Text>("txt_Refusal").Content);   // said on screen too
        Assert.False(menu.Shown("Grp_YesNo_Start"));
        // The refused slot has index 1, so a selection still at 0 shows that the key press did not
        // choose it.
        Assert.Equal(0, championshipM.Live(menu.Engine)!.currentSelectedChampionship);

        // An open one asks first; Escape closes the question and gives the slot its focus back.
        menu.Tap("LeftArrow").Tap("Return");
        Assert.True(menu.Shown("Grp_YesNo_Start"));
        Assert.Equal("btn_Validate", menu.Focused);
        Assert.Equal("Start Pebble Cup?", menu.Find<Text>("txt_StartQuestion").Content);
        menu.Tap("Escape");
        Assert.False(menu.Shown("Grp_YesNo_Start"));
        Assert.Equal(MenuPages.Championship, menu.Page);
        Assert.Equal("Slot_1", menu.Focused);

        // Start opens the press-any-key screen; a key within half a second does nothing,
        // Escape goes back, and coming again waits its half second again.
        menu.Tap("Return").Tap("Return");
        Assert.Equal(MenuPages.ChampionshipReady, menu.Page);
        Assert.Equal("Track 1 of 3", menu.Find<Text>("txt_TrackNumber").Content);
        Assert.Equal("Pebble Loop", menu.Find<Text>("txt_TrackName").Content);
        // The forty frames after the tap show that a key pressed too early is dropped, not
        // remembered and acted on once the wait is over.
        menu.Tap("Space", framesAfter: 40);
        menu.Tap("Escape");
        Assert.Equal(MenuPages.Championship, menu.Page);
        Assert.Null(menu.Engine.Scenes.PendingSceneName);
        // The first Return opens the question for the focused slot, the second presses
        // btn_Validate, which takes the focus when the question appears.
        menu.Tap("Return").Tap("Return");
        Assert.Equal(MenuPages.ChampionshipReady, menu.Page);
        // Ten frames stay within the half second. A wait carried over from the first visit would
        // already have run out and let this key start the load.
        menu.Tap("Space", framesAfter: 10);
        Assert.Null(menu.Engine.Scenes.PendingSceneName);

        menu.Game.Host.RunSeconds(0.5f);
        menu.Tap("Space", framesAfter: 1);
        Assert.Equal(MenuPages.Loading, menu.Page);
        Assert.True(menu.Game.Host.RunUntil(() => menu.Game.ActiveScene == "Track_01", 20));
        Assert.Equal(GameModes.Championship, menu.Settings.Get(SettingKeys.WhichGameMode));
        var manager = championshipM.Live(menu.Engine)!;
        Assert.Equal((0, 0), (manager.currentSelectedChampionship, manager.currentTrackInTheList));
        // A single log line proves that the accepted key loaded the track once.
        Assert.Equal(1, menu.Game.Log.Entries.Count(e => e.Text.Contains("Scene Track_01 loaded")));
    }

    /// <summary>A kept manager with five championships (or two), as if a championship race had just ended.</summary>
    static MenuFixture AfterRace(int championships, int raced)
    {
        var menu = new MenuFixture();
        // With five cups, index 2 is locked and index 4 has one track, while the rest are open
        // with three. With two cups both are open.
        var entries = Enumerable.Range(0, championships).Select(c => (c != 2, c == 4 ? new[] { 0 } : new[] { 0, 1, 2 })).ToArray();
        var keeper = menu.Engine.CreateObject(SceneNames.ChampionshipManager);
        // Opening the menu loads scenes, and the manager must outlive that for the page to find
        // it.
        keeper.KeepAcrossLoads();
        keeper.AddComponent<championshipM>(m =>
        {
            // Every track uses the name of a scene that exists in the game, and the raced cup is
            // set before the menu reads it.
            m.champInventory = ChampionshipFixtures.Inventory((_, _) => "Track_01", entries);
            m.currentSelectedChampionship = raced;
        });
        // Together with the game mode, this makes the menu open on the championship page instead
        // of the hub.
        menu.Settings.Set(SettingKeys.WeAreOnTrack, 1);
        menu.Settings.Set(SettingKeys.WhichGameMode, GameModes.Championship);
        menu.Open();
        Assert.Equal(MenuPages.Championship, menu.Page);
        return menu;
    }

    [Fact]
    public void The_window_shows_the_championship_raced_last_and_the_arrows_scroll_it_within_the_catalogue()
    {
        var menu = AfterRace(5, raced: 4);
        var page = Page(menu);
        // Five cups in a window of three allow a start of 5 - 3 = 2 at most. Cup index 4 then sits
        // at offset 4 - 2 = 2, the third slot.
        Assert.Equal(2, page.currentstartValue);
        Assert.Equal("Slot_3", menu.Focused);
        Assert.Equal(new[] { false, false, true }, page.objSelector.Select(s => s.ActiveSelf));
        Assert.Equal("Cup 5 | 1 Track", SlotText(page, 2));
        Assert.True(menu.Shown("lastChampionship"));
        Assert.False(menu.Shown("nextChampionship"));

        page.LastChamp();
        Assert.Equal(1, page.currentstartValue);
        Assert.True(menu.Shown("lastChampionship") && menu.Shown("nextChampionship"));
        Assert.Equal(new[] { "Cup 2", "Cup 3", "Cup 4" }, page._Text.Select(t => t.Content));
        // With the window starting at 1, the locked cup at index 2 has moved to the middle slot,
        // so padlocks must be redrawn on scrolling.
        Assert.Equal(new[] { false, true, false }, page.listPadlock.Select(p => p.ActiveSelf));
        // The first of these two calls goes from 1 to 0, and the second must stay at 0.
        page.LastChamp();
        page.LastChamp();
        Assert.Equal(0, page.currentstartValue);
        Assert.False(menu.Shown("lastChampionship"));
        Assert.Equal("Slot_1", menu.Focused);

        // Keys reach the arrows past the last slot, and the window never runs past the catalogue.
        menu.Tap("RightArrow").Tap("RightArrow").Tap("RightArrow");
        Assert.Equal("nextChampionship", menu.Focused);
        // Two presses take the start from 0 to 2, the furthest it can go. The arrow then hides, so
        // the focus has to move on to a visible slot.
        menu.Tap("Return").Tap("Return");
        Assert.Equal(2, page.currentstartValue);
        Assert.Equal("Slot_3", menu.Focused);
    }

    [Fact]
    public void Two_championships_leave_the_third_slot_hidden_and_empty_and_locked_details_say_what_opens_them()
    {
        var menu = AfterRace(2, raced: 1);
        var page = Page(menu);
        Assert.Equal(0, page.currentstartValue);
        Assert.False(page.slot_01[2].ActiveSelf);
        // Both texts must be empty, as the slot has no cup behind it.
        Assert.Equal(" | ", SlotText(page, 2));
        Assert.False(menu.Shown("nextChampionship") || menu.Shown("lastChampionship"));
        Assert.Equal("Slot_2", menu.Focused);

        var manager = championshipM.Live(menu.Engine)!;
        // Status reads the manager's flags when called, so changing the list is enough. The text
        // for cup 0 depends on the flag of cup 1, the one it opens.
        manager.listChampionshipState[1] = false;
        Assert.Equal("LOCKED - lead the final standings of Cup 1 to open it", ChampionshipDetails.Status(manager, 1));
        Assert.Equal("Lead the final standings to open Cup 2 and its tracks", ChampionshipDetails.Status(manager, 0));
        manager.listChampionshipState[1] = true;
        Assert.Equal("Won - Cup 2 is open", ChampionshipDetails.Status(manager, 0));
    }

    [Fact]
    public void The_arrow_over_the_slot_the_keys_or_the_pointer_reached_shows_alone()
    {
        var menu = new MenuFixture().Open();
        menu.Choose("Btn_Solo").Choose("Btn_Championship").Choose("Btn_Next");
        // Collects the visible arrows in slot order, so one comparison checks both that the right
        // arrow shows and that the others are hidden.
        string[] Shown() => Enumerable.Range(1, 3).Select(k => "Arrow_Slot_" + k).Where(menu.Shown).ToArray();
        Assert.Equal("Slot_1", menu.Focused);
        Assert.Equal(new[] { "Arrow_Slot_1" }, Shown());
        menu.Tap("RightArrow");
        Assert.Equal(new[] { "Arrow_Slot_2" }, Shown());
        menu.Tap("RightArrow");
        Assert.Equal(new[] { "Arrow_Slot_3" }, Shown());
        menu.Tap("DownArrow");                       // the back button: no slot has the focus
        Assert.Equal("Btn_Back", menu.Focused);
        Assert.Empty(Shown());

        var slot = menu.Find<Button>("Slot_2").GetComponent<Vantor_ButtonTasks>()!;
        // The handlers are called directly and the focus stays on the back button, so the arrow
        // here comes from the pointer alone and must vanish when it leaves.
        slot.OnPointerEnter(new PointerEventData());
        Assert.Equal(new[] { "Arrow_Slot_2" }, Shown());
        slot.OnPointerExit(new PointerEventData());
        Assert.Empty(Shown());
    }
}
