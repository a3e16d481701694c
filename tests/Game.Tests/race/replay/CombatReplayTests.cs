using PocketDerby.Game.Race.Replay;
using PocketDerby.Game.Race.Runner;
using Xunit.Abstractions;

namespace PocketDerby.Game.Tests.Race.Replays;

/// <summary>
/// A fight is a replay too: a combat level with player 1 driven by keys (paused and resumed on
/// the way), recorded and run again from the file alone, ends with the same report and race hash.
/// </summary>
public class CombatReplayTests(ITestOutputHelper output)
{
    /// <summary>The report without the figures of the machine it ran on.</summary>
    static string Comparable(CombatReport r)
    {
        r.wallClockSeconds = 0;
        r.speed = 0;
        return CombatRunner.ToJson(r);
    }

    static (CombatReport report, ulong hash) RunAgain(Replay replay)
    {
        var again = new CombatSession(CombatRunnerOptions.ToReplay(ReplayFile.Read(ReplayFile.Write(replay), out _)!));
        try
        {
            int purse = Purse(again.Engine);
            again.RunToEnd();
            Assert.Equal(replay.Ticks, again.Ticks);
            // Played back, the fight's coins were earned when it was fought: the purse stays as it was.
            PocketDerby.Game.Economy.ShopManager.For(again.Engine)!.AddCoin(5);
            Assert.Equal(purse, Purse(again.Engine));
            return (again.Report(), again.Hash);
        }
        finally { again.Close(); }
    }

    static int Purse(Platform.Core.Engine engine) =>
        PocketDerby.Game.Race.SaveStore.Of(engine).HasKey(PocketDerby.Game.Economy.ShopManager.CoinKey) ? PocketDerby.Game.Race.SaveStore.Of(engine).GetInt(PocketDerby.Game.Economy.ShopManager.CoinKey) : 0;

    [Fact]
    public void A_fight_driven_by_keys_runs_again_from_its_file_to_the_same_report_and_hash_and_its_end_is_kept()
    {
        var live = new CombatSession(new CombatRunnerOptions { Level = "Sandpit", Seed = 4, Difficulty = 2, MaxSeconds = 120 });
        CombatReport report;
        ulong hash;
        Replay recorded;
        List<ReplayStore.Entry> kept;
        int overAt = -1;
        try
        {
            var keys = live.Host.Input;
            keys.Press("UpArrow");
            live.RunFrames(1);
            for (int frame = 0; !live.Over && (overAt < 0 || live.Ticks < overAt + 50); frame++)
            {
                // Steer left and right by turns, and pause for a while part way.
                if (frame % 100 == 10) keys.Press(frame % 200 == 10 ? "LeftArrow" : "RightArrow");
                if (frame % 100 == 40) { keys.Release("LeftArrow"); keys.Release("RightArrow"); }
                if (frame is 300 or 340) keys.Tap("P");
                live.RunFrames(1);
                if (overAt < 0 && live.Hud!.finalPlace != null) overAt = live.Ticks;
            }
            Assert.Empty(live.Errors);
            (report, hash, recorded) = (live.Report(), live.Hash, live.Capture());
            int livePurse = Purse(live.Engine);
            PocketDerby.Game.Economy.ShopManager.For(live.Engine)!.AddCoin(5);
            Assert.Equal(livePurse + 5, Purse(live.Engine));   // a fight fought fills the purse
            kept = ReplayStore.List(live.Engine);
        }
        finally { live.Close(); }
        output.WriteLine($"{recorded.Ticks} ticks, hash {RaceHash.Text(hash)}, over at tick {overAt}");
        Assert.Equal(PocketDerby.Game.Race.GameModes.Combat, recorded.Mode);
        Assert.True(recorded.Controls[1].Count > 500, "player 1's controls were recorded");

        var (again, againHash) = RunAgain(recorded);
        Assert.Equal(Comparable(report), Comparable(again));
        Assert.Equal(RaceHash.Text(hash), RaceHash.Text(againHash));

        // The fight's end for its player kept its replay then, once, and it repeats too.
        Assert.True(overAt > 0, "the fight should end for its player");
        var atEnd = Assert.Single(kept).Replay;
        Assert.Equal(overAt, atEnd.Ticks);
        Assert.Equal(RaceHash.Text(atEnd.EndHash), RaceHash.Text(RunAgain(atEnd).hash));
    }
}
