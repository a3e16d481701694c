using PocketDerby.Game.Online;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Net.Tests;

/// <summary>A headless host and joined machines in one test process, each on a thread of its own with its own engine,
/// every joined machine behind a bad line of its own.</summary>
sealed class OnlinePeers : IDisposable
{
    public readonly List<OnlineRaceReport> HostReports = [];
    public readonly Log HostLog = new();
    public readonly ManualResetEventSlim HostRaceStarted = new();
    readonly List<Thread> threads = [];
    readonly List<IDisposable> owned = [];
    readonly ManualResetEventSlim listening = new();
    volatile bool stopping, hostVanishes;

    /// <summary>The host stops dead (no word to anyone) at its next look, on its own thread.</summary>
    public void VanishHost() => hostVanishes = true;

    bool StopHostDead()
    {
        if (hostVanishes) HostNet.Vanish();
        return hostVanishes;
    }
    public LiteNetTransport HostNet { get; }
    public int HostPort { get; private set; }

    public OnlinePeers(OnlineHostOptions options, int timeoutMs = 3000)
    {
        HostLog.AddSink(e => { if (e.Text == "Race started") HostRaceStarted.Set(); });
        HostNet = new LiteNetTransport(new NetConditions { LoopbackOnly = true, TimeoutMs = timeoutMs });
        owned.Add(HostNet);
        Start(() => OnlineRuns.Host(HostNet, 0, options, HostLog, () => stopping || StopHostDead(), port => { HostPort = port; listening.Set(); },
            report => { lock (HostReports) HostReports.Add(report); }));
        Assert.True(listening.Wait(10_000), "the host opened its room");
    }

    /// <summary>A joined machine behind a line of <paramref name="minMs"/>–<paramref name="maxMs"/> each way and <paramref name="loss"/>,
    /// with a clock <paramref name="skewMs"/> off the host's; its report lands in the returned box.</summary>
    public Joined Join(string name, int minMs = 40, int maxMs = 60, double loss = 0.03, long skewMs = 0, int seed = 1, int timeoutMs = 3000)
    {
        var line = new BadLine(HostPort, minMs, maxMs, loss, seed);
        var net = new LiteNetTransport(new NetConditions { LoopbackOnly = true, TimeoutMs = timeoutMs });
        owned.Add(net);
        owned.Add(line);
        var joined = new Joined(net);
        Start(() => joined.Report = OnlineRuns.Join(net, "127.0.0.1", line.Port, name, aiAll: true, joined.Log,
            () => stopping || joined.StopDead(), maxSeconds: 120, clockMs: () => Environment.TickCount64 + skewMs));
        return joined;
    }

    void Start(Action run)
    {
        var t = new Thread(() => run()) { IsBackground = true };
        threads.Add(t);
        t.Start();
    }

    public sealed class Joined
    {
        readonly LiteNetTransport net;
        public readonly Log Log = new();
        public readonly ManualResetEventSlim RaceStarted = new();

        public Joined(LiteNetTransport net)
        {
            this.net = net;
            Log.AddSink(e => { if (e.Text == "Race started") RaceStarted.Set(); });
        }

        public volatile OnlineRaceReport? Report;
        volatile bool vanishes;
        /// <summary>The machine stops dead at its next look, as one whose cable was pulled: no word to the host.</summary>
        public void Vanish() => vanishes = true;

        internal bool StopDead()
        {
            if (vanishes) net.Vanish();
            return vanishes;
        }
    }

    /// <summary>Waits (bounded) until <paramref name="done"/> holds.</summary>
    public static void WaitFor(Func<bool> done, int timeoutMs, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"gave up after {timeoutMs} ms waiting for {what}");
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        stopping = true;
        foreach (var t in threads) t.Join(15_000);
        foreach (var d in owned) d.Dispose();
    }
}
