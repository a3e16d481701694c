/*
 * Runs short races of computer-driven cars through RaceRunner and checks the report, its JSON form
 * and the handling of switches. Small supplies the options for the tests that race, and a test
 * changes only what it is about. The switch tests call RaceRunnerOptions.Parse alone and start no
 * race.
 */
using System.Text.Json;
using PocketDerby.Game.Race;
using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Game.Tests.Runner;

public class RaceRunnerTests
{
    /// <summary>
    /// Builds a new object on each call, so a test may change its options without touching
    /// another's.
    /// </summary>
    static RaceRunnerOptions Small(int seed = 3) => new() { Track = "Track_01", Cars = 2, Laps = 1, Difficulty = 2, AiAll = true, Seed = seed, MaxSeconds = 120 };

    [Fact]
    public void A_small_race_reports_every_car_and_repeats_exactly_with_its_seed()
    {
        var report = RaceRunner.Run(Small());
        Assert.True(report.allFinished, string.Join("\n", report.errors));
        Assert.Equal(2, report.results.Count);
        // Sorted first, so the test needs each position exactly once but not the results in
        // finishing order.
        Assert.Equal(new[] { 1, 2 }, report.results.Select(r => r.position).Order());
        foreach (var car in report.results)
        {
            Assert.True(car.computerDriven);
            Assert.True(car.finished);
            Assert.Equal(1, car.laps);
            Assert.InRange(car.raceTime, 10f, 120f);
            Assert.Equal(car.raceTime, car.bestLap, 2);       // one lap: the lap is the race
            Assert.InRange(car.offRoadSeconds, 0f, car.raceTime);
        }
        var winner = report.results.Single(r => r.position == 1);
        Assert.Equal(report.results.Min(r => r.raceTime), winner.raceTime);
        Assert.True(report.wallClockSeconds > 0 && report.speed > 0);
        Assert.Empty(report.errors);

        // The same seed, 3, runs again and the times are compared with no tolerance. Wall-clock
        // time and speed are left out because they depend on the machine.
        var again = RaceRunner.Run(Small());
        Assert.Equal(report.results.Select(r => (r.raceTime, r.position, r.respawns)), again.results.Select(r => (r.raceTime, r.position, r.respawns)));
    }

    [Fact]
    public void The_report_is_json_with_the_fields_the_readme_lists()
    {
        var json = RaceRunner.ToJson(RaceRunner.Run(Small(seed: 5)));
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        // JSON property lookup is case-sensitive, so renaming a report field or changing its case
        // fails here.
        foreach (var field in new[] { "track", "allFinished", "raceSeconds", "wallClockSeconds", "speed", "results" })
            Assert.True(root.TryGetProperty(field, out _), field);
        var car = root.GetProperty("results")[0];
        foreach (var field in new[] { "position", "raceTime", "laps", "bestLap", "respawns", "offRoadSeconds" })
            Assert.True(car.TryGetProperty(field, out _), field);
    }

    [Fact]
    public void A_time_limit_stops_a_race_that_cannot_finish()
    {
        var options = Small();
        options.Laps = 20;
        options.MaxSeconds = 5;
        var report = RaceRunner.Run(options);
        Assert.False(report.allFinished);
        // The race may run past the 5 s limit by at most 0.1 s, and a car that has not finished
        // reports a race time of 0.
        Assert.InRange(report.raceSeconds, 5f, 5.1f);
        Assert.All(report.results, r => Assert.Equal(0f, r.raceTime));
    }

    [Theory]
    [InlineData("cars", "9")]
    [InlineData("cars", "1")]
    [InlineData("difficulty", "3")]
    [InlineData("laps", "x")]
    [InlineData("mode", "Championship")]
    [InlineData("max-seconds", "-5")]
    [InlineData("report", "true")]
    public void Bad_switches_are_refused_with_a_reason(string key, string value)
    {
        // The track is valid, so the one added switch is what must make Parse return null, and a
        // problem must name it with its dashes, such as --cars.
        var values = new Dictionary<string, string> { ["race"] = "Track_01", [key] = value };
        Assert.Null(RaceRunnerOptions.Parse(values, out var problems));
        Assert.Contains(problems, p => p.Contains("--" + key));
    }

    [Fact]
    public void Switches_fill_the_options()
    {
        var values = new Dictionary<string, string>
        {
            ["race"] = "Track_01", ["mode"] = "Arcade", ["cars"] = "8", ["difficulty"] = "2", ["laps"] = "5",
            ["ai-all"] = "true", ["seed"] = "-4", ["max-seconds"] = "90.5", ["report"] = "out.json",
        };
        // Covers values next to the refused ones: 8 cars and difficulty 2 pass where 9 and 3 do
        // not. A negative seed and a fractional time limit are accepted too.
        var o = RaceRunnerOptions.Parse(values, out _)!;
        Assert.Equal(("Track_01", GameModes.Arcade, 8, 2, 5, true, -4, 90.5f, "out.json"),
            (o.Track, o.Mode, o.Cars, o.Difficulty, o.Laps, o.AiAll, o.Seed, o.MaxSeconds, o.Report));
    }

    [Fact]
    public void An_unknown_track_is_refused()
    {
        var options = Small();
        options.Track = "Track_99";
        // These options never went through Parse, so Run itself has to refuse the track and name
        // it in the message.
        var e = Assert.Throws<ArgumentException>(() => RaceRunner.Run(options));
        Assert.Contains("Track_99", e.Message);
    }
}
