using System.Globalization;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

// Headless race runner benchmark and race figures, on the first track with every car driven by
// the computer.
//   dotnet run -c Release --project bench/RaceRunnerBench [-- speed [races]]
//     simulated seconds per wall-clock second for 4 and 8 cars
//   dotnet run -c Release --project bench/RaceRunnerBench -- figures [races] [cars]
//     per difficulty: finishes, spread to the winner, respawns, lap times
//   dotnet run -c Release --project bench/RaceRunnerBench -- cost [races]
//     wall, CPU and allocations per simulated second for 4 and 8 cars, one line each
//   dotnet run -c Release --project bench/RaceRunnerBench -- launch [runs] [executable]
//     the whole command-line race (start-up included) of the game's Release build
var mode = args.Length > 0 ? args[0] : "speed";
if (mode == "launch")
    return PocketDerby.Bench.Cost.Launch(args.Length > 2 ? args[2] : PocketDerby.Bench.Cost.DefaultExecutable(),
        args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 5);
int races = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : (mode == "figures" ? 10 : 3);
int fieldSize = args.Length > 2 && int.TryParse(args[2], out var c) && c >= 2 ? c : 4;
var log = new Log { MinimumLevel = LogLevel.Error };
var baseOptions = new RaceRunnerOptions { Track = "Track_01", Laps = 3, AiAll = true, Difficulty = 1, MaxSeconds = 300 };
string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

// Warm-up: JIT and first-load costs stay out of the figures.
RaceRunner.Run(baseOptions.With(cars: 4, seed: 999), log);

if (mode == "cost")
{
    PocketDerby.Bench.Cost.InProcess(baseOptions, races, log);
    return 0;
}

if (mode == "figures")
{
    Console.WriteLine($"Track_01, 3 laps, {fieldSize} computer cars, {races} seeded races per difficulty");
    Console.WriteLine("difficulty | all finished | worst time / winner | respawns per car | off-road s per car | mean lap | best lap");
    string[] names = { "Easy", "Medium", "Expert" };
    for (int d = 0; d <= 2; d++)
    {
        int finished = 0, respawns = 0, cars = 0;
        double worstRatio = 0, offRoad = 0;
        var laps = new List<float>();
        for (int seed = 1; seed <= races; seed++)
        {
            var report = RaceRunner.Run(baseOptions.With(cars: fieldSize, seed: seed, difficulty: d), log);
            if (report.allFinished) finished++;
            var times = report.results.Where(x => x.finished).Select(x => x.raceTime).ToList();
            if (times.Count > 0) worstRatio = Math.Max(worstRatio, report.allFinished ? times.Max() / times.Min() : double.PositiveInfinity);
            foreach (var car in report.results)
            {
                cars++;
                respawns += car.respawns;
                offRoad += car.offRoadSeconds;
                laps.AddRange(car.lapTimes);
            }
        }
        Console.WriteLine(F($"{names[d],-10} | {finished,5}/{races,-6} | {worstRatio,19:0.000} | {(double)respawns / cars,16:0.00} | {offRoad / cars,18:0.0} | {laps.DefaultIfEmpty().Average(),8:0.00} | {laps.DefaultIfEmpty().Min(),8:0.00}"));
    }
    return 0;
}

Console.WriteLine($"Headless race runner, Track_01, 3 laps, every car computer-driven, {races} seeded races per row");
Console.WriteLine("cars | simulated s | wall s | speed (x real time) | all finished");
foreach (int cars in new[] { 4, 8 })
{
    double simulated = 0, wall = 0;
    int finished = 0;
    for (int seed = 1; seed <= races; seed++)
    {
        var report = RaceRunner.Run(baseOptions.With(cars: cars, seed: seed), log);
        simulated += report.simulatedSeconds;
        wall += report.wallClockSeconds;
        if (report.allFinished) finished++;
    }
    Console.WriteLine(F($"{cars,4} | {simulated,11:0.0} | {wall,6:0.00} | {simulated / wall,19:0.0} | {finished}/{races}"));
}
return 0;
