using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Raylib;

namespace PocketDerby.Platform.VisualTests;

/// <summary>Where F12 puts its picture, when the data folder is not as it should be (no window needed).</summary>
public class ScreenshotFolderTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "pocketderby-shots-" + Guid.NewGuid().ToString("N"));

    public ScreenshotFolderTests() => Directory.CreateDirectory(root);
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Theory]
    [InlineData("Screenshots")]          // a file named Screenshots
    [InlineData("data/Screenshots")]     // the data folder's path is a file
    public void A_screenshot_folder_that_cannot_be_made_is_reported_not_thrown(string blocked)
    {
        var file = Path.Combine(root, blocked.Split('/')[0]);
        File.WriteAllText(file, "in the way");
        var log = new Log();
        Assert.Null(Screenshots.NextPathIn(Path.Combine(root, blocked), log));
        Assert.True(log.Contains("Could not save the screenshot"));
    }

    [Fact]
    public void Screenshots_get_new_names_in_a_folder_made_on_the_first_one()
    {
        var folder = Path.Combine(root, "data", "Screenshots");
        var first = Screenshots.NextPathIn(folder, new Log())!;
        Assert.True(Directory.Exists(folder));
        File.WriteAllText(first, "");
        Assert.NotEqual(first, Screenshots.NextPathIn(folder, new Log()));
    }
}
