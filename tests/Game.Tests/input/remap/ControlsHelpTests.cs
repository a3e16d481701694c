/*
 * Checks that the controls help, the remapping page and the pause reminder show the bindings
 * players really have, in words they would use. Most tests work through ControlsFixture, which
 * loads the Controls scene and acts by focus and key taps; values are then read from the store or
 * from the help's cells. The pages show two players at a time, and each page keeps track of its
 * own pair. The reminder and the label tests need no scene and call their functions directly.
 */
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
        // One binding is changed through the page and one straight in the store, so the help is
        // shown to follow both.
        f.StartCapture(Acceleration, 1);
        f.Tap("W");
        f.Settings.Set(Key(2, Pad, Respawn), "Joystick2Button13");

        f.Select(ControlsPage.HelpButton);
        f.Tap("Return");
        var help = f.Host.Engine.FindComponent<ControlsHelp>()!;
        Assert.True(help.GameObject.ActiveInHierarchy);
        Assert.Equal("W", help.CellText(1, Acceleration, gamepad: false));
        // Capturing a keyboard key leaves the pad binding of the same action at its default.
        Assert.Equal("Pad 1 right trigger", help.CellText(1, Acceleration, gamepad: true));
        Assert.Equal("Pad 2 left shoulder", help.CellText(2, Respawn, gamepad: true));
        Assert.Equal("S", help.CellText(2, Left, gamepad: false));
        // P pauses without a stored binding, so the keyboard cell shows it as a fixed key.
        Assert.Equal("P", help.CellText(2, Pause, gamepad: false));
        Assert.Equal("Pad 2 Start", help.CellText(2, Pause, gamepad: true));

        f.Menu.GoToOtherPageWithHisNumber(ControlsScene.ControlsPage);
        f.Host.RunFrames(1);
        // Changed while the help is closed; the new text must appear on the next opening, without
        // the scene being reloaded.
        f.Settings.Set(Key(1, Desktop, Acceleration), "I");
        f.Menu.GoToOtherPageWithHisNumber(ControlsScene.HelpPage);
        f.Host.RunFrames(1);
        Assert.Equal("I", help.CellText(1, Acceleration, gamepad: false));
    }

    [Fact]
    public void Players_three_and_four_have_columns_of_their_own_on_both_pages()
    {
        var f = new ControlsFixture();
        Assert.True(f.Object(RemapNames.Column(1)).ActiveInHierarchy);
        Assert.False(f.Object(RemapNames.Column(3)).ActiveInHierarchy);

        // The players button swaps the pair shown; player 3's rows then capture for player 3.
        f.Select(RemapNames.OtherPlayers);
        f.Tap("Return");
        Assert.False(f.Object(RemapNames.Column(2)).ActiveInHierarchy);
        Assert.True(f.Object(RemapNames.Column(4)).ActiveInHierarchy);
        // The focus moves to the first control of the new pair, so a player without a mouse is not
        // left on a hidden column.
        Assert.Equal(RemapNames.ChooseController(3), f.Events.SelectedObject?.Name);
        Assert.Equal("J", f.Row(Left, 3));
        f.StartCapture(Acceleration, 3);
        f.Tap("LeftArrow");                                    // player 1's: refused in player 3's line
        Assert.Equal(RemapTexts.AlreadyUsed, f.Info(3));
        f.StartCapture(Left, 4);
        // Player 4 starts without keyboard keys, so Y is a first binding. Player 3's J for the
        // same action must stay as it was.
        f.Tap("Y");
        Assert.Equal("Y", f.Stored(4, Desktop, Left));
        Assert.Equal("J", f.Stored(3, Desktop, Left));

        f.Select(ControlsPage.HelpButton);
        f.Tap("Return");
        var help = f.Host.Engine.FindComponent<ControlsHelp>()!;
        // The controls page is showing players 3 and 4 at this moment, and the help still starts
        // at 1.
        Assert.Equal(1, help.FirstShownPlayer);               // the help opens on players 1 and 2
        f.Select(ControlsHelpPage.OtherPlayersButton);
        f.Tap("Return");
        Assert.Equal(3, help.FirstShownPlayer);
        // Columns counts from zero, so index 2 is player 3 and index 3 is player 4.
        Assert.True(help.Columns[2].ActiveInHierarchy && help.Columns[3].ActiveInHierarchy);
        Assert.False(help.Columns[0].ActiveInHierarchy);
        Assert.Equal("Y", help.CellText(4, Left, gamepad: false));
        Assert.Equal("Pad 3 right trigger", help.CellText(3, Acceleration, gamepad: true));
        Assert.Equal("Pad 4 Start", help.CellText(4, Pause, gamepad: true));
    }

    [Fact]
    public void The_pause_reminder_lists_every_racing_player()
    {
        var s = new PocketDerby.Platform.Storage.StoredSettings();
        PocketDerby.Game.Input.DefaultBindingsWriter.Write(s, null);
        // The second argument is the number of racing players: 4 includes player 4, and 3 leaves
        // that player out even though the bindings are stored. J / L are player 3's steering keys.
        var four = PocketDerby.Game.Race.Pause.ControlsSummary.For(s, 4);
        Assert.Contains("Player 4", four);
        Assert.Contains("Steer: J / L", four);
        Assert.Contains("Pad 4 Start", four);
        Assert.DoesNotContain("Player 4", PocketDerby.Game.Race.Pause.ControlsSummary.For(s, 3));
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
