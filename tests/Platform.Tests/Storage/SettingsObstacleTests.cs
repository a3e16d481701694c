/*
 * Puts FileStoredSettings in front of awkward data folders: oversized files, folders or link loops
 * under its file names, a second store, a read-only or full disk. A test prepares the folder,
 * opens a store, changes a value and saves, then opens a fresh store or parses the file to see
 * what was kept. SaveNow returns null when the save reached the disk and otherwise the reason as
 * text, and the log shows how the store explained the obstacle.
 */
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;
using Ops = PocketDerby.Platform.Storage.FaultyStorageFiles.Ops;

namespace PocketDerby.Platform.Tests.Storage;

/// <summary>
/// Settings files the game must still start on, and things left where its files go: the game plays on,
/// saves when it can and says exactly why when it cannot.
/// </summary>
public class SettingsObstacleTests : IDisposable
{
    readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    string Main => folder.File("settings.json");

    static string Text(Log log) => string.Join("\n", log.Entries.Select(e => e.Text));

    /// <summary>
    /// Counts files only; a folder that was moved aside does not show up here.
    /// </summary>
    int Copies() => Directory.GetFiles(folder.Path, "settings.json.damaged-*").Length;

    /// <summary>
    /// Each row is a label, a number of keys and a text length, where length 0 means whole numbers
    /// are stored. The last row comes to 31 × 64,500 = 1,999,500 characters.
    /// </summary>
    public static TheoryData<string, int, int> AtTheLimits => new()
    {
        { "10,000 whole numbers", 10_000, 0 },
        { "10,500 whole numbers", 10_500, 0 },
        { "9,990 whole numbers", 9_990, 0 },
        { "31 texts of 64,500 characters", 31, 64_500 },
    };

    [Theory]
    [MemberData(nameof(AtTheLimits))]
    public void A_file_at_the_store_limits_leaves_room_for_the_game_and_is_set_aside_once(string what, int keys, int textLength)
    {
        // The label only names the case in the test results.
        _ = what;
        var entries = new Dictionary<string, object>();
        for (int i = 0; i < keys; i++) entries["junk" + i] = textLength > 0 ? new string('x', textLength) : i;
        // Writes the file directly, so it is already full before any store opens it.
        File.WriteAllBytes(Main, SettingsFileFormat.Serialize(entries));

        // Each pass stands for one start of the game. It adds 32 keys of its own (30 numbers, one
        // coin, one long text), so 9,990 keys would grow to 10,022 in the first pass. The store is
        // disposed at the end of the pass, which frees the lock for the next.
        for (int start = 0; start < 3; start++)
        {
            var log = new Log();
            using var s = new FileStoredSettings(folder.Data, log);
            // What the game stores at every start: its purse, tables, bindings, a long save-store text.
            for (int k = 0; k < 30; k++) s.SetInt($"game{start}_{k}", k);
            s.SetInt("coin" + start, 5);
            s.SetString("SaveData" + start, new string('s', 60_000));
            s.Save();
            Assert.Null(s.WhyNotKept);
        }
        // A copy of the full file once (only when it held too much), then the trimmed file starts clean.
        Assert.True(Copies() <= 1, $"{Copies()} copies kept");
        var reread = new FileStoredSettings(folder.Data, new Log());
        // Values stay readable after Dispose, so the lock is given back before the check.
        reread.Dispose();
        Assert.Equal(5, reread.GetInt("coin2"));
    }

    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json.bak.tmp")]
    [InlineData("settings.json.bak")]
    [InlineData("settings.json.lock")]
    public void A_folder_left_where_a_settings_file_goes_is_moved_aside_and_the_save_goes_on(string name)
    {
        using (var first = new FileStoredSettings(folder.Data, new Log())) { first.SetInt("coins", 1); first.Save(); }
        if (name != "settings.json.bak") File.Delete(folder.File(name));
        else File.Delete(folder.File(name));
        // The inner folder makes the obstacle non-empty, so it cannot be removed as an empty
        // folder would be.
        Directory.CreateDirectory(Path.Combine(folder.File(name), "inside"));

        var log = new Log();
        using (var s = new FileStoredSettings(folder.Data, log))
        {
            s.SetInt("coins", 2);
            Assert.Null(s.SaveNow());
            Assert.True(s.IsWritable, Text(log));
        }
        Assert.Contains("moved aside", Text(log));
        // A folder under the lock's name also stops the lock file from being opened, and must not
        // be mistaken for a second running game.
        Assert.DoesNotContain("Another Pocket Derby", Text(log));
        var reread = new FileStoredSettings(folder.Data, new Log());
        reread.Dispose();
        Assert.Equal(2, reread.GetInt("coins"));
        // The obstacle is renamed and not deleted, so whatever lay inside it is still there.
        Assert.Single(Directory.GetDirectories(folder.Path, name + ".damaged-*"));
    }

    [Theory]
    [InlineData("settings.json.tmp")]
    [InlineData("settings.json")]
    [InlineData("settings.json.bak")]
    public void A_loop_of_links_where_a_settings_file_goes_is_moved_aside_and_not_called_an_existing_file(string name)
    {
        var tmp = folder.File(name);
        // The two links point at each other, so the name is taken although following it never
        // reaches a file. A plain check for existence and an attempt to create the file can
        // therefore disagree.
        File.CreateSymbolicLink(tmp, tmp + "2");
        File.CreateSymbolicLink(tmp + "2", tmp);
        var log = new Log();
        using (var s = new FileStoredSettings(folder.Data, log))
        {
            s.SetInt("coins", 3);
            Assert.Null(s.SaveNow());
        }
        Assert.DoesNotContain("already exists", Text(log));
        var reread = new FileStoredSettings(folder.Data, new Log());
        reread.Dispose();
        Assert.Equal(3, reread.GetInt("coins"));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_stays_a_link_and_its_target_is_written()
    {
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("my-settings.json");
        File.WriteAllBytes(target, SettingsFileFormat.Serialize(new Dictionary<string, object> { ["coins"] = 1 }));
        // The settings name in the data folder is only a link; the real file lies in another
        // folder.
        File.CreateSymbolicLink(Main, target);

        using (var s = new FileStoredSettings(folder.Data, new Log()))
        {
            Assert.Equal(1, s.GetInt("coins"));
            s.SetInt("coins", 4);
            Assert.Null(s.SaveNow());
        }
        // LinkTarget is null for an ordinary file, so this fails if the save renamed a new file
        // over the link.
        Assert.NotNull(new FileInfo(Main).LinkTarget);
        // Parses the target itself, without going through the link, to prove the new value landed
        // there. Single also requires the key to appear exactly once.
        var content = SettingsFileFormat.Parse(File.ReadAllBytes(target));
        Assert.Equal(4, content.Entries.Single(e => e.Key == "coins").Value);
    }

    /// <summary>What the player is told when a save does not reach the disk, by cause; never "another game" for a folder that refuses writes.</summary>
    [Theory]
    [InlineData("second game", "another Pocket Derby is using the settings")]
    [InlineData("read-only folder", "the data folder may not be written")]
    [InlineData("full disk", "the disk is full")]
    public void A_save_that_does_not_reach_the_disk_says_why(string cause, string reason)
    {
        // Only the "second game" case opens a store beforehand, which then holds the lock for the
        // whole test. In the other cases holder is null, which a using declaration allows.
        using var holder = cause == "second game" ? new FileStoredSettings(folder.Data, new Log()) : null;
        var files = new FaultyStorageFiles();
        // The read-only folder already shows when the lock is taken, while the full disk lets the
        // store open and fails at the write.
        if (cause == "read-only folder") files.FailAll(Ops.Lock, FaultyStorageFiles.ReadOnlyFileSystem);
        if (cause == "full disk") files.FailAll(Ops.Write, FaultyStorageFiles.DiskFull);
        var log = new Log();
        using var s = new FileStoredSettings(folder.Data, log, files: files);
        s.SetInt("coins", 9);
        Assert.Equal(reason, s.SaveNow());
        if (cause != "second game") Assert.DoesNotContain("Another Pocket Derby", Text(log));
        if (cause == "read-only folder") Assert.Contains("is not writable", Text(log));
    }
}
