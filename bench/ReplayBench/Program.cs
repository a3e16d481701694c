using System.Diagnostics;
using System.Globalization;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race.Replay;
using PocketDerby.Game.Race.Runner;

// A 3-minute 4-car race with player 1 driven by key presses (a change at most every 0.1 s, far
// busier than a person) and three computer cars: the replay's size, and how long seeking to its end
// takes when seeking re-simulates from the start (a headless re-run of every tick).
//
//     dotnet run -c Release --project bench/ReplayBench [-- RUNS [FILE]]
int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
const int Ticks = 180 * 50;
var options = new RaceRunnerOptions { Track = "Track_01", Cars = 4, Laps = 50, Difficulty = 1, Seed = 21, MaxSeconds = 400 };
var session = new RaceSession(options);
session.RunFrames(1);
var car = session.Manager!.list_Cars.First(c => c != null && c.playerNumber == 1)!;
var driver = new KeyPressDriver(session.Host.Input, car, new TrackLayout(TrackCatalog.Get(options.Track)!));
while (session.Ticks < Ticks)
{
    if (!car.b_CountdownActivate) driver.Drive(session.Host.FrameTime);
    session.RunFrames(1);
}
var replay = session.Capture();
session.Close();
var bytes = ReplayFile.Write(replay);
// A second argument keeps the replay in that file, to watch it in the window (--replay FILE).
if (args.Length > 1) File.WriteAllBytes(args[1], bytes);
Console.WriteLine($"replay: {replay.Ticks} ticks ({replay.Ticks / 50f:0} s), {replay.Cars} cars, {replay.Controls.Count} recorded player(s), {bytes.Length} bytes");

var back = ReplayFile.Read(bytes, out _)!;
for (int run = 0; run < runs; run++)
{
    var clock = Stopwatch.StartNew();
    var again = new RaceSession(RaceRunnerOptions.ToReplay(back));
    again.RunToEnd();
    clock.Stop();
    bool same = again.Hash == replay.EndHash;
    again.Close();
    Console.WriteLine($"seek to the end by re-simulating: {clock.Elapsed.TotalSeconds:0.000} s ({replay.Ticks / 50f / clock.Elapsed.TotalSeconds:0}x real time), end hash {(same ? "as recorded" : "DIFFERS")}");
}

// The viewer's seek back to the end, as the window runs it: the race scene loaded again in a game
// engine (motion smoothing, interface and all, only the drawing left out) and every tick to the
// end run at once; this is the longest seek there is.
for (int run = 0; run < runs; run++)
{
    var host = new PocketDerby.Platform.Hosting.HeadlessHost(rethrowErrors: false) { FrameTime = 0.02f };
    host.Engine.Settings = new PocketDerby.Platform.Storage.StoredSettings();
    PocketDerby.Game.GameSetup.Configure(host.Engine, new PocketDerby.Platform.Analytics.AnalyticsService(host.Engine.Log,
        new PocketDerby.Platform.Analytics.MemoryAnalyticsSink(), () => new PocketDerby.Platform.Analytics.AnalyticsSettings()));
    // The window paints its interface once a drawn frame; a headless engine would record it every frame.
    PocketDerby.Platform.UI.UiSystem.Install(host.Engine).RecordHeadlessFrames = false;
    var watch = new ReplayWatch { Replay = back, StartTick = back.Ticks, Paused = true };
    var clock = Stopwatch.StartNew();
    if (!ReplayWatch.Start(host.Engine, watch, out var problem)) { Console.WriteLine("cannot watch: " + problem); break; }
    host.RunFrames(1);
    double built = clock.Elapsed.TotalSeconds;
    while (ReplayViewer.Of(host.Engine) is not { Ready: true, Seeking: false } viewer || viewer.Tick < back.Ticks) host.RunFrames(1);
    clock.Stop();
    bool same = host.Engine.Log.Contains(ReplayCheck.Matches);
    Console.WriteLine($"seek to the end in the viewer: {clock.Elapsed.TotalSeconds:0.000} s (scene {built:0.000} s, ticks {clock.Elapsed.TotalSeconds - built:0.000} s), end hash {(same ? "as recorded" : "DIFFERS")}");
    host.Engine.Shutdown();
}
