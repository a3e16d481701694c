using System.Globalization;
using PocketDerby.Game.Content.Tracks;
using PocketDerby.Game.Race.Runner;

// Can a keyboard hold the car? Three laps of every track driven by key presses alone (at most one
// key change every 100 ms), against a Medium computer driver in the same car:
//   dotnet run -c Release --project bench/DrivingBench [-- laps [tracks]]
// Goals per track: every lap done, no stretch off the road of 2 s or more in a lap, no respawn,
// each lap within 1.2 times the computer's. Exits 1 when a track misses one.
int laps = args.Length > 0 && int.TryParse(args[0], out var l) && l > 0 ? l : 3;
var tracks = args.Length > 1 ? args[1].Split(',', StringSplitOptions.RemoveEmptyEntries).ToList() : TrackCatalog.Ordered.Select(t => t.name).ToList();
string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
string Laps(IEnumerable<float> t) => string.Join(" ", t.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)));
bool allMet = true;
Console.WriteLine("track      keys laps (s)             medium laps (s)           worst ratio  longest off road (s)  respawns  goal");
foreach (var track in tracks)
{
    var keys = KeyPressRuns.ByKeys(track, laps);
    var medium = KeyPressRuns.ByComputer(track, laps);
    int n = Math.Min(keys.LapTimes.Count, medium.Count);
    double worst = n == 0 ? double.PositiveInfinity : Enumerable.Range(0, n).Max(i => keys.LapTimes[i] / medium[i]);
    bool met = keys.LapTimes.Count == laps && worst <= 1.2 && keys.LongestOffRoad.All(t => t < 2f) && keys.Respawns == 0;
    allMet &= met;
    Console.WriteLine(F($"{track,-10} {Laps(keys.LapTimes),-25} {Laps(medium),-25} {worst,11:0.000}  {Laps(keys.LongestOffRoad),-20}  {keys.Respawns,8}  {(met ? "met" : "MISSED")}"));
}
return allMet ? 0 : 1;
