/*
 * Checks the press-any-key step between a menu page and a championship track. Screen adds two
 * pages to the fixture's game: a visible one that carries the transition and a hidden loading page
 * that it switches to. Time passes only as the host runs frames, so each test decides whether a
 * key falls inside or after the half-second wait. From the main menu the key starts the cup at its
 * first track, while on a track whichButtonIsPressed selects the next track, a restart or no load.
 */
using PocketDerby.Game.Frontend;
using PocketDerby.Game.Frontend.Championship;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Frontend.Championship;

public class MenuTransitionTests
{
    sealed class Screen
    {
        public readonly ChampionshipFixtures.Game Game = new();
        public readonly MenuTransition Transition;
        public readonly Page Shown, Loading;
        public int Loads;

        public Screen(bool mainMenu, int button = 0)
        {
            var engine = Game.Engine;
            var canvas = Ui.Canvas(engine, "Canvas_Transition");
            Shown = Ui.Page(canvas.GameObject, "Page_Transition");
            Loading = Ui.Page(canvas.GameObject, "Page_Loading");
            // Starts hidden, so finding it active later proves that the page switch took place.
            Loading.GameObject.SetActive(false);
            var menu = canvas.GameObject.AddComponent<Menu_Manager>(m => m.List_GroupCanvas.AddRange(new[] { Shown, Loading }));
            Transition = Shown.GameObject.AddComponent<MenuTransition>(t =>
            {
                t.canvasMainMenu = menu;
                t.transitionPage = Loading;
                t.b_isMainMenu = mainMenu;
                t.whichButtonIsPressed = button;
            });
            // The game field is built before this constructor body runs, so the menu's own load is
            // not counted.
            engine.Scenes.SceneLoaded += _ => Loads++;
        }

        public void Run(float seconds) => Game.Fixture.Host.RunSeconds(seconds);
        public string? Pending => Game.Engine.Scenes.PendingSceneName;
    }

    [Fact]
    public void A_key_held_from_the_start_does_nothing_for_half_a_second_then_starts_exactly_one_load()
    {
        var s = new Screen(mainMenu: true);
        s.Game.Manager.currentTrackInTheList = 1;   // the menu always starts a championship at its first track
        // The key is pressed and not released, so it is still down when the wait ends.
        s.Game.Fixture.Host.Input.Press("Return");
        s.Run(0.45f);
        Assert.Null(s.Pending);
        Assert.False(s.Transition.b_isLoadingTrack);
        Assert.True(s.Shown.GameObject.ActiveSelf);
        Assert.False(s.Game.Engine.Log.Contains(MenuTransition.ReadyLogLine));

        // Brings the total to 0.6 seconds, just past the wait, and the held key now counts without
        // a new press.
        s.Run(0.15f);
        Assert.True(s.Game.Engine.Log.Contains(MenuTransition.ReadyLogLine));   // what a test at the keyboard waits for
        Assert.True(s.Transition.b_isLoadingTrack);
        Assert.True(s.Loading.GameObject.ActiveSelf);
        Assert.True(s.Game.RunUntilScene("C0_T0"));
        // Gives the key, which is still down, time to start a second load if it could.
        s.Run(0.5f);
        Assert.Equal(1, s.Loads);
    }

    [Fact]
    public void Without_a_key_nothing_loads()
    {
        var s = new Screen(mainMenu: true);
        // Four times the wait, so the end of the wait alone must not start a load.
        s.Run(2f);
        Assert.Null(s.Pending);
        Assert.Equal(ChampionshipFixtures.Game.MenuScene, s.Game.ActiveScene);
    }

    /// <summary>
    /// The first cup has two tracks, so position 1 is its last track and position 2 lies past the
    /// end. That is why NextTrack gives C0_T1 in one row and a fresh start without points in
    /// another.
    /// </summary>
    [Theory]
    // button pressed on the results screen, track position, → scene loaded (null: none), points kept
    [InlineData(MenuTransition.NextTrack, 1, "C0_T1", true)]
    [InlineData(MenuTransition.RestartChampionship, 1, "C0_T0", false)]
    [InlineData(MenuTransition.NextTrack, 2, "C0_T0", false)]      // after the last track: start again, never past the end
    [InlineData(2, 1, null, true)]                                 // any other value switches the page and loads nothing
    public void On_a_track_the_key_goes_on_restarts_or_does_nothing_as_the_results_screen_chose(int button, int track, string? scene, bool pointsKept)
    {
        var s = new Screen(mainMenu: false, button);
        var m = s.Game.Manager;
        m.currentTrackInTheList = track;
        m.listScore.AddRange(new[] { 5, 4, 3, 2 });
        // Lets the wait run out before the press, so only the choice of button decides the
        // outcome.
        s.Run(0.6f);
        s.Game.Fixture.Host.Input.Press("Joystick1Button16");
        s.Run(0.1f);
        Assert.True(s.Loading.GameObject.ActiveSelf);
        if (scene != null) Assert.True(s.Game.RunUntilScene(scene));
        else
        {
            // There is no scene to wait for, so a full second passes in which an unwanted load
            // would have become active.
            s.Run(1f);
            Assert.Equal(ChampionshipFixtures.Game.MenuScene, s.Game.ActiveScene);
        }
        Assert.Equal(pointsKept, m.listScore.Count == 4);
    }
}
