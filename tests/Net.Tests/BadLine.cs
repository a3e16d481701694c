/*
 * Relays UDP between a joining machine and a host through two loopback sockets: the joiner talks
 * to near, while the host sees far as its peer. One Carry thread per socket either drops a
 * datagram or queues it in due under the millisecond it should go out, and the Deliver thread
 * sends whatever has come due. Both directions share the queue, the random source and the clock.
 * Dispose stops the threads before it closes the sockets.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace PocketDerby.Net.Tests;

/// <summary>A bad network between one joining machine and a host on 127.0.0.1: every datagram either way is held for a
/// delay drawn between <c>minMs</c> and <c>maxMs</c> (so jitter reorders some) or lost with chance <c>loss</c>. The joining
/// machine connects to <see cref="Port"/> instead of the host's port.</summary>
sealed class BadLine : IDisposable
{
    readonly Socket near = Bound(), far = Bound();
    readonly IPEndPoint host;
    readonly int minMs, maxMs;
    readonly double loss;
    readonly Random random;
    readonly PriorityQueue<(Socket from, EndPoint to, byte[] data), long> due = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<Thread> threads = [];
    EndPoint? joiner;
    volatile bool stopped;

    public int Port => ((IPEndPoint)near.LocalEndPoint!).Port;

    public BadLine(int hostPort, int minMs, int maxMs, double loss, int seed = 1)
    {
        host = new IPEndPoint(IPAddress.Loopback, hostPort);
        (this.minMs, this.maxMs, this.loss, random) = (minMs, maxMs, loss, new Random(seed));
        threads.Add(new Thread(() => Carry(near, fromJoiner: true)) { IsBackground = true });
        threads.Add(new Thread(() => Carry(far, fromJoiner: false)) { IsBackground = true });
        threads.Add(new Thread(Deliver) { IsBackground = true });
        // Started last, because the thread bodies read host, the delays and random.
        foreach (var t in threads) t.Start();
    }

    static Socket Bound()
    {
        // The 50 ms timeout makes an idle ReceiveFrom throw, so Carry gets to reread stopped.
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = 50 };
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }

    void Carry(Socket socket, bool fromJoiner)
    {
        var buffer = new byte[2048];
        while (!stopped)
        {
            EndPoint from = new IPEndPoint(IPAddress.Any, 0);
            int n;
            try { n = socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { continue; }
            catch (ObjectDisposedException) { return; }
            if (fromJoiner) joiner = from;
            // Until the joiner has sent something there is no address to pass host traffic to.
            if (joiner == null) continue;
            lock (due)
            {
                // Drawn inside the lock because both Carry threads use the one Random, which is
                // not thread-safe.
                if (random.NextDouble() < loss) continue;
                // With delays of 20 to 60, a datagram read at 100 drawing 60 leaves at 160, after
                // one read at 110 drawing 20.
                long at = clock.ElapsedMilliseconds + random.Next(minMs, maxMs + 1);
                // The range on an array makes a copy, so the next receive can reuse buffer.
                due.Enqueue(fromJoiner ? (far, host, buffer[..n]) : (near, joiner, buffer[..n]), at);
            }
        }
    }

    void Deliver()
    {
        while (!stopped)
        {
            (Socket from, EndPoint to, byte[] data)? next = null;
            lock (due)
                if (due.TryPeek(out _, out long at) && at <= clock.ElapsedMilliseconds) next = due.Dequeue();
            if (next is not { } packet) { Thread.Sleep(1); continue; }
            try { packet.from.SendTo(packet.data, packet.to); }
            catch (SocketException) { }
            catch (ObjectDisposedException) { return; }
        }
    }

    public void Dispose()
    {
        stopped = true;
        foreach (var t in threads) t.Join(1000);
        near.Dispose();
        far.Dispose();
    }
}
