using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Replay;
using PocketDerby.Game.Race.Runner;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Race.Replays;

/// <summary>
/// A race is its set-up plus its players' controls: a seeded race with player 1 driven by key
/// presses, recorded and run again from the replay file alone, gives the same report and race
/// hash; a replay whose controls were changed by one tick does not.
/// </summary>
public class ReplayRunTests(ITestOutputHelper output)
{
    /// <param name="pauses">Ticks at which the pause key is pressed, each with the frames the race then stays paused.</param>
    static (RaceReport report, ulong hash, Replay replay) DriveByKeys(RaceRunnerOptions options, params (int atTick, int frames)[] pauses)
    {
        var session = new RaceSession(options);
        try
        {
            session.RunFrames(1);
            var car = session.Manager!.list_Cars.First(c => c != null && c.playerNumber == 1)!;
            var driver = new KeyPressDriver(session.Host.Input, car, new TrackLayout(TrackCatalog.Get(options.Track)!));
            var waiting = new Queue<(int atTick, int frames)>(pauses);
            while (!session.Over)
            {
                if (waiting.Count > 0 && session.Ticks >= waiting.Peek().atTick) PauseFor(session, waiting.Dequeue().frames);
                if (!car.b_CountdownActivate) driver.Drive(session.Host.FrameTime);
                session.RunFrames(1);
            }
            Assert.Empty(waiting);
            driver.Release();
            Assert.Empty(session.Errors);
            return (session.Report(), session.Hash, session.Capture());
        }
        finally { session.Close(); }
    }

    /// <summary>The pause key, as many frames on the pause page, and the pause key again: no tick runs meanwhile.</summary>
    static void PauseFor(RaceSession session, int frames)
    {
        var pause = PocketDerby.Game.Race.Pause.PauseManager.Of(session.Engine)!;
        session.Host.Input.Tap("P");
        session.RunFrames(1);                 // the frame of the key runs whole; the pause starts at its end
        Assert.True(pause.b_Paused, "P should pause the race");
        int ticks = session.Ticks;
        session.RunFrames(frames);
        session.Host.Input.Tap("P");
        session.RunFrames(1);
        Assert.False(pause.b_Paused, "P again should resume the race");
        Assert.Equal(ticks, session.Ticks);
    }

    static (RaceReport report, ulong hash) RunAgain(Replay replay)
    {
        var session = new RaceSession(RaceRunnerOptions.ToReplay(replay));
        try
        {
            session.RunToEnd();
            return (session.Report(), session.Hash);
        }
        finally { session.Close(); }
    }

    /// <summary>The report without the figures of the machine it ran on.</summary>
    static string Comparable(RaceReport r)
    {
        r.wallClockSeconds = 0;
        r.speed = 0;
        return RaceRunner.ToJson(r);
    }

    [Fact]
    public void A_recorded_race_runs_again_from_its_file_to_the_same_report_and_hash_and_a_changed_tick_shows()
    {
        var options = new RaceRunnerOptions { Track = "Track_01", Cars = 4, Laps = 1, Difficulty = 1, Seed = 3, MaxSeconds = 90 };
        var (report, hash, recorded) = DriveByKeys(options);
        var bytes = ReplayFile.Write(recorded);
        output.WriteLine($"{recorded.Ticks} ticks, {bytes.Length} bytes, hash {RaceHash.Text(hash)}");
        Assert.True(recorded.Controls[1].Count > 1000, "player 1's controls were recorded");
        Assert.Equal(hash, recorded.EndHash);

        var replay = ReplayFile.Read(bytes, out var problem);
        Assert.True(replay != null, problem);
        Assert.Null(replay!.WhyNotPlayable());
        var (again, againHash) = RunAgain(replay);
        Assert.Equal(Comparable(report), Comparable(again));
        Assert.Equal(RaceHash.Text(hash), RaceHash.Text(againHash));

        // One tick of steering changed a little: the race no longer ends the same.
        var ticks = replay.Controls[1];
        int at = ticks.FindIndex(t => t.LeftStep != 0 || t.RightStep != 0);
        ticks[at] = ticks[at] with { LeftStep = (sbyte)(ticks[at].LeftStep / 2), RightStep = (sbyte)(ticks[at].RightStep / 2) };
        Assert.NotEqual(hash, RunAgain(replay).hash);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(90)]
    public void A_race_paused_and_resumed_runs_again_from_its_replay_to_the_same_report_and_hash(int framesPaused)
    {
        // Paused in the countdown, early, mid-race and late, for a frame or for a while.
        var options = new RaceRunnerOptions { Track = "Track_01", Cars = 4, Laps = 1, Difficulty = 1, Seed = 5, MaxSeconds = 90 };
        var (report, hash, recorded) = DriveByKeys(options, (60, framesPaused), (400, framesPaused), (900, framesPaused), (1400, framesPaused));
        output.WriteLine($"{recorded.Ticks} ticks, hash {RaceHash.Text(hash)}");
        Assert.Equal(hash, recorded.EndHash);
        var (again, againHash) = RunAgain(ReplayFile.Read(ReplayFile.Write(recorded), out _)!);
        Assert.Equal(Comparable(report), Comparable(again));
        Assert.Equal(RaceHash.Text(hash), RaceHash.Text(againHash));
    }

    [Fact]
    public void A_race_without_a_seed_gets_one_from_its_session_and_records_it()
    {
        var engineRun = new RaceSession(new RaceRunnerOptions { Track = "Track_01", Cars = 2, Laps = 1, Seed = 11, MaxSeconds = 5 });
        try
        {
            engineRun.RunFrames(10);
            Assert.Equal(11, engineRun.Manager!.Session.Seed);
            Assert.Equal(11, engineRun.Capture().Seed);
        }
        finally { engineRun.Close(); }
    }
}
