/*
 * Checks that the default key and pad bindings reach the settings store and that the players' axes
 * are driven by what is stored there. DefaultBindingsWriter fills the store, a test may then
 * overwrite a key, and PlayerAxes.Configure connects the stored names to the engine's input. The
 * remap is therefore written before Configure is called.
 */
using PocketDerby.Game.Input;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Game.Tests.Input;

public class BindingTests
{
    [Fact]
    public void Defaults_are_written_once_with_the_unused_actions_empty()
    {
        var s = new StoredSettings();
        Assert.True(DefaultBindingsWriter.WriteIfMissing(s, null));
        Assert.Equal(36, s.Keys.Count);
        Assert.Equal("LeftArrow", s.GetString("PP_1_Desktop_Left"));
        Assert.Equal("Joystick2Axis6", s.GetString("PP_2_Pad_Acceleration"));
        Assert.Equal("C", s.GetString("PP_2_Desktop_Respawn"));
        Assert.Equal("", s.GetString("PP_1_Pad_Other"));
        Assert.Equal("", s.GetString("PP_1_Desktop_Pause"));
        Assert.Equal("Joystick1Button9", s.GetString("PP_1_Pad_Pause"));

        // A single stored binding is enough to stop the writer: it returns false and does not fill
        // in the rest around it.
        var partial = new StoredSettings();
        partial.SetString("PP_1_Desktop_Left", "Q");
        Assert.False(DefaultBindingsWriter.WriteIfMissing(partial, null));
        Assert.Single(partial.Keys);
    }

    [Fact]
    public void A_short_defaults_asset_falls_back_to_the_built_in_table()
    {
        var s = new StoredSettings();
        // The asset offers only one desktop key. It is not merged with the built-in table: even
        // the "A" it does hold is passed over for LeftArrow.
        var shortAsset = new DefaultInputsValues { ListOfInputs = { new _ListOfInputs { Desktop = { "A" } } } };
        DefaultBindingsWriter.Write(s, shortAsset);
        Assert.Equal("LeftArrow", s.GetString("PP_1_Desktop_Left"));
        Assert.Equal("S", s.GetString("PP_2_Desktop_Left"));
    }

    [Fact]
    public void Stored_bindings_drive_the_players_axes_after_remapping()
    {
        var host = new HeadlessHost();
        var s = new StoredSettings();
        DefaultBindingsWriter.Write(s, null);
        s.SetString("PP_1_Desktop_Acceleration", "W");       // remapped
        PlayerAxes.Configure(host.Engine.Input, s);
        var input = host.Engine.Input;

        host.Input.Press("W");
        host.RunFrames(1);
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Accelerate(1)));
        host.Input.Release("W");
        host.Input.Press("UpArrow");                           // the old key no longer drives
        host.RunFrames(1);
        Assert.Equal(0f, input.GetAxis(PlayerAxes.Accelerate(1)));
        host.Input.ReleaseAll();

        host.Input.SetAxis("Joystick1Axis6", 0.8f);            // right trigger most of the way
        host.Input.SetAxis("Joystick1Axis1", -1f);             // stick hard left
        host.Input.Press("D");                                  // player 2 brakes
        host.RunFrames(2);
        // The trigger is at 0.8 yet the axis reads a full 1, so acceleration is on or off, not
        // proportional.
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Accelerate(1)));
        Assert.True(input.GetAxis(PlayerAxes.Steer(1)) < -0.9f);
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Brake(2)));
        Assert.Equal(0f, input.GetAxis(PlayerAxes.Brake(1)));
        // The keyboard key comes first, then the pad button.
        Assert.Equal(new[] { "H", "Joystick1Button19" }, PlayerAxes.RespawnKeys(s, 1));
    }
}
