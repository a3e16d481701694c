using System.Globalization;
using PocketDerby.Game.Race.Runner;
using PocketDerby.Platform.Diagnostics;

// Speed of the headless race runner: simulated seconds per wall-clock second for a field of
// computer cars on the first track. Usage: dotnet run -c Release --project bench/RaceRunnerBench [-- races]
int races = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 3;
var log = new Log { MinimumLevel = LogLevel.Error };
var baseOptions = new RaceRunnerOptions { Track = "Track_01", Laps = 3, AiAll = true, Difficulty = 1, MaxSeconds = 300 };

// Warm-up: JIT and first-load costs stay out of the figures.
RaceRunner.Run(baseOptions.With(cars: 4, seed: 999), log);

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
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{cars,4} | {simulated,11:0.0} | {wall,6:0.00} | {simulated / wall,19:0.0} | {finished}/{races}"));
}
