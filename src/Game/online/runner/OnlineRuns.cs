using System.Diagnostics;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Game.Online;

/// <summary>What a headless host offers: its room and race, how many machines it waits for, and how many races it runs.</summary>
public sealed class OnlineHostOptions
{
    public string Room = "Pocket Derby";
    public string Track = "Track_01";
    public int Laps = 3;
    public int Cars = 4;
    public int Difficulty = 1;
    /// <summary>A race starts once this many machines have joined.</summary>
    public int Machines = 1;
    /// <summary>Races to run before the host stops; 0 keeps hosting until stopped.</summary>
    public int Races;
    public int Seed = 1;
    /// <summary>Race-clock seconds after which a race is stopped, finished or not.</summary>
    public float MaxSeconds = 600;
}

/// <summary>
/// Online races with no window: a host that keeps a room open, waits for machines, races them with computer drivers in
/// the empty places and reports each race; and a joined machine that races one race (its car computer-driven with
/// ai-all) and reports it. Every race runs at real time, polling the room every frame and between frames.
/// </summary>
public static class OnlineRuns
{
    /// <summary>How long a joined machine waits in the room for the host to start a race.</summary>
    public const int LobbyWaitMs = 120_000;

    /// <summary>Opens a room on <paramref name="port"/> (0: any) and races until <paramref name="stop"/> or the options' races are
    /// done; <paramref name="listening"/> hears the port in use. Each race's report goes to <paramref name="raced"/> and the log.</summary>
    public static void Host(IOnlineTransport transport, int port, OnlineHostOptions o, Log log, Func<bool> stop,
        Action<int>? listening = null, Action<OnlineRaceReport>? raced = null)
    {
        int trackIndex = OnlineRoom.TrackIndex(o.Track);
        var room = OnlineRoom.Host(transport, new RoomSetup(o.Room, trackIndex, o.Laps, o.Cars, HostPlayers: 0), ref port);
        log.Info($"Hosting \"{o.Room}\" on port {port}: {o.Track}, {o.Laps} laps, {o.Cars} cars; waiting for {o.Machines} machine(s)");
        listening?.Invoke(port);
        int shown = 0;
        for (int race = 1; o.Races == 0 || race <= o.Races; race++)
        {
            while (room.SeatedPeers.Count() < o.Machines)
            {
                if (stop()) return;
                room.Poll();
                for (; shown < room.Messages.Count; shown++) log.Info(room.Messages[shown]);
                Thread.Sleep(2);
            }
            var cars = Content.Cars.CarCatalog.All.Count;
            var setup = room.StartRace(o.Track, o.Laps, o.Difficulty, room.SeatedGrid(slot => slot % cars), o.Seed + race - 1);
            var report = Race(setup, o.MaxSeconds, log, stop);
            for (; shown < room.Messages.Count; shown++) log.Info(room.Messages[shown]);
            log.Info($"Race {race} result: " + string.Join(", ", report.results.Select(r => $"{r.place}. car {r.car} ({r.driver})")));
            raced?.Invoke(report);
        }
        Linger(room, stop);
    }

    /// <summary>Longest a host that stops waits for the machines to take the result table and leave.</summary>
    public const int LingerMs = 5000;

    /// <summary>The result goes out reliably, but a host that closed at once would take unsent copies with it: it keeps the
    /// room going until every machine has left or <see cref="LingerMs"/> passed.</summary>
    static void Linger(OnlineRoom room, Func<bool> stop)
    {
        var clock = Stopwatch.StartNew();
        while (room.SeatedPeers.Any() && clock.ElapsedMilliseconds < LingerMs && !stop())
        {
            room.Poll();
            Thread.Sleep(2);
        }
    }

    /// <summary>Joins the host at <paramref name="address"/>:<paramref name="port"/>, races the race it starts and gives the report
    /// (with only <see cref="OnlineRaceReport.endedWith"/> when the room ended before a race began).</summary>
    public static OnlineRaceReport Join(IOnlineTransport transport, string address, int port, string name, bool aiAll, Log log,
        Func<bool> stop, float maxSeconds = 600, Func<long>? clockMs = null)
    {
        var room = OnlineRoom.Join(transport, address, port, name, 1, Content.Tracks.TrackCatalog.Ordered.Count, clockMs: clockMs);
        var wait = Stopwatch.StartNew();
        int shown = 0;
        while (true)
        {
            room.Poll();
            for (; shown < room.Messages.Count; shown++) log.Info(room.Messages[shown]);
            if (room.TakeRaceStart(aiAll) is { } setup) return Race(setup, maxSeconds, log, stop);
            string? ended = room.Ended ?? (stop() ? "Stopped" : wait.ElapsedMilliseconds > LobbyWaitMs ? "The host started no race" : null);
            if (ended != null)
            {
                log.Info("Online: " + ended);
                return new OnlineRaceReport { endedWith = ended, messages = [.. room.Messages], network = room.Inbox.Counters.ToString() };
            }
            Thread.Sleep(2);
        }
    }

    /// <summary>One online race on an engine of its own, run at real time to its result (or its early end).</summary>
    public static OnlineRaceReport Race(OnlineRaceSetup setup, float maxSeconds, Log log, Func<bool>? stop = null)
    {
        var session = new RaceSession(RaceRunnerOptions.ForOnline(setup, maxSeconds), log);
        try
        {
            session.RunPaced(stop);
            return Report(session, setup);
        }
        finally { session.Close(); }
    }

    static OnlineRaceReport Report(RaceSession session, OnlineRaceSetup setup)
    {
        var race = session.Online;
        var laps = session.Laps;
        var report = new OnlineRaceReport
        {
            room = setup.Room.Setup?.Room ?? setup.Room.Inbox.Welcome?.Room ?? "", track = setup.Track, laps = setup.Laps, cars = setup.Cars,
            machine = setup.ThisMachine, host = setup.IsHost, finished = race?.Finished ?? false, endedWith = race?.EndedWith,
            raceSeconds = laps?.Timer ?? 0, startedAtMs = race?.StartedAtMs ?? 0, wallClockSeconds = session.Report().wallClockSeconds,
            messages = [.. setup.Room.Messages, .. race?.Messages ?? []], network = setup.Room.Inbox.Counters.ToString(),
            ignoredMessages = setup.Room.Inbox.Counters.Ignored, errors = [.. session.Errors], warnings = [.. session.Warnings],
        };
        var grid = race?.Setup ?? setup;
        for (int k = 0; laps != null && k < laps.SlotCount && k < grid.Cars; k++)
        {
            var place = grid.Car(k);
            var row = race?.Result is { } result && k < result.Length ? result[k] : default(StandingRow?);
            report.results.Add(new OnlineCarReport
            {
                car = k + 1,
                driver = place.Machine == setup.ThisMachine ? "this machine" : place.ComputerDriven ? "computer" : $"machine {place.Machine}",
                place = row?.Place ?? laps.carPosition[k],
                finished = row?.Finished ?? laps.raceFinished[k],
                time = Math.Round(row is { } r ? r.TimeMs / 1000.0 : laps.raceFinished[k] ? laps.carTime[k] : laps.Timer, 3),
                lap = row?.Lap ?? laps.carLap[k],
            });
        }
        report.allFinished = report.results.Count > 0 && report.results.All(r => r.finished);
        return report;
    }
}
