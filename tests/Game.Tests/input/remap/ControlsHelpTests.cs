using PocketDerby.Game.Content;
using PocketDerby.Game.Input.Remap;
using static PocketDerby.Game.Input.BindingKeys;

namespace PocketDerby.Game.Tests.Input.Remap;

public class ControlsHelpTests
{
    [Fact]
    public void The_help_shows_both_players_stored_bindings_each_time_it_opens()
    {
        var f = new ControlsFixture();
        f.StartCapture(Acceleration, 1);
        f.Tap("W");
        f.Settings.Set(Key(2, Pad, Respawn), "Joystick2Button13");

        f.Select(ControlsPage.HelpButton);
        f.Tap("Return");
        var help = f.Host.Engine.FindComponent<ControlsHelp>()!;
        Assert.True(help.GameObject.ActiveInHierarchy);
        Assert.Equal("W", help.CellText(1, Acceleration, gamepad: false));
        Assert.Equal("Pad 1 right trigger", help.CellText(1, Acceleration, gamepad: true));
        Assert.Equal("Pad 2 left shoulder", help.CellText(2, Respawn, gamepad: true));
        Assert.Equal("S", help.CellText(2, Left, gamepad: false));
        Assert.Equal("P", help.CellText(2, Pause, gamepad: false));
        Assert.Equal("Pad 2 Start", help.CellText(2, Pause, gamepad: true));

        f.Menu.GoToOtherPageWithHisNumber(ControlsScene.ControlsPage);
        f.Host.RunFrames(1);
        f.Settings.Set(Key(1, Desktop, Acceleration), "I");
        f.Menu.GoToOtherPageWithHisNumber(ControlsScene.HelpPage);
        f.Host.RunFrames(1);
        Assert.Equal("I", help.CellText(1, Acceleration, gamepad: false));
    }

    [Theory]
    [InlineData("", BindingLabels.Unbound)]
    [InlineData("Return", "Enter")]
    [InlineData("Alpha3", "3")]
    [InlineData("Joystick2Button16", "Pad 2 A")]
    [InlineData("Joystick1Axis1", "Pad 1 left stick")]
    [InlineData("Joystick1Axis10", "Pad 1 axis 10")]
    [InlineData("Joystick3Button4", "Pad 3 button 4")]
    [InlineData("F5", "F5")]
    [InlineData("Joystick1Button99999999999", "Joystick1Button99999999999")]   // a damaged number is shown, not thrown
    [InlineData("Joystick1Button\u0663", "Joystick1Button\u0663")]
    public void Bindings_read_as_players_name_them(string binding, string shown) =>
        Assert.Equal(shown, BindingLabels.Describe(binding));
}
