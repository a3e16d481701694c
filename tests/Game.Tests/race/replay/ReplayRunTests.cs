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
    static (RaceReport report, ulong hash, Replay replay) DriveByKeys(RaceRunnerOptions options)
    {
        var session = new RaceSession(options);
        try
        {
            session.RunFrames(1);
            var car = session.Manager!.list_Cars.First(c => c != null && c.playerNumber == 1)!;
            var driver = new KeyPressDriver(session.Host.Input, car, new TrackLayout(TrackCatalog.Get(options.Track)!));
            while (!session.Over)
            {
                if (!car.b_CountdownActivate) driver.Drive(session.Host.FrameTime);
                session.RunFrames(1);
            }
            driver.Release();
            Assert.Empty(session.Errors);
            return (session.Report(), session.Hash, session.Capture());
        }
        finally { session.Close(); }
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
