using PocketDerby.Game.Input.Remap;
using PocketDerby.Game.Race.Finish;
using PocketDerby.Game.Race.Pause;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.UI;
using Xunit;

namespace PocketDerby.Game.Tests.Input.Remap;

/// <summary>The controls help reached from a race's pause page, and every way back to that page.</summary>
public class ControlsHelpOnPauseTests
{
    [Theory]
    [InlineData("Escape")]
    [InlineData("P")]
    [InlineData("Joystick1Button17")]   // pad B
    [InlineData("Return")]              // on the focused Back button
    [InlineData("Mouse0")]              // a click on the Back button
    public void The_pause_page_opens_the_help_and_back_returns_to_it_with_the_race_still_paused(string back)
    {
        var race = new RaceFixture().Start();
        race.Engine.Settings.SetString("PP_1_Desktop_Acceleration", "W");   // as a remap before the race would leave it
        race.Game.Host.Input.ConnectGamepad(1);
        var host = race.Game.Host;
        var events = race.Race.EventSystem;
        void Tap(string key)
        {
            host.Input.Press(key);
            host.RunFrames(1);
            host.Input.Release(key);
            host.RunFrames(2);
        }
        host.RunSeconds(1f);
        Tap("P");
        var pause = PauseManager.Of(race.Engine)!;
        Assert.True(pause.b_Paused);
        events.SetSelectedGameObject(race.Engine.Find(PausePage.ControlsHelpName));
        Tap("Return");
        Assert.Equal(RacePages.ControlsHelp, race.Race.Menu.CurrentPage);
        Assert.Equal(ControlsHelpPage.BackButton, events.SelectedObject?.Name);
        var help = race.Engine.FindComponent<ControlsHelp>()!;
        Assert.Equal("W", help.CellText(1, Game.Input.BindingKeys.Acceleration, gamepad: false));

        if (back == "Mouse0")
        {
            var at = race.Engine.Find(ControlsHelpPage.BackButton)!.GetComponent<RectTransform>()!.ScreenRect.Center;
            host.Input.SetPointer(-1, at, pressed: true);
            host.RunFrames(1);
            host.Input.SetPointer(-1, at, pressed: false);
            host.RunFrames(2);
        }
        else Tap(back);
        Assert.Equal(RacePages.Pause, race.Race.Menu.CurrentPage);
        Assert.True(pause.b_Paused && race.Manager.b_Pause);
        Assert.Equal(PausePage.ControlsHelpName, events.SelectedObject?.Name);

        Tap("P");   // and the pause key from the pause page resumes as before
        Assert.False(pause.b_Paused);
        Assert.Equal(RacePages.Race, race.Race.Menu.CurrentPage);
    }
}
