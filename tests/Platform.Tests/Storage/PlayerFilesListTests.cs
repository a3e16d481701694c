/*
 * Checks the store of player files, where a path such as "tracks/a.json" names a folder and a
 * file. One test puts the in-memory PlayerFiles and the on-disk FolderPlayerFiles through the same
 * steps, so that code tried on one behaves alike on the other. Both tests then pass in a
 * FaultyStorageFiles to see what is answered when a disk operation fails.
 */
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.Platform.Tests.Storage;

/// <summary>Listing one folder of player files, in memory and on disk.</summary>
public class PlayerFilesListTests
{
    [Fact]
    public void A_folder_lists_its_files_in_order_without_half_written_ones_or_other_folders_and_a_file_can_be_removed()
    {
        using var temp = new TempFolder();
        var log = new Log();
        foreach (var files in new PlayerFiles[] { new(), new FolderPlayerFiles(new DataFolder(temp.Path), log) })
        {
            Assert.Empty(files.List("tracks"));
            Assert.True(files.Write("tracks/b.json", [1]));
            Assert.True(files.Write("tracks/a.json", [2]));
            // Writing a .tmp name succeeds, but List leaves it out as a half-written file.
            Assert.True(files.Write("tracks/a.json.tmp", [3]));
            Assert.True(files.Write("ghosts/c.ghost", [4]));
            Assert.Equal(new[] { "tracks/a.json", "tracks/b.json" }, files.List("tracks"));
            // A path that climbs out of the root, or one that names a file, gives an empty list
            // and no exception.
            Assert.Empty(files.List("../tracks"));
            Assert.Empty(files.List("tracks/a.json"));
            Assert.True(files.Delete("tracks/b.json"));
            // Delete answers true when the file is already gone, and false only for the path
            // outside the root.
            Assert.True(files.Delete("tracks/never-there.json"));
            Assert.False(files.Delete("../settings.json"));
            Assert.Equal(new[] { "tracks/a.json" }, files.List("tracks"));
            Assert.Null(files.Read("tracks/b.json", 10));
        }

        // The disk still holds tracks/a.json here, so the empty list comes from the refused
        // listing, which is logged and not thrown.
        var denied = new FaultyStorageFiles().FailAll(FaultyStorageFiles.Ops.List, FaultyStorageFiles.Denied);
        Assert.Empty(new FolderPlayerFiles(new DataFolder(temp.Path), log, denied).List("tracks"));
        Assert.True(log.Contains("Could not list tracks"));
    }

    /// <summary>What a write answers is what the disk holds: a step failing before the rename leaves the old file, a folder sync failing after it leaves the new one.</summary>
    [Theory]
    [InlineData(FaultyStorageFiles.Ops.Write, false)]
    [InlineData(FaultyStorageFiles.Ops.Rename, false)]
    [InlineData(FaultyStorageFiles.Ops.Sync, true)]
    public void A_write_says_done_exactly_when_the_new_file_is_in_place(string failing, bool done)
    {
        using var temp = new TempFolder();
        var data = new DataFolder(temp.Path);
        // The old content is written through a working disk, so only the second write meets the
        // fault.
        Assert.True(new FolderPlayerFiles(data, new Log()).Write("ghosts/a.ghost", [1, 2]));
        var disk = new FaultyStorageFiles().FailAll(failing, FaultyStorageFiles.DiskFull);
        var files = new FolderPlayerFiles(data, new Log(), disk);
        Assert.Equal(done, files.Write("ghosts/a.ghost", [3, 4, 5]));
        Assert.Equal(done ? new byte[] { 3, 4, 5 } : [1, 2], File.ReadAllBytes(Path.Combine(temp.Path, "ghosts", "a.ghost")));
    }
}
