namespace PocketDerby.VisualTests;

/// <summary>The options page's sound rows, pressed in the real window as a player would.</summary>
public class SoundOptionsVisualTests
{
    [SkippableFact]
    public void The_arrow_keys_turn_down_the_effects_and_the_music_on_their_own_rows_and_the_game_keeps_them()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        // The options page opens on the master volume. Down is the sound row's switch and right its
        // effects volume; down from there the music volume below it. Left steps a slider down by a tenth.
        var script = new InputScriptBuilder()
            .Tap(30, "DownArrow").Tap(40, "RightArrow")
            .Tap(50, "LeftArrow").Tap(60, "LeftArrow")
            .Tap(70, "DownArrow")
            .Tap(90, "LeftArrow").Tap(100, "LeftArrow").Tap(110, "LeftArrow");
        var run = GameRun.Window(script, 150, screenshot: true, args: new[] { "--scene", "Menu", "--menu-page", "6" });
        Assert.Equal(0, run.ExitCode);
        var settings = run.ReadSettings();
        Assert.Equal(0.8f, settings.GetFloat("PD_EffectsVolume"), 2);
        Assert.Equal(0.5f, settings.GetFloat("PD_MusicVolume"), 2);
        Assert.Equal(1f, settings.GetFloat("GlobalVolume"), 2);   // the master volume is left as it was
        Assert.False(settings.HasKey("MusicOn") && settings.GetInt("MusicOn") == 0);   // the music stays on
    }
}
