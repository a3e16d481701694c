/*
 * Checks how default key and pad bindings get into a settings store, and how that store then
 * drives the input axes. DefaultBindingsWriter fills the store under PP_ keys made of player,
 * device and action; PlayerAxes.Configure turns the stored names into axis definitions; a headless
 * host then runs frames so that simulated keys, triggers and sticks reach those axes. The order
 * counts: defaults are written first, single bindings are changed next, and Configure comes last
 * because it works from what the store holds. Each test builds its own store, so nothing carries
 * over between them.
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
        // The result tells whether anything was written: true on this empty store, false on the
        // second call below, when all four players already have bindings. The null means no
        // defaults asset, so the values come from the built-in table.
        Assert.True(DefaultBindingsWriter.WriteIfMissing(s, null));
        Assert.Equal(72, s.Keys.Count);   // 18 per player, four players
        Assert.Equal("LeftArrow", s.GetString("PP_1_Desktop_Left"));
        Assert.Equal("Joystick2Axis6", s.GetString("PP_2_Pad_Acceleration"));
        Assert.Equal("C", s.GetString("PP_2_Desktop_Respawn"));
        // Unused actions are stored as empty strings rather than left out, which is why the count
        // comes to the full 4 x 18 = 72.
        Assert.Equal("", s.GetString("PP_1_Pad_Other"));
        Assert.Equal("", s.GetString("PP_1_Desktop_Pause"));
        Assert.Equal("Joystick1Button9", s.GetString("PP_1_Pad_Pause"));

        Assert.Equal("J", s.GetString("PP_3_Desktop_Left"));
        Assert.Equal("U", s.GetString("PP_3_Desktop_Respawn"));
        Assert.Equal("Joystick3Axis6", s.GetString("PP_3_Pad_Acceleration"));
        Assert.Equal("", s.GetString("PP_4_Desktop_Left"));
        Assert.Equal("Joystick4Button9", s.GetString("PP_4_Pad_Pause"));
        Assert.False(DefaultBindingsWriter.WriteIfMissing(s, null));

        // A store from before players 3 and 4 keeps its two players as they are and gains the other two.
        var partial = new StoredSettings();
        partial.SetString("PP_1_Desktop_Left", "Q");
        Assert.True(DefaultBindingsWriter.WriteIfMissing(partial, null));
        // The one key set by hand plus 18 each for players 3 and 4 makes 37. Player 1 has a single
        // key and player 2 has none, yet neither is filled in.
        Assert.Equal(37, partial.Keys.Count);
        Assert.Equal("Q", partial.GetString("PP_1_Desktop_Left"));
        Assert.False(partial.HasKey("PP_2_Desktop_Left"));
        Assert.Equal("Joystick4Axis1", partial.GetString("PP_4_Pad_Left"));
        Assert.False(DefaultBindingsWriter.WriteIfMissing(partial, null));
    }

    [Fact]
    public void A_short_defaults_asset_falls_back_to_the_built_in_table()
    {
        var s = new StoredSettings();
        // One player with a single keyboard entry is too short to use. Entry 0 is the Left key, so
        // an accepted asset would have stored A; the LeftArrow below shows that the entry was
        // dropped along with the rest.
        var shortAsset = new DefaultInputsValues { ListOfInputs = { new _ListOfInputs { Desktop = { "A" } } } };
        DefaultBindingsWriter.Write(s, shortAsset);
        Assert.Equal("LeftArrow", s.GetString("PP_1_Desktop_Left"));
        Assert.Equal("S", s.GetString("PP_2_Desktop_Left"));

        // A two-player asset gives players 1 and 2; players 3 and 4 come from the built-in table.
        var twoPlayers = DefaultInputsValues.BuiltIn();
        // The list is indexed from zero, so this removes entries 2 and 3, which are players 3 and
        // 4.
        twoPlayers.ListOfInputs.RemoveRange(2, 2);
        twoPlayers.ListOfInputs[0].Desktop[0] = "A";
        // Write replaces what is stored, unlike WriteIfMissing: player 1's Left goes from
        // LeftArrow, left by the call above, to A.
        DefaultBindingsWriter.Write(s, twoPlayers);
        Assert.Equal("A", s.GetString("PP_1_Desktop_Left"));
        Assert.Equal("J", s.GetString("PP_3_Desktop_Left"));
        Assert.Equal("Joystick4Axis1", s.GetString("PP_4_Pad_Left"));
    }

    [Fact]
    public void Stored_bindings_drive_the_players_axes_after_remapping()
    {
        var host = new HeadlessHost();
        var s = new StoredSettings();
        DefaultBindingsWriter.Write(s, null);
        s.SetString("PP_1_Desktop_Acceleration", "W");       // remapped
        // Must follow the remap, as the axes are built from the bindings stored at this point.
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
        // A trigger at 0.8 gives a full 1, not 0.8: acceleration from a pad is on or off here.
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Accelerate(1)));
        Assert.True(input.GetAxis(PlayerAxes.Steer(1)) < -0.9f);
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Brake(2)));
        Assert.Equal(0f, input.GetAxis(PlayerAxes.Brake(1)));
        // The keyboard key comes first, then the pad button. An empty binding adds no entry, so
        // player 4 below has only the pad button.
        Assert.Equal(new[] { "H", "Joystick1Button19" }, PlayerAxes.RespawnKeys(s, 1));
        host.Input.ReleaseAll();
        // Trigger and stick go back to rest by hand, because player 1 must read zero in the next
        // part.
        host.Input.SetAxis("Joystick1Axis6", 0f);
        host.Input.SetAxis("Joystick1Axis1", 0f);

        // Player 3 on the third keyboard zone, player 4 on pad 4, neither moving anyone else's car.
        host.Input.Press("I");
        host.Input.Press("J");
        host.Input.SetAxis("Joystick4Axis5", 1f);
        host.RunFrames(10);
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Accelerate(3)));
        Assert.True(input.GetAxis(PlayerAxes.Steer(3)) < -0.9f);
        Assert.Equal(1f, input.GetAxis(PlayerAxes.Brake(4)));
        foreach (int other in new[] { 1, 2 })
        {
            Assert.Equal(0f, input.GetAxis(PlayerAxes.Accelerate(other)));
            Assert.Equal(0f, input.GetAxis(PlayerAxes.Brake(other)));
        }
        // Axis 5 of pad 4 is the brake and axis 6 the accelerator, so braking must leave this at
        // zero.
        Assert.Equal(0f, input.GetAxis(PlayerAxes.Accelerate(4)));
        Assert.Equal(new[] { "U", "Joystick3Button19" }, PlayerAxes.RespawnKeys(s, 3));
        Assert.Equal(new[] { "Joystick4Button19" }, PlayerAxes.RespawnKeys(s, 4));
    }

    [Theory]
    [InlineData("Uparrow")]               // the case of a key name matters
    [InlineData("UpArrow ")]
    [InlineData("Joystick5Axis6")]        // there are four pads
    [InlineData("Joystick1Axis11")]       // and ten axes
    [InlineData("JoystickAxis")]
    [InlineData("None")]
    public void A_stored_binding_that_names_no_key_reads_as_none_is_said_once_and_left_as_it_is(string damaged)
    {
        var host = new HeadlessHost();
        // The store logs to the host's log, so a warning about a damaged value reaches the sink
        // below whichever side reports it.
        var s = new StoredSettings { Log = host.Engine.Log };
        var warnings = new List<string>();
        host.Engine.Log.AddSink(e => { if (e.Level == Platform.Diagnostics.LogLevel.Warning) warnings.Add(e.Text); });
        DefaultBindingsWriter.Write(s, null);
        s.SetString("PP_1_Desktop_Acceleration", damaged);
        s.SetString("PP_1_Pad_Acceleration", damaged);
        PlayerAxes.Configure(host.Engine.Input, s);
        // Configuring twice reads the damaged values again; the Assert.Single checks below would
        // fail if the second pass repeated a warning.
        PlayerAxes.Configure(host.Engine.Input, s);

        var accelerate = host.Engine.Input.GetAxisDefinition(PlayerAxes.Accelerate(1))!;
        Assert.Empty(accelerate.PositiveKeys);
        Assert.Empty(accelerate.DeviceAxes);
        // Get gives the checked value, empty for a name that is no key, while GetString further
        // down gives the raw text still in the store.
        Assert.Equal("", s.Get(BindingKeys.Key(1, BindingKeys.Desktop, BindingKeys.Acceleration)));
        Assert.Single(warnings, w => w.Contains("PP_1_Desktop_Acceleration", StringComparison.Ordinal));
        Assert.Single(warnings, w => w.Contains("PP_1_Pad_Acceleration", StringComparison.Ordinal));
        Assert.Equal(damaged, s.GetString("PP_1_Desktop_Acceleration"));   // a read never rewrites the player's file
        Assert.Contains("LeftArrow", host.Engine.Input.GetAxisDefinition(PlayerAxes.Steer(1))!.NegativeKeys);   // the others still drive
    }
}
