using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using PocketDerby.Game.Race.Runner;

namespace PocketDerby.Game.Tests.Runner;

/// <summary>
/// Short seeded races must come out exactly as recorded in reference/*.json: work done only for
/// speed (physics, rays, the frame loop) must leave every lap time, position, respawn and every
/// car's pose, second by second, as it was.
///
/// A deliberate change of how the cars or drivers behave (new rays, a new track layout, other
/// tuning) changes these races on purpose; record them again in the same commit:
///
///     POCKETDERBY_RECORD_REPORTS=1 dotnet test tests/Game.Tests --filter ReferenceReportTests
///
/// which rewrites the files in tests/Game.Tests/runner/reference/ (then run the tests once more
/// without the variable, and look at the diff of the reports before committing them).
/// </summary>
public class ReferenceReportTests
{
    public const string RecordVariable = "POCKETDERBY_RECORD_REPORTS";

    /// <summary>Track, seed and difficulty of each recorded race: four computer cars, one lap.</summary>
    public static TheoryData<string, int, int> Races => new()
    {
        { "Track_01", 1, 1 },
        { "Track_01", 7, 2 },
        { "Track_01", 42, 0 },
    };

    /// <summary>What is compared: the report without its wall-clock figures, and the cars' poses once a second.</summary>
    public sealed class Reference
    {
        public RaceReport report = new();
        /// <summary>Per simulated second, each car's position x, y, z and rotation x, y, z, w, exact to the bit.</summary>
        public List<List<string>> poses = new();
    }

    /// <param name="eachFrame">Called after every frame (a test that runs races side by side keeps them in step).</param>
    public static Reference RunRace(string track, int seed, int difficulty, Action? eachFrame = null)
    {
        var options = new RaceRunnerOptions { Track = track, Cars = 4, Laps = 1, Difficulty = difficulty, AiAll = true, Seed = seed, MaxSeconds = 60 };
        var session = new RaceSession(options);
        var reference = new Reference();
        try
        {
            // Frame by frame, as the runner runs a race, so it stops on the same frame.
            int frame = 0;
            while (!session.Over)
            {
                session.RunFrames(1);
                eachFrame?.Invoke();
                if (++frame % options.Fps != 0) continue;
                reference.poses.Add(session.Watch.cars.Select(c =>
                {
                    var p = c.Transform.Position;
                    var q = c.Transform.Rotation;
                    return string.Join(" ", new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W }.Select(v => v.ToString("R", CultureInfo.InvariantCulture)));
                }).ToList());
            }
            reference.report = session.Report();
        }
        finally
        {
            session.Close();
        }
        reference.report.wallClockSeconds = 0;
        reference.report.speed = 0;
        return reference;
    }

    static string Folder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "reference");

    public static string FileFor(string track, int seed, int difficulty) => Path.Combine(Folder(), $"{track}-seed{seed}-difficulty{difficulty}.json");

    [Theory]
    [MemberData(nameof(Races))]
    public void A_seeded_race_comes_out_as_recorded(string track, int seed, int difficulty)
    {
        var now = RunRace(track, seed, difficulty);
        Assert.Empty(now.report.errors);
        var json = JsonSerializer.Serialize(now, RaceRunner.ReportJson);
        var file = FileFor(track, seed, difficulty);
        if (Environment.GetEnvironmentVariable(RecordVariable) == "1")
        {
            Directory.CreateDirectory(Folder());
            File.WriteAllText(file, json + "\n");
            return;
        }
        Assert.True(File.Exists(file), $"no reference report {file}; record it with {RecordVariable}=1");
        var recorded = File.ReadAllText(file).TrimEnd('\n');
        if (recorded == json) return;

        // Name the first place the races part: a report field, or the second and car whose pose moved.
        var was = recorded.Split('\n');
        var got = json.Split('\n');
        int line = 0;
        while (line < was.Length && line < got.Length && was[line] == got[line]) line++;
        Assert.Fail($"{Path.GetFileName(file)} differs from line {line + 1}: recorded \"{Line(was, line).Trim()}\", now \"{Line(got, line).Trim()}\"." +
                    $" If the change of behaviour is deliberate, record again with {RecordVariable}=1.");
    }

    static string Line(string[] lines, int i) => i < lines.Length ? lines[i] : "(end)";

    [Fact]
    public void The_recorded_races_are_real_races()
    {
        // Guards against recording a broken run: each car drove, and the field finished its lap.
        foreach (var race in Races)
        {
            var file = FileFor((string)race[0], (int)race[1], (int)race[2]);
            if (!File.Exists(file)) continue;
            var reference = JsonSerializer.Deserialize<Reference>(File.ReadAllText(file), RaceRunner.ReportJson)!;
            Assert.Equal(4, reference.report.results.Count);
            Assert.True(reference.report.allFinished, file);
            Assert.All(reference.report.results, r => Assert.InRange(r.raceTime, 10f, 60f));
            Assert.True(reference.poses.Count > 10, file);
        }
    }
}
