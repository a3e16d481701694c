using System.Text.Json;
using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Game.Tests.Runner;

/// <summary>
/// Each engine owns its world: two seeded races run at once on two threads of one process, frame
/// for frame in step, must each come out exactly as the same race run alone (the recorded reference).
/// </summary>
public class RacesSideBySideTests
{
    [Fact]
    public void Two_races_on_two_threads_give_the_reports_each_gives_alone()
    {
        var races = new[] { ("Track_01", 1, 1), ("Track_01", 7, 2) };
        var results = new ReferenceReportTests.Reference?[races.Length];
        var errors = new Exception?[races.Length];
        // Both threads step one frame, then wait for the other: the races overlap all the way.
        using var inStep = new Barrier(races.Length);
        var threads = races.Select((race, i) => new Thread(() =>
        {
            try { results[i] = ReferenceReportTests.RunRace(race.Item1, race.Item2, race.Item3, () => inStep.SignalAndWait()); }
            catch (Exception e) { errors[i] = e; }
            finally { inStep.RemoveParticipant(); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromMinutes(3)), "a race did not end"));

        for (int i = 0; i < races.Length; i++)
        {
            Assert.Null(errors[i]);
            var (track, seed, difficulty) = races[i];
            var alone = File.ReadAllText(ReferenceReportTests.FileFor(track, seed, difficulty)).TrimEnd('\n');
            Assert.Equal(alone, JsonSerializer.Serialize(results[i], RaceRunner.ReportJson));
        }
    }
}

/// <summary>
/// The same for fights, whose HUD, survivors board, effects and purse each engine keeps: two seeded
/// fights on two threads, frame for frame in step, each come out as it does alone.
/// </summary>
public class FightsSideBySideTests
{
    static string Fight(string level, int seed, Action? eachFrame = null)
    {
        var session = new CombatSession(new CombatRunnerOptions { Level = level, Seed = seed, AiAll = true, Difficulty = 2, MaxSeconds = 25 });
        try
        {
            session.RunFrames(1);
            while (!session.Over)
            {
                session.RunFrames(1);
                eachFrame?.Invoke();
            }
            var report = session.Report();
            report.wallClockSeconds = 0;
            report.speed = 0;
            return JsonSerializer.Serialize(report, RaceRunner.ReportJson);
        }
        finally { session.Close(); }
    }

    [Fact]
    public void Two_fights_on_two_threads_give_the_reports_each_gives_alone()
    {
        var fights = new[] { ("Room", 1), ("Garden", 4) };
        var alone = fights.Select(f => Fight(f.Item1, f.Item2)).ToArray();
        Assert.NotEqual(alone[0], alone[1]);

        var together = new string?[fights.Length];
        var errors = new Exception?[fights.Length];
        using var inStep = new Barrier(fights.Length);
        var threads = fights.Select((f, i) => new Thread(() =>
        {
            try { together[i] = Fight(f.Item1, f.Item2, () => inStep.SignalAndWait()); }
            catch (Exception e) { errors[i] = e; }
            finally { inStep.RemoveParticipant(); }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => Assert.True(t.Join(TimeSpan.FromMinutes(3)), "a fight did not end"));
        Assert.All(errors, Assert.Null);
        Assert.Equal(alone, together);
    }
}
