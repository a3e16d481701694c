/*
 * Checks that log entries reach an attached file at once and that the file is replaced when it
 * nears its size cap, with one older file kept beside it.
 */
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Platform.Tests.Diagnostics;

public class LogFileTests : IDisposable
{
    readonly TempFolder folder = new();
    public void Dispose() => folder.Dispose();

    [Fact]
    public void Entries_reach_the_file_and_it_starts_over_past_its_cap_keeping_one_old_file()
    {
        var log = new Log();
        var path = folder.File("pocketderby.log");
        using (var file = LogFile.Attach(log, path, maxBytes: 4096))
        {
            log.Warning("first line");
            Assert.Contains("[Warning] first line", File.ReadAllText(path));
            // At 47 or more characters a line, this writes over 9,000, more than twice the cap.
            // The file must start over more than once, which tests that the older ".1" file is
            // replaced and not added to.
            for (int i = 0; i < 200; i++) log.Info($"line {i} " + new string('x', 40));
        }
        Assert.True(new FileInfo(path).Length < 4096);
        Assert.True(File.Exists(path + ".1"));
        Assert.Contains("line 199", File.ReadAllText(path) + File.ReadAllText(path + ".1"));
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
    }
}
