/*
 * Checks the menu that switches between the numbered pages of the race screen. Each test starts a
 * RaceFixture, switches pages by number or by reference, and compares CurrentPage with the pages
 * that are really active, since the two can differ for a page outside the list.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Race;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Race;

public class RacePagesTests
{
    [Fact]
    public void Switching_pages_hides_the_old_one_at_once_and_the_shown_page_stays_shown()
    {
        var race = new RaceFixture().Start();
        var menu = race.Manager.canvas_MainMenu!;
        var pages = menu.List_GroupCanvas;
        Assert.Equal(Game_Manager.RacePage, menu.CurrentPage);
        // Collects the numbers of all active pages, so a second page left showing fails too.
        Assert.Equal(new[] { Game_Manager.RacePage }, Enumerable.Range(0, pages.Count).Where(i => pages[i].GameObject.ActiveSelf));

        // The page asked for is also the old one here, so hiding the old page must not hide it.
        menu.GoToOtherPageWithHisNumber(Game_Manager.RacePage);
        Assert.True(pages[Game_Manager.RacePage].GameObject.ActiveSelf);
        Assert.Equal(1f, pages[Game_Manager.RacePage].Alpha);

        race.Manager.RaceIsFinished();
        Assert.Equal(Game_Manager.FinishPage, menu.CurrentPage);
        Assert.True(pages[Game_Manager.FinishPage].GameObject.ActiveSelf && pages[Game_Manager.FinishPage].Interactable);
        var old = pages[Game_Manager.RacePage];
        Assert.False(old.GameObject.ActiveSelf);
        Assert.Equal((0f, false, false), (old.Alpha, old.Interactable, old.BlocksInput));
        Assert.False(race.Race.MobileCanvas.ActiveSelf);   // no touch controls after the finish
    }

    [Fact]
    public void A_page_listed_twice_is_known_by_its_lowest_number_and_a_page_outside_the_list_still_shows()
    {
        var race = new RaceFixture().Start();
        var menu = race.Manager.canvas_MainMenu!;
        // Page 3 now also stands at the end of the list; asking for that last number must report
        // 3.
        menu.List_GroupCanvas.Add(menu.List_GroupCanvas[3]);
        menu.GoToOtherPageWithHisNumber(menu.List_GroupCanvas.Count - 1);
        Assert.Equal(3, menu.CurrentPage);

        var loose = Ui.Page(race.Race.Menu.GameObject, "Loose");
        // Switched off first, so that only GoToOtherPage can be what shows it.
        loose.GameObject.SetActive(false);
        menu.GoToOtherPage(loose);
        Assert.True(loose.GameObject.ActiveSelf);
        // A page outside the list has no number, so CurrentPage stays at 3 although page 3 is now
        // hidden.
        Assert.Equal(3, menu.CurrentPage);
        Assert.False(menu.List_GroupCanvas[3].GameObject.ActiveSelf);

        // A number the scene lacks is logged; the page shown stays.
        var errors = new List<string>();
        race.Engine.Log.AddSink(e => { if (e.Level == Platform.Diagnostics.LogLevel.Error) errors.Add(e.Text); });
        menu.GoToOtherPageWithHisNumber(99);
        menu.GoToOtherPageWithHisNumber(-1);
        Assert.Equal(3, menu.CurrentPage);
        Assert.True(loose.GameObject.ActiveSelf);
        Assert.Equal(2, errors.Count(e => e.Contains("has no page")));
    }
}
