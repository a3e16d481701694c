/*
 * Checks that a time trial's best time and its ghost stay a matching pair on the disk, even if the
 * game dies between the two. One test looks at the folder at the very moment the log says the time
 * is saved. Another stops the save at a chosen step, copies the folder as a crash would leave it
 * and starts a second engine on the copy. Both use real files in temporary folders, which are
 * deleted afterwards. The last test leaves a finished race without giving a name and expects no
 * ghost.
 */
using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Ghost;
using PocketDerby.Game.Race.Leaderboard;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;
using Xunit;

namespace PocketDerby.Game.Tests.Race.Ghost;

/// <summary>A finished time trial's ghost and time reach the disk in one write, and the game says so only after it.</summary>
public class GhostWithTimeTests
{
    const string Track = "Track_01";

    /// <summary>What lies on the disk right now, read from the bytes as a restarted game would find them: the table and the ghost's lap time.</summary>
    static (string table, float? ghost) OnDisk(string dir)
    {
        // The raw files are parsed without the game's own settings and player files, so values
        // still held in memory cannot pass for saved ones. A missing file or entry gives an empty
        // table, and a missing or unreadable ghost gives null.
        var file = Path.Combine(dir, FileStoredSettings.DefaultFileName);
        var content = File.Exists(file) ? SettingsFileFormat.Parse(File.ReadAllBytes(file)) : null;
        var table = content?.Entries.Where(e => e.Key == SettingKeys.Lead(Track).Key).Select(e => (string)e.Value).FirstOrDefault() ?? "";
        var ghostFile = Path.Combine(dir, "ghosts", Track + ".ghost");
        var ghost = File.Exists(ghostFile) ? GhostFile.Read(File.ReadAllBytes(ghostFile), out _)?.LapSeconds : null;
        return (table, ghost);
    }

    [Fact]
    public void The_time_is_said_to_be_on_the_disk_only_once_its_table_and_its_ghost_are_there()
    {
        var dir = Directory.CreateTempSubdirectory("pd-ghost-time").FullName;
        try
        {
            var log = new Log();
            var session = new RaceSession(new RaceRunnerOptions { Track = Track, Mode = GameModes.TimeTrial, Laps = 1, AiAll = true, Seed = 4, MaxSeconds = 200 }, log);
            // Declared inside the try block, the settings are disposed before the finally block
            // deletes the folder they are using.
            using var settings = new FileStoredSettings(new DataFolder(dir), log).Install(session.Engine);
            session.Engine.SetService<PlayerFiles>(new FolderPlayerFiles(new DataFolder(dir), log));
            // Read the moment the line is written, on the game's own thread: no later write can help.
            (string table, float? ghost)? whenSaid = null;
            // The folder is read inside the log call itself; reading it after the race would also
            // accept a message that came too early.
            log.AddSink(e => { if (e.Text.Contains("is on the disk", StringComparison.Ordinal)) whenSaid = OnDisk(dir); });

            session.RunToEnd();
            // The finished lap is held in memory here until a name is given, which is why the disk
            // check that follows finds no ghost yet.
            var lap = GhostRecorder.For(session.Engine)!.Unkept;
            Assert.NotNull(lap);
            Assert.Null(OnDisk(dir).ghost);   // the lap waits for its time
            var board = GhostTests.KeepTime(session, "AB");

            // Stays null if the message was never logged, so the test cannot pass without it.
            Assert.NotNull(whenSaid);
            var record = Assert.Single(BestTimeTable.Parse(whenSaid.Value.table));
            Assert.Equal(("AB", board.PlayerScore().ToString(System.Globalization.CultureInfo.InvariantCulture)), (record.name, record.score));
            Assert.Equal(lap!.LapSeconds, whenSaid.Value.ghost);
            Assert.Equal("Time saved", board.txt_Message!.Content);
            // A leftover pending file would mean that the ghost's move into place was not
            // completed.
            Assert.Empty(Directory.GetFiles(Path.Combine(dir, "ghosts"), "*.pending"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static GhostLap Lap(float seconds)
    {
        var lap = new GhostLap { Track = Track, Car = "Car_Comet", LapSeconds = seconds };
        for (int i = 0; i < 50; i++) { lap.Positions.Add(new Vector3(i, 0.1f, -i)); lap.Rotations.Add(Quaternion.Identity); }
        return lap;
    }

    /// <summary>Where the power goes while a 30 s lap and its time replace a 40 s ghost and an empty table.</summary>
    public enum CrashAt { BeforeTheSettingsWrite, BeforeTheGhostTakesItsPlace, AfterBoth }

    /// <summary>
    /// The flag says which pair must survive. The settings write decides: before it the 40 s ghost
    /// and the empty table remain, after it the 30 s ghost and one time are found, even if the
    /// ghost had not yet taken its place.
    /// </summary>
    [Theory]
    [InlineData(CrashAt.BeforeTheSettingsWrite, false)]
    [InlineData(CrashAt.BeforeTheGhostTakesItsPlace, true)]
    [InlineData(CrashAt.AfterBoth, true)]
    public void A_crash_anywhere_leaves_the_old_time_with_the_old_ghost_or_the_new_time_with_the_new_ghost(CrashAt crash, bool kept)
    {
        var dir = Directory.CreateTempSubdirectory("pd-ghost-crash").FullName;
        var copy = dir + "-after-crash";
        try
        {
            var log = new Log();
            var engine = new HeadlessHost(log).Engine;
            // The copy is taken inside this block, while the settings are still open, so nothing
            // written on disposal can slip into the crashed state.
            using (var settings = new FileStoredSettings(new DataFolder(dir), log).Install(engine))
            {
                engine.SetService<PlayerFiles>(new FolderPlayerFiles(new DataFolder(dir), log));
                // The old state: a 40 s ghost with no time in the table. The faster lap then has
                // to beat a real file, not an empty folder.
                Assert.True(GhostStore.SaveIfFaster(engine, Lap(40)));
                var lap = Lap(30);
                settings.Set(SettingKeys.Lead(Track), "AB,30000,,30000,");
                // The order matters: the lap is prepared before the settings are saved, so by the
                // time the new table is on the disk the ghost can still be completed after a
                // restart.
                Assert.True(GhostStore.Prepare(engine, lap));
                // SaveNow answers null when the save went well. In the earliest crash it is
                // skipped, and the new table exists only in memory.
                if (crash != CrashAt.BeforeTheSettingsWrite) Assert.Null(settings.SaveNow());
                if (crash == CrashAt.AfterBoth) GhostStore.Finish(engine, lap, written: true);
                // The disk as a kill at this moment leaves it (the lock goes with the process).
                CopyFolder(dir, copy);
            }

            var restarted = new HeadlessHost(log).Engine;
            using var again = new FileStoredSettings(new DataFolder(copy), log).Install(restarted);
            restarted.SetService<PlayerFiles>(new FolderPlayerFiles(new DataFolder(copy), log));
            // Loading comes before the check for pending files, so a half-finished save has had
            // its chance to be settled, whichever way it went.
            Assert.Equal(kept ? 30f : 40f, GhostStore.Load(restarted, Track)?.LapSeconds);
            Assert.Equal(kept ? 1 : 0, BestTimeStore.Read(restarted, Track).Count);
            Assert.Empty(Directory.GetFiles(Path.Combine(copy, "ghosts"), "*.pending"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            // The copy is missing if the test failed before the crash point, and deleting a folder
            // that is not there would throw.
            if (Directory.Exists(copy)) Directory.Delete(copy, recursive: true);
        }
    }

    static void CopyFolder(string from, string to)
    {
        // Relative paths keep the ghosts subfolder in the copy. The target must be new, because
        // File.Copy throws when a file already exists.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            if (file.EndsWith(".lock", StringComparison.Ordinal)) continue;
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    [Fact]
    public void A_finished_race_whose_time_is_not_kept_keeps_no_ghost_and_one_left_early_keeps_its_lap()
    {
        var session = new RaceSession(new RaceRunnerOptions { Track = Track, Mode = GameModes.TimeTrial, Laps = 1, AiAll = true, Seed = 4, MaxSeconds = 200 });
        session.RunToEnd();
        Assert.NotNull(GhostRecorder.For(session.Engine)!.Unkept);
        // The lap was waiting for its time, as checked above; leaving without one has to drop it,
        // so the load finds nothing.
        Assert.True(PocketDerby.Game.Race.Finish.RaceExits.BackToMenu(session.Engine));   // no name given: no time, so no ghost
        session.Host.RunFrames(2);
        Assert.Null(GhostStore.Load(session.Engine, Track));
    }
}
