// An 8-car online race on 127.0.0.1: a headless host with one computer car and seven joined machines, each behind a bad
// line of 40–60 ms each way (50 ms, 20 ms jitter) losing 3% of its datagrams, every car computer-driven, one engine and
// thread per machine, paced to real time. Prints each machine's bandwidth up and down, the network work's CPU per
// physics step, and how far each remote car is shown from where its owner had it.
//
//   dotnet run -c Release --project bench/OnlineBench [-- machines [laps [track]]]
//
// machines: joined machines, 1 to 7 (default 7, so 8 cars with the host's computer car); laps default 1; track Track_01.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PocketDerby.Game.Online;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Net;
using PocketDerby.Net.Tests;
using PocketDerby.Platform.Diagnostics;

int machines = args.Length > 0 ? Math.Clamp(int.Parse(args[0], CultureInfo.InvariantCulture), 1, OnlineLimits.MaxJoined) : OnlineLimits.MaxJoined;
int laps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
string track = args.Length > 2 ? args[2] : "Track_01";
int cars = machines + 1;

var conditions = new NetConditions { LoopbackOnly = true, CountTraffic = true };
var hostNet = new LiteNetTransport(conditions);
int port = 0;
var hostRoom = OnlineRoom.Host(hostNet, new RoomSetup("Bench", OnlineRoom.TrackIndex(track), laps, cars, HostPlayers: 0), ref port);
var lines = Enumerable.Range(0, machines).Select(i => new BadLine(port, 40, 60, 0.03, seed: i + 1)).ToList();
var nets = Enumerable.Range(0, machines).Select(_ => new LiteNetTransport(conditions)).ToList();
var rooms = Enumerable.Range(0, machines).Select(i => OnlineRoom.Join(nets[i], "127.0.0.1", lines[i].Port, $"Bot{i + 1}", 1, PocketDerby.Game.Content.Tracks.TrackCatalog.Ordered.Count)).ToList();

// Every machine's view, every physics step: when it was shown and where each car stood.
var clock = Stopwatch.StartNew();
var views = new List<Sample>[cars];
for (int m = 0; m < cars; m++) views[m] = [];
var results = new Result[cars];
var finishTimes = new List<double>();

void RaceOn(int machine, OnlineRaceSetup setup)
{
    var session = new RaceSession(RaceRunnerOptions.ForOnline(setup, 300), new Log());
    long lastTick = -1;
    var wall = Stopwatch.StartNew();
    var before = (machine == 0 ? hostNet : nets[machine - 1]).Traffic;
    session.RunPaced(() =>
    {
        long tick = session.Engine.Time.FixedStepCount;
        if (tick == lastTick || session.Manager is not { } manager || session.Online is not { Started: true } race) return false;
        lastTick = tick;
        double at = clock.Elapsed.TotalSeconds;
        for (int slot = 0; slot < manager.list_Cars.Count; slot++)
            // Cars home stand still: only racing cars tell how well a moving car is shown.
            if (manager.list_Cars[slot] is { raceIsFinished: false } car)
                views[machine].Add(new Sample(at, slot, car.Transform.Position, race.Setup.DrivesHere(slot)));
        return false;
    });
    var after = (machine == 0 ? hostNet : nets[machine - 1]).Traffic;
    double seconds = wall.Elapsed.TotalSeconds;
    results[machine] = new Result(setup.IsHost, (after.bytesSent - before.bytesSent) / seconds, (after.bytesReceived - before.bytesReceived) / seconds,
        (after.packetsSent - before.packetsSent) / seconds, (after.packetsReceived - before.packetsReceived) / seconds,
        session.Online!.NetworkTime * 1e6 / Stopwatch.Frequency / Math.Max(1, session.Online.NetworkSteps), session.Online.Finished);
    if (setup.IsHost && session.Online!.Result is { } result) finishTimes.AddRange(result.Select(r => r.TimeMs / 1000.0));
    session.Close();
}

var threads = new List<Thread>
{
    new(() =>
    {
        while (hostRoom.SeatedPeers.Count() < machines) { hostRoom.Poll(); Thread.Sleep(2); }
        RaceOn(0, hostRoom.StartRace(track, laps, 1, hostRoom.SeatedGrid(slot => slot % PocketDerby.Game.Content.Cars.CarCatalog.All.Count), 1, aiAll: true));
    }),
};
for (int i = 0; i < machines; i++)
{
    int k = i;
    threads.Add(new Thread(() =>
    {
        OnlineRaceSetup? setup = null;
        while (setup == null) { rooms[k].Poll(); setup = rooms[k].TakeRaceStart(aiAll: true); Thread.Sleep(2); }
        RaceOn(setup.ThisMachine, setup);
    }));
}
foreach (var t in threads) t.Start();
foreach (var t in threads) t.Join();

Console.WriteLine("Race times on the host's result: " + string.Join(", ", finishTimes.Select(t => t.ToString("0.0", CultureInfo.InvariantCulture) + " s")));
Console.WriteLine($"Online race: {cars} cars on {track}, {laps} lap(s), host + {machines} joined machines, each behind 40–60 ms each way and 3% loss");
Console.WriteLine("machine  finished  up B/s  down B/s  up pkt/s  down pkt/s  up B/s with UDP/IP  network CPU µs/step");
for (int m = 0; m < cars; m++)
{
    var r = results[m];
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{(r.Host ? "host" : "joined " + m),-8} {r.Finished,-9} {r.Up,7:0} {r.Down,9:0} {r.UpPackets,9:0} {r.DownPackets,11:0} {r.Up + 28 * r.UpPackets,19:0} {r.CpuMicros,20:0.0}"));
}

// The error of a remote car: where this machine showed it against where its owner had it at that moment, and against
// where the owner had it when the shown state was made (the interpolation delay behind), the path's own fidelity.
var owners = new Dictionary<int, List<Sample>>();
for (int m = 0; m < cars; m++)
    foreach (var s in views[m]) if (s.Own) (owners.TryGetValue(s.Slot, out var list) ? list : owners[s.Slot] = []).Add(s);
foreach (var list in owners.Values) list.Sort((a, b) => a.At.CompareTo(b.At));
var ownerOf = new Dictionary<int, int>();
for (int m = 0; m < cars; m++) foreach (var s in views[m]) if (s.Own) ownerOf[s.Slot] = m;
var now = new Dictionary<string, List<double>>();
var behind = new Dictionary<string, List<double>>();
for (int m = 0; m < cars; m++)
    foreach (var s in views[m])
    {
        if (s.Own || !owners.TryGetValue(s.Slot, out var truth) || truth.Count < 2) continue;
        int ownerMachine = ownerOf[s.Slot];
        string kind = m == 0 ? "joined car on the host" : ownerMachine == 0 ? "host's car on a joined machine" : "joined car on another joined machine";
        if (At(truth, s.At) is { } p) (now.TryGetValue(kind, out var a) ? a : now[kind] = []).Add(Vector3.Distance(p, s.Position));
        if (At(truth, s.At - RemoteCarPath.DelaySeconds - (ownerMachine == 0 || m == 0 ? 0.05 : 0.1)) is { } q)
            (behind.TryGetValue(kind, out var b) ? b : behind[kind] = []).Add(Vector3.Distance(q, s.Position));
    }
Console.WriteLine("remote car error (m)                    vs owner now: median   p99   |  vs owner one delay + one line earlier: median   p99");
foreach (var kind in now.Keys.Order())
{
    var a = now[kind]; a.Sort();
    var b = behind[kind]; b.Sort();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{kind,-38} {Pct(a, 0.5),18:0.00} {Pct(a, 0.99),6:0.00}   | {Pct(b, 0.5),40:0.00} {Pct(b, 0.99),6:0.00}   ({a.Count} samples)"));
}
foreach (var l in lines) l.Dispose();
foreach (var n in nets) n.Dispose();
hostNet.Dispose();

static double Pct(List<double> sorted, double p) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

static Vector3? At(List<Sample> truth, double at)
{
    int lo = 0, hi = truth.Count - 1;
    if (at < truth[0].At || at > truth[hi].At) return null;
    while (hi - lo > 1) { int mid = (lo + hi) / 2; if (truth[mid].At <= at) lo = mid; else hi = mid; }
    var a = truth[lo]; var b = truth[hi];
    float k = b.At > a.At ? (float)((at - a.At) / (b.At - a.At)) : 0;
    return Vector3.Lerp(a.Position, b.Position, k);
}

record struct Sample(double At, int Slot, Vector3 Position, bool Own);
record struct Result(bool Host, double Up, double Down, double UpPackets, double DownPackets, double CpuMicros, bool Finished);
