/*
 * Checks how rooms seat machines, how an inbox filters what it is sent, and how a joined machine
 * estimates the host's clock. The room tests run real transports over loopback in one thread, so
 * nothing moves unless PumpUntil polls the rooms involved. The inbox test needs no network: it
 * feeds written messages straight to Take and reads the verdicts and counters.
 */
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class RoomTests
{
    static LiteNetTransport Transport(int timeoutMs = 3000) => new(new NetConditions { LoopbackOnly = true, TimeoutMs = timeoutMs });

    /// <summary>
    /// Only the rooms passed in are polled, so a test silences a machine by leaving it out. Gives
    /// up after a fixed 5 s, which any transport timeout waited for here must stay below.
    /// </summary>
    static void PumpUntil(Func<bool> done, params OnlineRoom[] rooms)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < 5000, "gave up after 5 s");
            foreach (var r in rooms) r.Poll();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_host_seats_each_machine_hands_a_silent_ones_car_to_the_computer_and_its_leaving_ends_the_room()
    {
        // The short timeout lets the host notice Ana's silence well within the 5 s limit of
        // PumpUntil.
        using var hostNet = Transport(timeoutMs: 600);
        int port = 0;
        var host = OnlineRoom.Host(hostNet, new RoomSetup("Garage", Track: 1, Laps: 2, Cars: 4), ref port);
        using var aNet = Transport();
        using var bNet = Transport();
        using var cNet = Transport();
        var a = OnlineRoom.Join(aNet, "127.0.0.1", port, "Ana", 1, tracks: 4);
        // Each welcome is awaited before the next machine joins, which fixes the seats: the host
        // has slot 0, Ana slot 1, Bo's two players slots 2 and 3. That fills all 4 cars, so Cy is
        // turned away.
        PumpUntil(() => a.Inbox.Welcome != null, host, a);
        var b = OnlineRoom.Join(bNet, "127.0.0.1", port, "Bo", 2, tracks: 4);
        PumpUntil(() => b.Inbox.Welcome != null, host, a, b);
        var c = OnlineRoom.Join(cNet, "127.0.0.1", port, "Cy", 1, tracks: 4);
        PumpUntil(() => c.Ended != null, host, a, b, c);

        Assert.Equal(new WelcomeMessage("Garage", 1, 2, 4, 1, 1), a.Inbox.Welcome);
        Assert.Equal(new WelcomeMessage("Garage", 1, 2, 4, 2, 2), b.Inbox.Welcome);
        Assert.Equal("The room is full (no car left for 1 player)", c.Ended);
        // Messages count cars from 1, so slot 1 reads as car 2; Bo's names only the first of his
        // two cars.
        Assert.Equal(["Ana joined: car 2", "Bo joined: car 3"], host.Messages);
        int anaPeer = host.DriverOf(1);
        Assert.NotEqual(OnlineInbox.NoOwner, anaPeer);
        Assert.Equal(host.DriverOf(2), host.DriverOf(3));
        // The host's own car has no owning peer, the same answer a computer-driven car gives
        // below.
        Assert.Equal(OnlineInbox.NoOwner, host.DriverOf(0));

        // Ana goes without a goodbye and her room is no longer polled, so the host can learn of it
        // only by its timeout.
        aNet.Vanish();
        PumpUntil(() => host.Messages.Count == 3, host, b);
        Assert.Equal("Ana left (stopped answering): a computer driver takes car 2", host.Messages[2]);
        Assert.Equal(OnlineInbox.NoOwner, host.DriverOf(1));

        // Disposing the host's transport closes the connection, so Bo's reason differs from the
        // one given for a silent machine.
        hostNet.Dispose();
        PumpUntil(() => b.Ended != null, b);
        Assert.Equal("The host left (closed the connection)", b.Ended);
        Assert.Equal(0, host.Inbox.Counters.Ignored + a.Inbox.Counters.Ignored + b.Inbox.Counters.Ignored);
    }

    [Fact]
    public void A_welcome_and_time_answers_are_taken_from_the_host_only_and_only_in_range()
    {
        static byte[] Welcome(WelcomeMessage m) { var w = new WireWriter(); m.Write(w); return w.Written.ToArray(); }
        // Setting HostPeer makes this a joined machine's inbox. With 3 tracks the valid indexes
        // are 0 to 2, so the good welcome's track 2 is the highest allowed.
        var inbox = new OnlineInbox { HostPeer = 4, Tracks = 3 };
        var good = new WelcomeMessage("Room", 2, 3, 4, 1, 2);
        Assert.False(inbox.Take(5, Welcome(good)));                       // not from the host
        Assert.False(inbox.Take(4, Welcome(good with { Track = 3 })));    // no such track
        Assert.False(inbox.Take(4, Welcome(good with { Laps = 0 })));
        Assert.False(inbox.Take(4, Welcome(good with { Cars = 9 })));
        Assert.False(inbox.Take(4, Welcome(good with { FirstSlot = 3 }))); // two slots past the grid
        Assert.True(inbox.Take(4, Welcome(good)));
        Assert.False(inbox.Take(4, Welcome(good with { FirstSlot = 0 }))); // a second welcome
        Assert.Equal(good, inbox.Welcome);
        // Time answers only from the host; questions only on a host, from a seated machine.
        var w = new WireWriter();
        new TimeTellMessage(1, 2).Write(w);
        Assert.False(inbox.Take(5, w.Written));
        Assert.True(inbox.Take(4, w.Written));
        new TimeAskMessage(1).Write(w);
        Assert.False(inbox.Take(4, w.Written));
        // No HostPeer is set, so this inbox acts as a host's; peer 5 has sent no hello and its
        // question is refused.
        var host = new OnlineInbox();
        Assert.False(host.Take(5, w.Written));
        Assert.Single(inbox.TimeTells);
        Assert.Empty(host.TimeAsks);
        // Accepted are the good welcome and the host's time answer. Not expected are the welcome
        // and time answer from peer 5, the second welcome, and the question sent to a joined
        // machine. Malformed are the four out-of-range welcomes.
        Assert.Equal(2, inbox.Counters.Accepted);
        Assert.Equal(4, inbox.Counters.NotExpected);
        Assert.Equal(4, inbox.Counters.Malformed);
    }

    [Fact]
    public void A_joined_machine_reads_the_hosts_clock_within_half_a_round_trip_over_a_jittery_lossy_line()
    {
        // About 83 minutes in milliseconds, far beyond any delay on the line, so an estimate that
        // ignored the host's clock could not pass.
        const long hostAhead = 5_000_000;
        var line = new NetConditions { LoopbackOnly = true };
        using var hostNet = new LiteNetTransport(line);
        using var joinNet = new LiteNetTransport(line);
        int port = 0;
        var host = OnlineRoom.Host(hostNet, new RoomSetup("Clock", 0, 1, 2), ref port, clockMs: () => Environment.TickCount64 + hostAhead);
        // 50 ms each way with 20 ms of jitter and 3% of datagrams lost.
        using var badLine = new BadLine(port, 40, 60, 0.03);
        var joined = OnlineRoom.Join(joinNet, "127.0.0.1", badLine.Port, "Ana", 1, tracks: 1);
        PumpUntil(() => joined.Clock.Samples >= 4, host, joined);
        // Two crossings of at least 40 ms give the lower bound of 80; the upper one leaves room
        // for jitter and the waits between polls.
        Assert.InRange(joined.Clock.RoundTripMs, 80, 250);
        // The poll loop's own 1 ms sleeps and the answer's wait for a poll add to the error; half the round trip bounds it.
        Assert.InRange(joined.Clock.OffsetMs, hostAhead - joined.Clock.RoundTripMs / 2 - 5, hostAhead + joined.Clock.RoundTripMs / 2 + 5);
        Assert.Equal(0, host.Inbox.Counters.Ignored + joined.Inbox.Counters.Ignored);
    }
}
