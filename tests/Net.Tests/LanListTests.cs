/*
 * Tests how rooms are found on a local network, using real loopback sockets. A LanFinder asks a
 * list of addresses, each OnlineRoom host answers, and the finder lists the answers it accepts.
 * Finder and hosts do their work when polled, so PumpUntil calls the polls a test hands it until
 * the awaited result shows. The tests cover a normal listing and its expiry, the refusal of bad
 * answers, and the limit on how often a host replies.
 */
using System.Diagnostics;
using System.Net;
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class LanListTests
{
    static LiteNetTransport Transport() => new(new NetConditions { LoopbackOnly = true });

    /// <summary>
    /// Checks the condition before polling, so one that already holds polls nothing; running out of
    /// time fails the test.
    /// </summary>
    static void PumpUntil(Func<bool> done, int timeoutMs, params Action[] polls)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"gave up after {timeoutMs} ms");
            foreach (var p in polls) p();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Takes a message's Write method as a delegate, so one helper serves the different message
    /// types.
    /// </summary>
    static byte[] Bytes(Action<WireWriter> write) { var w = new WireWriter(); write(w); return w.Written.ToArray(); }

    [Fact]
    public void Rooms_on_the_asked_ports_are_listed_within_a_second_with_their_race_fill_version_and_ping()
    {
        using var aNet = Transport();
        using var bNet = Transport();
        // Passed by ref as 0; Host puts the port it really opened here, which the targets below
        // need.
        int aPort = 0, bPort = 0;
        var a = OnlineRoom.Host(aNet, new RoomSetup("Garage", Track: 2, Laps: 3, Cars: 6, HostPlayers: 2, Difficulty: 2), ref aPort);
        // Same content hash but another version, so the room is still listed while Mismatch has
        // something to report.
        var b = OnlineRoom.Host(bNet, new RoomSetup("Attic", Track: 0, Laps: 1, Cars: 2), ref bPort,
            new OnlineKey("9.9.9", OnlineKey.Local().ContentHash));
        using var seekerNet = Transport();
        // One port where nobody listens: asking it costs nothing and lists nothing.
        var targets = new LanTargets([], [new(IPAddress.Loopback, aPort), new(IPAddress.Loopback, bPort), new(IPAddress.Loopback, 9)]);
        // With four tracks the valid track numbers are 0 to 3, which is why the other test uses 4
        // as a bad one.
        var finder = new LanFinder(seekerNet, targets, tracks: 4);

        var clock = Stopwatch.StartNew();
        PumpUntil(() => finder.Rooms.Count == 2, 1000, finder.Poll, a.Poll, b.Poll);
        Assert.True(clock.ElapsedMilliseconds < 1000);

        var rooms = finder.Rooms;
        // Attic comes first although Garage was hosted and asked first: the list is ordered by
        // name, not by arrival.
        Assert.Equal(["Attic", "Garage"], rooms.Select(r => r.Info.Room));
        var garage = rooms[1];
        Assert.Equal(new IPEndPoint(IPAddress.Loopback, aPort), garage.Address);
        // The 2 players are the HostPlayers of the setup, since nobody has joined.
        Assert.Equal((2, 2, 6, 3, 2, false), (garage.Info.Track, garage.Info.Players, garage.Info.Cars, garage.Info.Laps, garage.Info.Difficulty, garage.Info.Racing));
        Assert.InRange(garage.PingMs, 0, 500);
        Assert.Null(garage.Mismatch(OnlineKey.Local()));
        Assert.Equal($"version differs (the host runs 9.9.9, you run {OnlineKey.Local().Version})", rooms[0].Mismatch(OnlineKey.Local()));
        // Zero on all three sides shows that no question or answer was refused along the way.
        Assert.Equal(0, finder.Counters.Ignored + a.Inbox.Counters.Ignored + b.Inbox.Counters.Ignored);

        // A host that closes is forgotten once it has been silent a while.
        aNet.Dispose();
        // Only the rooms still open are polled, and the wait runs 2000 ms past the forget time to
        // leave room for slow polls.
        PumpUntil(() => finder.Rooms.Count == 1, LanFinder.ForgetAfterMs + 2000, finder.Poll, b.Poll);
        Assert.Equal("Attic", finder.Rooms.Single().Info.Room);
    }

    [Fact]
    public void Answers_that_are_not_whole_in_range_or_asked_for_list_nothing_and_are_counted()
    {
        using var seekerNet = Transport();
        int seekerPort = seekerNet.Open();
        var finder = new LanFinder(seekerNet, new LanTargets([], []), tracks: 4);
        finder.Poll();   // asks (nobody), and its time is the one answers must echo
        // Cut to 32 bits to fit the message field; the subtraction in the "never asked" case wraps
        // the same way.
        uint now = (uint)Environment.TickCount64;
        // The valid answer from which most cases differ in one respect, so a refusal can be put
        // down to that change. For instance, Players = 5 is over its 4 cars.
        var good = new RoomInfoMessage(now, "Garage", 1, 2, 4, 3, 1, false, "0.1.0", 7);
        var cases = new (string what, byte[] bytes, Func<NetCounters, long> counter)[]
        {
            ("oversized", new byte[OnlineLimits.MaxMessageBytes + 1], c => c.Oversized),
            ("too short", [(byte)MessageType.RoomInfo], c => c.Malformed),
            ("other type", Bytes(new RoomAskMessage(now).Write), c => c.UnknownType),
            ("other version", [.. Bytes(good.Write).Take(1), 99, .. Bytes(good.Write).Skip(2)], c => c.WrongVersion),
            ("cut short", Bytes(good.Write)[..^2], c => c.Malformed),
            ("a byte too many", [.. Bytes(good.Write), 0], c => c.Malformed),
            ("no such track", Bytes((good with { Track = 4 }).Write), c => c.Malformed),
            ("nine cars", Bytes((good with { Cars = 9 }).Write), c => c.Malformed),
            ("more players than cars", Bytes((good with { Players = 5 }).Write), c => c.Malformed),
            ("no laps", Bytes((good with { Laps = 0 }).Write), c => c.Malformed),
            ("a control character in the name", Bytes((good with { Room = "Ga\nrage" }).Write), c => c.Malformed),
            ("no name", Bytes((good with { Room = "" }).Write), c => c.Malformed),
            ("never asked", Bytes((good with { AskedAtMs = now - 60_000 }).Write), c => c.NotExpected),
        };
        using var liarNet = Transport();
        var to = new IPEndPoint(IPAddress.Loopback, seekerPort);
        foreach (var (what, bytes, counter) in cases)
        {
            long before = counter(finder.Counters);
            liarNet.SendUnconnected(to, bytes);
            // Waits on the expected counter, so an answer refused for another reason ends in a
            // timeout. Sending one at a time ties each refusal to its case.
            PumpUntil(() => counter(finder.Counters) > before, 2000, finder.Poll);
            Assert.True(finder.Rooms.Count == 0, what);
        }
        // Comes from the same sender as the bad ones and from an address the finder never asked,
        // yet it is listed: the echoed time is what ties it to a question.
        liarNet.SendUnconnected(to, Bytes(good.Write));
        PumpUntil(() => finder.Rooms.Count == 1, 2000, finder.Poll);
        // All 13 bad answers are counted, and the good one adds nothing.
        Assert.Equal(cases.Length, finder.Counters.Ignored);
    }

    [Fact]
    public void A_host_answers_only_whole_questions_and_at_most_its_share_a_second()
    {
        using var hostNet = Transport();
        int port = 0;
        long now = 0;
        // The host reads its time from now, so its second passes when the test says so and not
        // while packets are in flight.
        var host = OnlineRoom.Host(hostNet, new RoomSetup("Garage", 0, 1, 4), ref port, clockMs: () => now);
        using var askerNet = Transport();
        var answers = new Answers();
        var to = new IPEndPoint(IPAddress.Loopback, port);
        var ask = Bytes(new RoomAskMessage(1).Write);
        askerNet.SendUnconnected(to, ask[..^1]);                         // short of its padding
        askerNet.SendUnconnected(to, [.. ask[..^1], 1]);                  // padding that is not padding
        // Three times the share within one frozen second: one third gets answers, two thirds are
        // counted as NotExpected.
        for (int i = 0; i < 3 * OnlineRoom.AnswersPerSecond; i++) askerNet.SendUnconnected(to, ask);
        var c = host.Inbox.Counters;
        // Waits for the sum of both counters, so every whole question has been handled before the
        // split is checked.
        PumpUntil(() => c.Malformed == 2 && c.Accepted + c.NotExpected == 3 * OnlineRoom.AnswersPerSecond, 3000, host.Poll);
        PumpUntil(() => answers.Count == OnlineRoom.AnswersPerSecond, 3000, () => askerNet.Poll(answers));
        Assert.Equal(2 * OnlineRoom.AnswersPerSecond, c.NotExpected);
        now += 1000;   // the next second has its own share
        askerNet.SendUnconnected(to, ask);
        // One answer more than before shows that the share was renewed after the 1000 ms step.
        PumpUntil(() => answers.Count == OnlineRoom.AnswersPerSecond + 1, 3000, host.Poll, () => askerNet.Poll(answers));
    }

    /// <summary>
    /// Counts the answers reaching the asker, which come outside any connection, and ignores the
    /// other events.
    /// </summary>
    sealed class Answers : IOnlineEvents
    {
        public int Count;
        public void PeerJoined(int peer) { }
        public void PeerLeft(int peer, string reason) { }
        public void Received(int peer, ReadOnlySpan<byte> message) { }
        public void Unconnected(IPEndPoint from, ReadOnlySpan<byte> message) => Count++;
    }
}
