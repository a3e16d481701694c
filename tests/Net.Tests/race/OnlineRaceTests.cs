using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

/// <summary>Whole online races: a headless host and two joined machines, each on its own engine and thread, every joined
/// machine behind a line of 40–60 ms each way (50 ms, 20 ms of jitter) losing 3% of its datagrams, one lap of Track_01.</summary>
public class OnlineRaceTests
{
    internal static OnlineHostOptions Race(int cars = 4) => new() { Room = "Test", Track = "Track_01", Laps = 1, Cars = cars, Machines = 2, Races = 1, MaxSeconds = 120 };

    internal static void AssertSameResult(OnlineRaceReport host, params OnlineRaceReport[] others)
    {
        foreach (var report in others.Prepend(host))
        {
            Assert.True(report.finished, report.endedWith);
            Assert.True(report.allFinished);
            Assert.Empty(report.errors);
            Assert.Empty(report.warnings);
            Assert.Equal(host.results.Select(r => (r.car, r.place, r.time, r.finished)), report.results.Select(r => (r.car, r.place, r.time, r.finished)));
        }
        Assert.Equal(Enumerable.Range(1, host.cars), host.results.Select(r => r.place).Order());
    }

    [Fact]
    public void Every_machine_starts_at_one_moment_and_shows_the_same_result_with_every_car_home()
    {
        using var peers = new OnlinePeers(Race());
        // Clocks far apart: the countdown and the cars' times go by the host's clock as each machine measured it.
        var ana = peers.Join("Ana", skewMs: 7_000, seed: 1);
        var bo = peers.Join("Bo", skewMs: -4_000, seed: 2);
        OnlinePeers.WaitFor(() => ana.Report != null && bo.Report != null && peers.HostReports.Count == 1, 150_000, "the race's end on every machine");

        var host = peers.HostReports[0];
        AssertSameResult(host, ana.Report!, bo.Report!);
        Assert.Equal(["computer", "computer", "machine 1", "machine 2"], host.results.Select(r => r.driver).Order(StringComparer.Ordinal));
        foreach (var joined in new[] { ana.Report!, bo.Report! })
        {
            var own = Assert.Single(joined.results, r => r.driver == "this machine");
            Assert.Equal($"machine {joined.machine}", host.results[own.car - 1].driver);
        }
        // One countdown: released within a few ticks of each other (the clocks' error is half the shortest round trip).
        foreach (var joined in new[] { ana.Report!, bo.Report! })
            Assert.InRange(joined.startedAtMs - host.startedAtMs, -100, 100);
    }
}

public class OnlineDropTests
{
    [Fact]
    public void A_machine_silent_for_three_seconds_is_handed_to_a_computer_driver_and_the_race_still_finishes()
    {
        using var peers = new OnlinePeers(OnlineRaceTests.Race(cars: 3));
        var ana = peers.Join("Ana", seed: 3);
        var bo = peers.Join("Bo", seed: 4);
        Assert.True(ana.RaceStarted.Wait(60_000), "the race started");
        ana.Vanish();
        OnlinePeers.WaitFor(() => bo.Report != null && peers.HostReports.Count == 1, 150_000, "the race's end");

        var host = peers.HostReports[0];
        OnlineRaceTests.AssertSameResult(host, bo.Report!);
        Assert.Equal("computer", host.results[0].driver);
        Assert.Contains("Ana left (stopped answering): a computer driver takes car 1", host.messages);
        Assert.Contains("Car 1's machine left: a computer driver takes it", bo.Report!.messages);
    }

    [Fact]
    public void The_host_gone_ends_the_race_on_every_machine_with_the_reason()
    {
        using var peers = new OnlinePeers(OnlineRaceTests.Race(cars: 2));
        var ana = peers.Join("Ana", seed: 5);
        var bo = peers.Join("Bo", seed: 6);
        Assert.True(peers.HostRaceStarted.Wait(60_000), "the race started");
        peers.VanishHost();
        OnlinePeers.WaitFor(() => ana.Report != null && bo.Report != null, 30_000, "the end on the joined machines");
        foreach (var report in new[] { ana.Report!, bo.Report! })
        {
            Assert.False(report.finished);
            Assert.Equal("The host left (stopped answering): the race is over", report.endedWith);
            Assert.Contains(report.endedWith, report.messages);
            Assert.Empty(report.errors);
        }
    }
}
