using PocketDerby.Platform.Storage;

namespace PocketDerby.VisualTests;

/// <summary>The real window started on a settings file edited by hand with values out of range.</summary>
public class StoredSettingsVisualTests
{
    [SkippableFact]
    public void Hand_edited_values_out_of_range_are_read_in_range_and_said_in_the_log()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var data = Path.Combine(Path.GetTempPath(), $"pocketderby-settings-{Guid.NewGuid():N}");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, FileStoredSettings.DefaultFileName), SettingsFileFormat.Serialize(new Dictionary<string, object>
        {
            ["GlobalVolume"] = 3f,
            ["HowManyPlayers"] = 9,
        }));

        // The player opens the championship page, which says how many play.
        var run = GameRun.Window(new InputScriptBuilder().Comment("wait on the championship page"), 90, screenshot: false, dataFolder: data,
            args: new[] { "--scene", "Menu", "--menu-page", "11" });

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Setting GlobalVolume: stored 3 is out of range; using 1", run.Log);
        Assert.Contains("Setting HowManyPlayers: stored 9 is out of range; using 4", run.Log);   // up to four players now
        var settings = run.ReadSettings();
        Assert.Equal(1f, settings.GetFloat("GlobalVolume"));      // the volume is put right, as before
        Assert.Equal(9, settings.GetInt("HowManyPlayers"));       // a read never rewrites a choice
    }
}
