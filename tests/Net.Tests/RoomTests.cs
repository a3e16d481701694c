using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class RoomTests
{
    static LiteNetTransport Transport(int timeoutMs = 3000) => new(new NetConditions { LoopbackOnly = true, TimeoutMs = timeoutMs });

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
        using var hostNet = Transport(timeoutMs: 600);
        int port = 0;
        var host = OnlineRoom.Host(hostNet, new RoomSetup("Garage", Track: 1, Laps: 2, Cars: 4), ref port);
        using var aNet = Transport();
        using var bNet = Transport();
        using var cNet = Transport();
        var a = OnlineRoom.Join(aNet, "127.0.0.1", port, "Ana", 1, tracks: 4);
        PumpUntil(() => a.Inbox.Welcome != null, host, a);
        var b = OnlineRoom.Join(bNet, "127.0.0.1", port, "Bo", 2, tracks: 4);
        PumpUntil(() => b.Inbox.Welcome != null, host, a, b);
        var c = OnlineRoom.Join(cNet, "127.0.0.1", port, "Cy", 1, tracks: 4);
        PumpUntil(() => c.Ended != null, host, a, b, c);

        Assert.Equal(new WelcomeMessage("Garage", 1, 2, 4, 1, 1), a.Inbox.Welcome);
        Assert.Equal(new WelcomeMessage("Garage", 1, 2, 4, 2, 2), b.Inbox.Welcome);
        Assert.Equal("The room is full (no car left for 1 player)", c.Ended);
        Assert.Equal(["Ana joined: car 2", "Bo joined: car 3"], host.Messages);
        int anaPeer = host.DriverOf(1);
        Assert.NotEqual(OnlineInbox.NoOwner, anaPeer);
        Assert.Equal(host.DriverOf(2), host.DriverOf(3));
        Assert.Equal(OnlineInbox.NoOwner, host.DriverOf(0));

        aNet.Vanish();
        PumpUntil(() => host.Messages.Count == 3, host, b);
        Assert.Equal("Ana left (stopped answering): a computer driver takes car 2", host.Messages[2]);
        Assert.Equal(OnlineInbox.NoOwner, host.DriverOf(1));

        hostNet.Dispose();
        PumpUntil(() => b.Ended != null, b);
        Assert.Equal("The host left (closed the connection)", b.Ended);
        Assert.Equal(0, host.Inbox.Counters.Ignored + a.Inbox.Counters.Ignored + b.Inbox.Counters.Ignored);
    }

    [Fact]
    public void A_welcome_is_taken_once_from_the_host_only_and_only_in_range()
    {
        static byte[] Welcome(WelcomeMessage m) { var w = new WireWriter(); m.Write(w); return w.Written.ToArray(); }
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
        Assert.Equal(1, inbox.Counters.Accepted);
        Assert.Equal(2, inbox.Counters.NotExpected);
        Assert.Equal(4, inbox.Counters.Malformed);
    }
}
