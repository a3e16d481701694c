using System.Runtime.CompilerServices;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Game.Tests.Runner;

/// <summary>Races run one after another on one log (the benches, the reliability suite's long run) must not pile up.</summary>
public class SharedLogTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference RaceOn(Log log)
    {
        var session = new RaceSession(new RaceRunnerOptions { Track = "Track_01", Cars = 2, Laps = 1, AiAll = true, MaxSeconds = 2 }, log);
        session.RunToEnd();
        session.Close();
        return new WeakReference(session.Engine);
    }

    [Fact]
    public void A_closed_race_is_let_go_by_the_log_it_shared()
    {
        var log = new Log();
        var first = RaceOn(log);
        RaceOn(log);   // the game's "current" singletons now point into the second race
        for (int i = 0; i < 3 && first.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(first.IsAlive, "the first race's engine is still reachable");
    }
}
