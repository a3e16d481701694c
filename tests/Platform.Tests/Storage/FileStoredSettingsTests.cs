/*
 * Checks that settings saved by FileStoredSettings reach the disk and can be read back, even after
 * damage, and where the data folder lies. The tests share one pattern: Open makes a store on the
 * test's own temporary folder, the test changes and saves it, and another store opened on the same
 * folder shows what was really kept. The first store to open holds a lock until it is disposed, so
 * the order of Open and Dispose decides which store may write.
 */
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Tests.Storage;

public class FileStoredSettingsTests : IDisposable
{
    readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    FileStoredSettings Open(Log? log = null) => new(folder.Data, log ?? new Log());

    /// <summary>
    /// The values are ones that a text format easily loses: a negative number, NaN, which JSON has
    /// no number for, and text with quotes and characters outside ASCII.
    /// </summary>
    static void Fill(StoredSettings s)
    {
        s.SetInt("coins", -350);
        s.SetFloat("volume", 0.25f);
        s.SetFloat("odd", float.NaN);
        s.SetString("name", "Ana \"Speedy\" Ölz & co | ☃");
    }

    static void AssertFilled(StoredSettings s)
    {
        Assert.Equal(-350, s.GetInt("coins"));
        Assert.Equal(0.25f, s.GetFloat("volume"));
        Assert.True(float.IsNaN(s.GetFloat("odd")));
        Assert.Equal("Ana \"Speedy\" Ölz & co | ☃", s.GetString("name"));
    }

    [Fact]
    public void Settings_survive_a_restart_of_the_game()
    {
        var host = new HeadlessHost();
        var settings = Open().Install(host.Engine);
        // This frame runs before Fill, so it has no change to write and the file must still be
        // missing afterwards.
        host.RunFrames(1);
        Fill(host.Engine.Settings);
        Assert.False(File.Exists(settings.FilePath));   // nothing written until the frame ends
        host.RunFrames(1);
        Assert.Equal(1, settings.WriteCount);
        host.Engine.Settings.SetInt("late", 7);        // changed after the last frame: written on exit
        host.Engine.Shutdown();

        using var again = Open();
        AssertFilled(again);
        Assert.Equal(7, again.GetInt("late"));
        // Keys come back in the order they were first set, with "late" last because it was added
        // after the others.
        Assert.Equal(new[] { "coins", "volume", "odd", "name", "late" }, again.Keys);
    }

    [Fact]
    public void A_frame_without_changes_writes_nothing_and_many_changes_write_once()
    {
        var host = new HeadlessHost();
        var settings = Open().Install(host.Engine);
        // All 100 changes fall before the first frame, which writes them together. The other two
        // frames find nothing changed, so the count stays at 1 until the delete makes it 2.
        for (int i = 0; i < 100; i++) host.Engine.Settings.SetInt("k" + i, i);
        host.RunFrames(3);
        Assert.Equal(1, settings.WriteCount);
        host.Engine.Settings.DeleteKey("k5");
        host.RunFrames(1);
        Assert.Equal(2, settings.WriteCount);
        host.Engine.Shutdown();
        using var again = Open();
        Assert.False(again.HasKey("k5"));
        Assert.Equal(99, again.Keys.Count);
    }

    /// <summary>
    /// The cases fail at different depths: text that is not complete JSON, valid JSON of the wrong
    /// shape, an unknown type name, and a value that does not fit its type.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"values\": [ { \"k\": \"coins\", \"t\": \"int\"")]   // cut short
    [InlineData("\0\0\0\0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"format\":1,\"values\":[{\"k\":\"coins\",\"t\":\"money\",\"v\":1}]}")]
    [InlineData("{\"format\":1,\"values\":[{\"k\":\"coins\",\"t\":\"int\",\"v\":\"lots\"}]}")]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_used(string damage)
    {
        // The second save turns the file holding 1 into the backup and puts 2 in the main file.
        // Leaving the block releases the lock, so the store opened below may write.
        using (var first = Open()) { first.SetInt("coins", 1); first.Save(); first.SetInt("coins", 2); first.Save(); }
        File.WriteAllText(folder.File("settings.json"), damage);
        var log = new Log();

        using var settings = Open(log);

        Assert.Equal(1, settings.GetInt("coins"));   // the backup holds the write before the last
        Assert.True(log.Contains("is damaged"));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "settings.json.damaged-*"));
        Assert.Equal(damage, File.ReadAllText(aside));
        settings.SetInt("coins", 3);
        settings.Save();
        // The store above is still open and holds the lock, but reading does not need it, so the
        // saved 3 is visible here.
        using var reopened = new FileStoredSettings(folder.Data, new Log());
        Assert.Equal(3, reopened.GetInt("coins"));
    }

    [Fact]
    public void Damaged_file_and_backup_give_an_empty_store_without_a_crash()
    {
        File.WriteAllText(folder.File("settings.json"), "garbage");
        File.WriteAllText(folder.File("settings.json.bak"), "more garbage");
        var log = new Log();
        using var settings = Open(log);
        Assert.Empty(settings.Keys);
        Assert.True(log.Contains("Settings backup") && log.Contains("is damaged"));
        // The pattern matches the copies of both the main file and the backup, hence two.
        Assert.Equal(2, Directory.GetFiles(folder.Path, "*.damaged-*").Length);
    }

    [Fact]
    public void A_missing_file_after_an_interrupted_replace_is_restored_from_the_backup()
    {
        // After two saves the main file holds "Hall" and the backup "Room". Deleting the main file
        // gives the state of a replace that stopped halfway, so the older "Room" is expected.
        using (var first = Open()) { first.SetString("level", "Room"); first.Save(); first.SetString("level", "Hall"); first.Save(); }
        File.Delete(folder.File("settings.json"));
        using var settings = Open();
        Assert.Equal("Room", settings.GetString("level"));
    }

    [Fact]
    public void Text_over_the_size_limit_is_refused_and_the_old_value_kept()
    {
        using var settings = Open();
        settings.SetString("table", "old");
        // A text of exactly MaxTextLength is accepted; one character more throws before the stored
        // value is touched.
        settings.SetString("edge", new string('x', StoredSettings.MaxTextLength));
        var e = Assert.Throws<PreferenceException>(() => settings.SetString("table", new string('x', StoredSettings.MaxTextLength + 1)));
        Assert.Equal("Could not store preference value", e.Message);
        Assert.Equal("old", settings.GetString("table"));
        // The in-memory store used by tests refuses the same way.
        Assert.Throws<PreferenceException>(() => new StoredSettings().SetString("k", new string('x', StoredSettings.MaxTextLength + 1)));
    }

    [Fact]
    public void A_second_game_process_reads_the_settings_but_never_writes_them()
    {
        using var first = Open();
        first.SetInt("coins", 10);
        first.Save();
        var log = new Log();
        using (var second = Open(log))
        {
            Assert.False(second.IsWritable);
            Assert.True(log.Contains("Another Pocket Derby"));
            Assert.Equal(10, second.GetInt("coins"));
            // The second store takes the change in memory and Save does not throw, yet nothing
            // reaches the disk: the store opened last still reads 10.
            second.SetInt("coins", 99);
            second.Save();
        }
        // Disposing here frees the lock before the next Open. The using declaration disposes again
        // at the end of the test, so Dispose must bear a second call.
        first.Dispose();
        using var later = Open();
        Assert.True(later.IsWritable);   // the lock is released with the first
        Assert.Equal(10, later.GetInt("coins"));
    }

    [Fact]
    public void Data_folder_prefers_the_given_path_then_the_override_variable()
    {
        Assert.Equal(folder.Path, new DataFolder(folder.Path).Path);
        // The default name is checked only when the override variable is unset, since a machine
        // that sets it would give another folder.
        if (Environment.GetEnvironmentVariable(DataFolder.OverrideVariable) == null)
            Assert.Equal(DataFolder.AppFolderName, Path.GetFileName(new DataFolder().Path));
        Assert.Throws<ArgumentException>(() => folder.Data.File("../escape.json"));
    }

    /// <summary>Where progress goes for each environment: always an absolute folder, never under the working directory.</summary>
    [Theory]
    [InlineData("/no/such/home", null, true)]
    [InlineData("relative/home", null, true)]
    [InlineData("/tmp", null, false)]
    [InlineData("/no/such/home", "/srv/xdg", false)]
    [InlineData("/no/such/home", "relative-xdg", true)]
    public void The_data_folder_is_absolute_whatever_the_home_folder_and_says_when_it_falls_back(string home, string? xdg, bool fallsBack)
    {
        // HOME and XDG_DATA_HOME are Unix conventions, so the cases say nothing about Windows.
        if (OperatingSystem.IsWindows()) return;
        // The lookup is passed in as a function, so the test leaves the variables of the running
        // process alone.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["USER"] = "alex" };
        var path = DataFolder.DefaultPath(k => env.GetValueOrDefault(k), out var note);
        Assert.True(Path.IsPathRooted(path), path);
        Assert.DoesNotContain(Environment.CurrentDirectory + "/.local", path);
        // The fallback folder carries the user name after a dash, as in "PocketDerby-alex"; the
        // part before the dash must be the app folder name in both cases.
        Assert.Equal(DataFolder.AppFolderName, Path.GetFileName(path).Split('-')[0]);
        // The note is null unless the path fell back. An absolute XDG_DATA_HOME is enough even
        // with a missing home, while a relative one is passed over.
        Assert.Equal(fallsBack, note != null);
        if (fallsBack)
        {
            Assert.Equal(Path.Combine(Path.GetTempPath(), "PocketDerby-alex"), path);
            Assert.Contains(DataFolder.OverrideVariable, note);
        }
    }
}
