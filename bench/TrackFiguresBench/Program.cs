using System.Globalization;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Editor;
using PocketDerby.Platform.Storage;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

// Race figures of every track at every difficulty, every car driven by the computer:
//   dotnet run -c Release --project bench/TrackFiguresBench [-- races [cars [laps [tracks]]]]
// races seeded 1..races per track and difficulty (default 10), cars on the grid (default 4),
// laps (default 3), tracks a comma-separated list of scene names (default all; a player's track
// of the data folder by name or title, or a track file, races as --race takes it). Add --places to
// list where along the track the respawns began, --seeds for a line per race. Exits 1 when a
// track misses a goal.
var flags = args.Where(a => a.StartsWith("--", StringComparison.Ordinal)).ToHashSet();
var rest = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
int Arg(int i, int fallback) => rest.Length > i && int.TryParse(rest[i], out var v) && v > 0 ? v : fallback;
int races = Arg(0, 10), fieldSize = Math.Clamp(Arg(1, 4), 2, RaceRunnerOptions.MaxCars), laps = Arg(2, 3);
var tracks = rest.Length > 3 ? rest[3].Split(',', StringSplitOptions.RemoveEmptyEntries).ToList() : TrackCatalog.Ordered.Select(t => t.name).ToList();
bool places = flags.Contains("--places");

// The goals: every car finishes, the slowest within this many times the winner's time, at most
// one respawn per car and (with four cars or fewer) one car-to-car contact per car and lap on
// average, Expert quicker than Easy.
double spreadLimit = fieldSize >= 8 ? 1.3 : 1.25;
var log = new Log { MinimumLevel = LogLevel.Error };
string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
string[] names = { "Easy", "Medium", "Expert" };

// A track that is not shipped: one of the player's, read and checked once.
var userTracks = new Dictionary<string, TrackData>();
foreach (var t in tracks.Where(t => TrackCatalog.Get(t) == null))
    if (UserTracks.Resolve(t, new FolderPlayerFiles(new DataFolder(null), log), out var problem) is { } found) userTracks[t] = found;
    else Console.WriteLine(problem);
RaceRunnerOptions Options(string track) => new() { Track = userTracks.TryGetValue(track, out var u) ? u.name : track, UserTrack = userTracks.GetValueOrDefault(track) };

var warm = Options(tracks[0]);
warm.Cars = 2; warm.Laps = 1; warm.AiAll = true; warm.Seed = 999; warm.MaxSeconds = 120;
if (TrackCatalog.Get(tracks[0]) != null || userTracks.ContainsKey(tracks[0])) RaceRunner.Run(warm, log);   // warm-up

Console.WriteLine($"{laps} laps, {fieldSize} computer cars, {races} seeded races per track and difficulty; goals: all finish, slowest <= {spreadLimit}x winner, <= 1 respawn per car, {(fieldSize > 4 ? "" : "<= 1 contact per car per lap, ")}Expert faster than Easy");
Console.WriteLine("track    | name              | difficulty | finished | slowest/winner | respawns/car | contacts/car/lap | off-road s/car | mean lap | winner s | mean s | goals");
int missed = 0;
foreach (var track in tracks)
{
    var data = TrackCatalog.Get(track) ?? userTracks.GetValueOrDefault(track);
    if (data == null) { Console.WriteLine($"{track}: no such track"); missed++; continue; }
    var meanTime = new double[3];
    for (int d = 0; d <= 2; d++)
    {
        int finished = 0, respawns = 0, contacts = 0, cars = 0;
        double worst = 0, offRoad = 0, winners = 0, all = 0;
        var lapTimes = new List<float>();
        var respawnPlaces = new List<float>();
        for (int seed = 1; seed <= races; seed++)
        {
            var options = Options(track);
            options.Cars = fieldSize; options.Laps = laps; options.Difficulty = d; options.AiAll = true; options.Seed = seed; options.MaxSeconds = 120 * laps;
            var report = RaceRunner.Run(options, log);
            if (report.allFinished) finished++;
            var times = report.results.Where(x => x.finished).Select(x => (double)x.raceTime).ToList();
            worst = Math.Max(worst, report.allFinished && times.Count > 0 ? times.Max() / times.Min() : double.PositiveInfinity);
            if (times.Count > 0) { winners += times.Min(); all += times.Average(); }
            if (flags.Contains("--seeds"))
                Console.WriteLine(F($"         seed {seed}: slowest/winner {(times.Count > 0 ? times.Max() / times.Min() : 0):0.000}, respawns {report.results.Sum(x => x.respawns)}, contacts {report.results.Sum(x => x.carContacts)}"));
            foreach (var car in report.results)
            {
                cars++;
                respawns += car.respawns;
                contacts += car.carContacts;
                offRoad += car.offRoadSeconds;
                lapTimes.AddRange(car.lapTimes);
                respawnPlaces.AddRange(car.respawnPlaces);
            }
        }
        double respawnRate = (double)respawns / cars, contactRate = (double)contacts / (cars * laps);
        meanTime[d] = all / races;
        // The contact goal is for fields of four: eight cars on these narrow roads touch more.
        bool ok = finished == races && worst <= spreadLimit && respawnRate <= 1 && (fieldSize > 4 || contactRate <= 1);
        if (!ok) missed++;
        Console.WriteLine(F($"{track,-8} | {TrackCatalog.DisplayName(data),-17} | {names[d],-10} | {finished,3}/{races,-4} | {worst,14:0.000} | {respawnRate,12:0.00} | {contactRate,16:0.00} | {offRoad / cars,14:0.0} | {lapTimes.DefaultIfEmpty().Average(),8:0.00} | {winners / races,8:0.0} | {all / races,6:0.0} | {(ok ? "ok" : "MISSED")}"));
        if (places && respawnPlaces.Count > 0)
            Console.WriteLine("         respawns began at " + string.Join(" ", respawnPlaces.Order().Select(p => p.ToString("0", CultureInfo.InvariantCulture))));
    }
    bool faster = meanTime[2] < meanTime[0];
    if (!faster) missed++;
    Console.WriteLine(F($"{track,-8} | Expert {(faster ? "faster" : "NOT faster")} than Easy: {meanTime[2]:0.0} s against {meanTime[0]:0.0} s"));
}
Console.WriteLine(missed == 0 ? "every goal met" : $"{missed} goals missed");
return missed == 0 ? 0 : 1;
