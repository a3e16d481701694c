/*
 * Tests of the time trial ghost, from the lap a car drives to the file it is kept in. The race
 * tests step a computer-driven session frame by frame, read its ghost recorder and then look for
 * the lap through the ghost store. The store tests need no race: they hand made-up laps to a
 * headless engine and swap its player files or settings to force a refusal. The last tests go
 * below the ghost to the player files themselves, with name checks, size limits and pipes on a
 * real temporary folder.
 */
using System.Numerics;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Ghost;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Game.Tests.Race;
using PocketDerby.Platform.Hosting;
using PocketDerby.Platform.Storage;
using Xunit;

namespace PocketDerby.Game.Tests.Race.Ghost;

public class GhostTests
{
    /// <summary>
    /// The computer drives, so no input is needed, and 200 seconds caps a session whose car never
    /// gets home. Two laps let a test stop after the first with the race still running; one lap
    /// makes the lap's end the race's end.
    /// </summary>
    static RaceSession TimeTrial(int laps = 2, int seed = 4) =>
        new(new RaceRunnerOptions { Track = "Track_01", Mode = GameModes.TimeTrial, Laps = laps, AiAll = true, Seed = seed, MaxSeconds = 200 });

    /// <summary>The finished time trial's name page: the name typed and validated, as a player does.</summary>
    internal static PocketDerby.Game.Race.Leaderboard.LeaderboardSystem KeepTime(RaceSession s, string name)
    {
        // Inactive objects are searched too, so the page is found whether or not it is showing.
        // Single throws unless exactly one board exists.
        var board = s.Engine.FindComponents<PocketDerby.Game.Race.Leaderboard.LeaderboardSystem>(includeInactive: true).Single();
        board.AddText(name);
        board.Validate();
        return board;
    }

    /// <summary>
    /// The recorder is looked up by its object's name; a session without one fails here with a null
    /// reference.
    /// </summary>
    static GhostRecorder Recorder(RaceSession s) => s.Engine.Find(GhostRecorder.ObjectName)!.GetComponent<GhostRecorder>()!;

    [Fact]
    public void A_driven_lap_is_kept_and_replays_where_the_car_was_within_a_few_centimetres()
    {
        var session = TimeTrial(laps: 2);
        var driven = new List<(float clock, Vector3 position)>();
        // Runs until car 0 has one lap time. The outer list is tested for being empty first, since
        // indexing it before it is filled would throw. If the session ends without a lap, the null
        // check on the best lap reports it.
        while (!session.Over && (session.Laps!.lapTimes.Count == 0 || session.Laps.lapTimes[0].Count < 1))
        {
            session.RunFrames(1);
            // Positions are noted only while the race clock runs, so each one can be compared with
            // the ghost's pose at the same clock time.
            if (session.Laps.startTimer) driven.Add((session.Laps.Timer, session.Manager!.list_Cars[0]!.Transform.Position));
        }
        var recorder = Recorder(session);
        var best = recorder.Best;
        Assert.NotNull(best);
        float lapEnd = session.Laps!.lapTimes[0][0];
        Assert.Equal(lapEnd, best!.LapSeconds, 3);
        float worst = 0;
        // The last frame may lie just past the lap's end, where the ghost has nothing to match, so
        // later samples are dropped. The largest distance is kept, so one bad moment is enough to
        // fail.
        foreach (var (clock, position) in driven.Where(d => d.clock <= lapEnd))
            worst = MathF.Max(worst, Vector3.Distance(best.PoseAt(clock).position, position));
        Assert.True(worst < 0.12f, $"the ghost strays {worst:0.000} from the driven line (a car is 0.6 long)");

        // The race is left before its end (nothing to keep with a time): the lap goes to the data
        // folder's ghost file on its own, and reads back the same.
        Assert.Null(GhostStore.Load(session.Engine, "Track_01"));
        // Leaving is what stores the lap: the load just above finds nothing, and the two frames
        // after the restart give the exit time to go through.
        Assert.True(PocketDerby.Game.Race.Finish.RaceExits.Restart(session.Engine));
        session.Host.RunFrames(2);
        var stored = GhostStore.Load(session.Engine, "Track_01");
        Assert.NotNull(stored);
        Assert.Equal(best.Count, stored!.Count);
        // The middle sample stands for the rest; the equal counts above make the same index mean
        // the same moment in both laps.
        Assert.True(Vector3.Distance(best.Positions[best.Count / 2], stored.Positions[best.Count / 2]) < 1e-4f);
        Assert.Empty(session.Errors);
    }

    [Fact]
    public void The_next_time_trial_shows_the_stored_ghost_and_the_gap_at_the_end_of_the_lap()
    {
        var first = TimeTrial(laps: 1);
        first.RunToEnd();
        // A finished race keeps its ghost only along with a time, so a name has to be entered
        // before the file is there to read.
        KeepTime(first, "AB");
        var file = PlayerFiles.Of(first.Engine).Read(GhostStore.FileName("Track_01"), GhostFile.MaxBytes);
        Assert.NotNull(file);

        // The second session gets the first one's file by hand, and another seed so that its drive
        // need not repeat the ghost's.
        var second = TimeTrial(laps: 1, seed: 9);
        PlayerFiles.Of(second.Engine).Write(GhostStore.FileName("Track_01"), file!);
        var recorder = Recorder(second);
        // The checks inside the loop run only while a ghost is showing. Without this flag the test
        // would pass when none ever appeared.
        bool seen = false;
        while (!second.Over && (second.Laps!.lapTimes.Count == 0 || second.Laps.lapTimes[0].Count < 1))
        {
            second.RunFrames(1);
            if (recorder.Ghost is { ActiveSelf: true } ghost)
            {
                seen = true;
                // The ghost must not touch the race: no body and no colliders means nothing can
                // hit it, and without the car tag a search for cars by tag passes it over.
                Assert.Null(ghost.GetComponent<Platform.Physics.RigidBody>());
                Assert.Empty(ghost.GetComponentsInChildren<Platform.Physics.Collider>());
                Assert.NotEqual(Tags.Car, ghost.Tag);
            }
        }
        Assert.True(seen, "no ghost drove the lap");
        Assert.NotNull(recorder.LastGap);
        Assert.Contains("ghost", recorder.GapText!.Content);
    }

    /// <summary>
    /// Fifty samples on a straight diagonal with a slow turn. The lap time is set on its own and is
    /// not worked out from the samples, so a test can choose any time it likes.
    /// </summary>
    static GhostLap Lap(float seconds, string track = "Track_01")
    {
        var lap = new GhostLap { Track = track, Car = "Car_Comet", LapSeconds = seconds };
        for (int i = 0; i < 50; i++) { lap.Positions.Add(new Vector3(i, 0.1f, -i)); lap.Rotations.Add(Quaternion.CreateFromYawPitchRoll(i * 0.1f, 0, 0)); }
        return lap;
    }

    [Fact]
    public void Only_a_faster_lap_replaces_the_ghost()
    {
        var engine = new HeadlessHost().Engine;
        Assert.True(GhostStore.SaveIfFaster(engine, Lap(30)));
        Assert.False(GhostStore.SaveIfFaster(engine, Lap(31)));
        // An equal time is refused as well: with 30 stored, 31 and 30 both fail and only 29.5 gets
        // in.
        Assert.False(GhostStore.SaveIfFaster(engine, Lap(30)));
        Assert.True(GhostStore.SaveIfFaster(engine, Lap(29.5f)));
        Assert.Equal(29.5f, GhostStore.Load(engine, "Track_01")!.LapSeconds);
    }

    /// <summary>The file's checksum made to fit again, so the reader's later checks are reached.</summary>
    static byte[] FixChecksum(byte[] data)
    {
        // This is 32-bit FNV-1a over everything but the last four bytes, which hold the sum in
        // little-endian order. The multiplication is meant to wrap. The array is changed in place,
        // so callers pass a copy.
        uint h = 2166136261;
        for (int i = 0; i < data.Length - 4; i++) { h ^= data[i]; h *= 16777619; }
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(data.Length - 4), h);
        return data;
    }

    /// <summary>
    /// Each case turns the bytes of a good file into bad ones, cloning before it alters a byte.
    /// Only the last case repairs the checksum, because a stale sum would get the file refused
    /// before its name was decoded; 0xFF can occur nowhere in valid UTF-8.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x40; return c; } },
        { "another version", b => { var c = (byte[])b.Clone(); c[4] = 9; return c; } },
        { "not a ghost", b => "{\"format\":1}"u8.ToArray() },
        { "empty", b => Array.Empty<byte>() },
        { "extra bytes", b => [.. b, 1, 2, 3] },
        { "a name that is not UTF-8", b => { var c = (byte[])b.Clone(); c[9] = 0xFF; return FixChecksum(c); } },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_or_foreign_ghost_file_is_ignored_with_a_log_line(string what, Func<byte[], byte[]> damage)
    {
        var host = new HeadlessHost();
        var warnings = new List<string>();
        // Only warnings are collected, so a message logged at another level does not satisfy the
        // check below.
        host.Engine.Log.AddSink(e => { if (e.Level == Platform.Diagnostics.LogLevel.Warning) warnings.Add(e.Text); });
        PlayerFiles.Of(host.Engine).Write(GhostStore.FileName("Track_01"), damage(GhostFile.Write(Lap(30))));
        Assert.Null(GhostStore.Load(host.Engine, "Track_01"));
        // An empty file has to load as nothing like the others, but no log line is demanded for
        // it.
        if (what != "empty") Assert.Contains(warnings, w => w.Contains("ignored"));
        // The damaged file was made from a 30 s lap and this one takes 40 s. It is accepted only
        // because the unreadable lap no longer counts as the time to beat.
        Assert.True(GhostStore.SaveIfFaster(host.Engine, Lap(40)), "a bad file must not block a new ghost");
    }

    /// <summary>Player files whose ghost is there but may not be read (permissions).</summary>
    sealed class DeniedFiles : PlayerFiles
    {
        /// <summary>
        /// Counts attempts to write, so the test can tell a save that was never tried from one that
        /// was tried and failed.
        /// </summary>
        public int Writes;
        public override byte[]? Read(string name, int maxBytes, out Platform.Storage.ReadFailure failure)
        {
            // The null result alone would look like a missing file; the reason given here is what
            // tells the store that something is there.
            failure = Platform.Storage.ReadFailure.Denied;
            return null;
        }
        public override bool Write(string name, byte[] data) { Writes++; return true; }
    }

    /// <summary>Settings that do not reach the disk (a second game holds them).</summary>
    sealed class Unkept : Platform.Storage.StoredSettings
    {
        /// <summary>
        /// Any text here means the settings are not being kept; the store must then refuse to save
        /// a ghost.
        /// </summary>
        public override string? WhyNotKept => "another Pocket Derby is using the settings";
    }

    [Fact]
    public void A_ghost_that_cannot_be_read_is_left_in_place_and_none_is_written_while_the_settings_cannot_be()
    {
        var denied = new HeadlessHost().Engine;
        var files = new DeniedFiles();
        denied.SetService<PlayerFiles>(files);
        // No stored time can be compared, so even a first save has to be refused, and the zero
        // count shows the file was not touched.
        Assert.False(GhostStore.SaveIfFaster(denied, Lap(50)));
        Assert.Equal(0, files.Writes);

        // A loop of links where the ghost is, on a real folder: it is there, so it is not replaced unseen.
        if (!OperatingSystem.IsWindows())
        {
            var dir = Directory.CreateTempSubdirectory("pd-ghost-loop").FullName;
            try
            {
                var looped = new HeadlessHost().Engine;
                looped.SetService<PlayerFiles>(new FolderPlayerFiles(new DataFolder(dir), new Platform.Diagnostics.Log()));
                var path = Path.Combine(dir, "ghosts", "Track_01.ghost");
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                // Each link points at the other, so opening either one never arrives at a file.
                // LinkTarget below reads the link without following it, which proves that the link
                // itself is still in place.
                File.CreateSymbolicLink(path, path + "2");
                File.CreateSymbolicLink(path + "2", path);
                Assert.False(GhostStore.SaveIfFaster(looped, Lap(50)));
                Assert.NotNull(new FileInfo(path).LinkTarget);
            }
            finally { Directory.Delete(dir, true); }
        }

        var second = new HeadlessHost().Engine;
        second.Settings = new Unkept();
        Assert.False(GhostStore.SaveIfFaster(second, Lap(30)));
        Assert.Null(GhostStore.Load(second, "Track_01"));
    }

    [Fact]
    public void A_lap_of_another_track_is_not_used_and_file_names_cannot_leave_the_ghost_folder()
    {
        var engine = new HeadlessHost().Engine;
        // The file name says Track_01 while the lap inside says Track_02, so the load has to go by
        // the track recorded in the lap.
        PlayerFiles.Of(engine).Write(GhostStore.FileName("Track_01"), GhostFile.Write(Lap(30, track: "Track_02")));
        Assert.Null(GhostStore.Load(engine, "Track_01"));
        // Climbing, absolute, backslashed, too deep and empty names are all refused, while one
        // folder and a file name, as ghosts use, is allowed. The name is also the failure message,
        // to show which one got through.
        foreach (var bad in new[] { "../settings.json", "a/b/c", "/etc/passwd", "..", "ghosts/..", "x\\y", "" })
            Assert.False(PlayerFiles.IsSafeName(bad), bad);
        Assert.True(PlayerFiles.IsSafeName("ghosts/Track_01.ghost"));
    }

    [Fact]
    public async Task Folder_files_are_written_whole_and_pipes_or_oversized_files_are_not_read()
    {
        var dir = Directory.CreateTempSubdirectory("pd-ghost").FullName;
        try
        {
            var files = new FolderPlayerFiles(new DataFolder(dir), new Platform.Diagnostics.Log());
            Assert.True(files.Write("ghosts/a.ghost", [1, 2, 3]));
            Assert.Equal(new byte[] { 1, 2, 3 }, files.Read("ghosts/a.ghost", 10));
            // Three bytes against a limit of two gives null, not the first two bytes.
            Assert.Null(files.Read("ghosts/a.ghost", 2));
            Assert.False(File.Exists(Path.Combine(dir, "ghosts", "a.ghost.tmp")));
            if (!OperatingSystem.IsWindows())
            {
                var fifo = Path.Combine(dir, "ghosts", "p.ghost");
                System.Diagnostics.Process.Start("mkfifo", fifo)!.WaitForExit();
                // Opening a FIFO for reading normally waits for a writer, so a plain read would
                // hang here. The existence check skips this step if mkfifo made nothing.
                if (File.Exists(fifo)) Assert.Null(files.Read("ghosts/p.ghost", 100));   // returns at once
                // A FIFO left where the temporary file goes would block a plain open for writing.
                System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "ghosts", "b.ghost.tmp"))!.WaitForExit();
                // The write runs on another thread so that a blocked open shows up as a timeout
                // after ten seconds instead of hanging the whole test run.
                var write = Task.Run(() => files.Write("ghosts/b.ghost", [4, 5]));
                Assert.True(await write.WaitAsync(TimeSpan.FromSeconds(10)));   // a timeout fails the test
                Assert.Equal(new byte[] { 4, 5 }, files.Read("ghosts/b.ghost", 10));
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
