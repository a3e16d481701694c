/*
 * Runs one real transport over loopback for the network tests. Host opens it on a port, Join
 * connects another to that port, and PumpUntil then polls the given peers in turn. Each peer is
 * handed to its own transport's Poll as the event receiver, so its lists, count and inbox fill
 * only while it is being pumped.
 */
using System.Diagnostics;
using PocketDerby.Game.Online;

namespace PocketDerby.Net.Tests;

/// <summary>One machine of a test on 127.0.0.1: its transport, an inbox, and what it heard.</summary>
sealed class Peer : IOnlineEvents, IDisposable
{
    public readonly LiteNetTransport Transport;
    public readonly OnlineInbox Inbox = new();
    public readonly List<int> Joined = [];
    public readonly List<(int peer, string reason)> Left = [];
    public long Heard;

    /// <summary>
    /// The with expression copies the record, so loopback is forced on without changing the
    /// caller's conditions.
    /// </summary>
    public Peer(NetConditions? conditions = null) => Transport = new LiteNetTransport((conditions ?? new NetConditions()) with { LoopbackOnly = true });

    public static (Peer host, int port) Host(OnlineKey? key = null, NetConditions? conditions = null)
    {
        var host = new Peer(conditions);
        var own = key ?? OnlineKey.Local();
        // Port 0 asks the system for a free port; the returned number is the one to join.
        int port = host.Transport.Host(0, own.Refusal);
        return (host, port);
    }

    public static Peer Join(int port, OnlineKey? key = null, NetConditions? conditions = null)
    {
        var peer = new Peer(conditions);
        peer.Transport.Join("127.0.0.1", port, (key ?? OnlineKey.Local()).ToBytes());
        return peer;
    }

    public void PeerJoined(int peer) => Joined.Add(peer);
    public void PeerLeft(int peer, string reason) => Left.Add((peer, reason));
    /// <summary>
    /// Counted before the inbox judges the message, so refused ones count too.
    /// </summary>
    public void Received(int peer, ReadOnlySpan<byte> message) { Heard++; Inbox.Take(peer, message); }

    public void Dispose() => Transport.Dispose();

    /// <summary>Polls every peer until <paramref name="done"/> holds; fails after <paramref name="timeoutMs"/>.</summary>
    public static void PumpUntil(Func<bool> done, int timeoutMs, params Peer[] peers)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the clock, so one that already holds passes even with no
        // time left.
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"gave up after {timeoutMs} ms");
            foreach (var p in peers) p.Transport.Poll(p);
            Thread.Sleep(1);
        }
    }
}
