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
