/*
 * Floods a running host with bad input and checks that its stored car state, its connection and
 * its accepted count stay as they were. One valid state is taken first; random datagrams then go
 * straight to the port, followed by 100,000 messages from Malformed over the real connection. A
 * newer valid state at the end shows that the host still listens to the same driver. The random
 * sources have fixed seeds, so each run generates the same input.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

public class FuzzTests
{
    static CarStateMessage State(uint tick) =>
        new(0, tick, new Vector3(10, 1, -4), Quaternion.CreateFromYawPitchRoll(0.3f, 0, 0), new Vector3(0, 0, 12), new Vector3(0, 0.5f, 0));

    static byte[] Bytes(CarStateMessage m) { var w = new WireWriter(); m.Write(w); return w.Written.ToArray(); }

    /// <summary>One bad message of many kinds: random bytes, a good state cut short or lengthened, a field out of range,
    /// an old tick, another version, an unknown type, too long.</summary>
    static byte[] Malformed(Random rng, byte[] good, uint lastTick)
    {
        switch (rng.Next(8))
        {
            case 0: { var b = new byte[rng.Next(0, 100)]; rng.NextBytes(b); return b; }
            case 1: return good[..rng.Next(0, good.Length)];
            case 2: return [.. good, (byte)rng.Next(256)];
            case 3:
            {
                // Works on a copy, because good is reused for the whole run.
                var b = (byte[])good.Clone();
                // Field 0 is the slot byte at offset 2; fields 1 to 13 are the floats from offset
                // 7 on, so field 13 starts at 7 + 4 * 12 = 55.
                int field = rng.Next(14);
                if (field == 0) b[2] = (byte)rng.Next(OnlineLimits.MaxCars, 256);
                else
                {
                    float[] bad = [float.NaN, float.PositiveInfinity, -1e30f, 1e9f, 3f];
                    // A value such as 3 can be in range for some fields, but the message still
                    // repeats the tick already taken and so is refused as stale.
                    BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(7 + 4 * (field - 1)), bad[rng.Next(bad.Length)]);
                }
                return b;
            }
            case 4: return Bytes(State(lastTick - (uint)rng.Next(0, 50)));
            // With lastTick 100 this gives ticks 51 to 100, none newer than the one held.
            case 5: { var b = (byte[])good.Clone(); b[1] = (byte)rng.Next(2, 256); return b; }
            case 6: { var b = (byte[])good.Clone(); b[0] = (byte)rng.Next(3, 256); return b; }
            // Type and version are set to valid values, leaving the length as the reason to
            // refuse.
            default: { var b = new byte[rng.Next(OnlineLimits.MaxMessageBytes + 1, 1000)]; rng.NextBytes(b); b[0] = 2; b[1] = 1; return b; }
        }
    }

    [Fact]
    public void A_hundred_thousand_malformed_packets_at_a_running_host_change_nothing()
    {
        var (host, port) = Peer.Host();
        using var _ = host;
        using var driver = Peer.Join(port);
        Peer.PumpUntil(() => host.Joined.Count == 1 && driver.Joined.Count == 1, 5000, host, driver);
        // Each side has its own id for the other: driverId is used on the host, hostId when the
        // driver sends.
        int driverId = host.Joined[0], hostId = driver.Joined[0];
        // Without ownership of slot 0 the driver's valid states would be refused as well.
        host.Inbox.Own(0, driverId);

        var first = State(100);
        driver.Transport.Send(hostId, Bytes(first), Delivery.ReliableOrdered);
        Peer.PumpUntil(() => host.Inbox.Latest(0) != null, 5000, host, driver);

        // Raw datagrams at the socket itself, below the connection: the transport must shrug them off too.
        using (var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            var rng = new Random(7);
            for (int i = 0; i < 5000; i++)
            {
                var b = new byte[rng.Next(1, 1400)];
                rng.NextBytes(b);
                udp.Send(b, b.Length, new IPEndPoint(IPAddress.Loopback, port));
            }
        }

        const int count = 100_000;
        var random = new Random(23);
        var good = Bytes(first);
        long before = host.Heard;
        for (int sent = 0; sent < count; sent += 500)
        {
            for (int i = 0; i < 500; i++) driver.Transport.Send(hostId, Malformed(random, good, first.Tick), Delivery.Unreliable);
            var clock = Stopwatch.StartNew();
            // The target is a running total: the second batch waits for 1000 heard. Unreliable
            // sends may get lost, so the time limit lets the loop move on.
            while (host.Heard - before < sent + 500 && clock.ElapsedMilliseconds < 500) { host.Transport.Poll(host); driver.Transport.Poll(driver); }
        }
        long heard = host.Heard - before;
        // Allows one percent loss, so at least 99,000 must arrive for the checks below to mean
        // much.
        Assert.True(heard >= count * 99 / 100, $"only {heard} of {count} arrived on the loopback");
        Assert.Equal(heard, host.Inbox.Counters.Ignored);
        // The one accepted message is the first state, sent before the flood.
        Assert.Equal(1, host.Inbox.Counters.Accepted);
        Assert.Equal(first, host.Inbox.Latest(0));
        Assert.Empty(host.Left);

        // The host still takes the next true state from the same machine.
        var next = first with { Tick = 101 };
        driver.Transport.Send(hostId, Bytes(next), Delivery.ReliableOrdered);
        Peer.PumpUntil(() => host.Inbox.Latest(0) == next, 5000, host, driver);
    }
}
