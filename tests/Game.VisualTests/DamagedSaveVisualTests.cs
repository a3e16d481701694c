using System.Text;
using PocketDerby.Platform.Storage;

namespace PocketDerby.VisualTests;

/// <summary>The real window started on a hand-damaged settings file: it plays, and the good entries still count.</summary>
public class DamagedSaveVisualTests
{
    [SkippableFact]
    public void A_settings_file_with_an_incomplete_entry_starts_and_keeps_the_players_remapped_key()
    {
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        // A first run writes the default bindings; 300 frames at 60 Hz end 2 s after the countdown.
        var still = GameRun.Window(null, 300, screenshot: true, args: new[] { "--track", "Track_01" });
        var file = Path.Combine(still.DataFolder, FileStoredSettings.DefaultFileName);

        // The player remaps accelerate to I by hand and leaves an entry without its value behind.
        var content = SettingsFileFormat.Parse(File.ReadAllBytes(file));
        Assert.True(content.IsClean);
        var values = content.Entries.ToDictionary(e => e.Key, e => e.Value);
        values["PP_1_Desktop_Acceleration"] = "I";
        var text = Encoding.UTF8.GetString(SettingsFileFormat.Serialize(values));
        int at = text.IndexOf('[') + 1;
        File.WriteAllText(file, text[..at] + "{\"k\":\"a\",\"t\":\"int\"}," + text[at..]);

        var driving = GameRun.Window(new InputScriptBuilder().Hold(0, 300, "I"), 300, screenshot: true, dataFolder: still.DataFolder,
            args: new[] { "--track", "Track_01" });

        Assert.Equal(0, driving.ExitCode);
        Assert.Contains("is damaged", driving.Log);
        Assert.Single(Directory.GetFiles(still.DataFolder, "settings.json.damaged-*"));
        Assert.True(ScriptedRunVisualTests.Difference(still.Screenshot!, driving.Screenshot!) > 0.25, "the remapped I should drive the car");
        Assert.Equal("I", driving.ReadSettings().GetString("PP_1_Desktop_Acceleration"));
    }
}
