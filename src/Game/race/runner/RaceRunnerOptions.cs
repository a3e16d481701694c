using System.Globalization;

namespace PocketDerby.Game.Race.Runner;

/// <summary>What one headless race runs: track, mode, field, difficulty, laps, seed and limits.</summary>
public sealed class RaceRunnerOptions
{
    public const int MaxCars = Content.Tracks.TrackRaceContent.MaxCars;

    public string Track = "Track_01";
    public string Mode = GameModes.Arcade;
    /// <summary>Cars on the grid, 2 to 8 (a time trial always has one).</summary>
    public int Cars = 4;
    public int Difficulty = 1;
    public int Laps = 3;
    /// <summary>A computer driver drives player 1's car too.</summary>
    public bool AiAll;
    public int Seed = 1;
    /// <summary>Simulated seconds after which the race is stopped, finished or not.</summary>
    public float MaxSeconds = 600;
    /// <summary>Where the JSON report goes; none prints it only.</summary>
    public string? Report;
    /// <summary>Frames per simulated second (the physics always steps at 50 Hz).</summary>
    public int Fps = 50;

    /// <summary>
    /// Reads the switches (without their leading "--"); unknown switches are left to the caller.
    /// Returns null and the reasons when a value is missing or out of range.
    /// </summary>
    public static RaceRunnerOptions? Parse(IReadOnlyDictionary<string, string> values, out List<string> problems)
    {
        var o = new RaceRunnerOptions();
        problems = new List<string>();
        var found = problems;

        int Int(string key, int fallback, int min, int max)
        {
            if (!values.TryGetValue(key, out var text)) return fallback;
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            {
                found.Add($"--{key} needs a whole number from {min} to {max}, not \"{text}\"");
                return fallback;
            }
            return v;
        }

        if (values.TryGetValue("race", out var track)) o.Track = track;
        if (values.TryGetValue("mode", out var mode))
        {
            if (mode is GameModes.Arcade or GameModes.TimeTrial) o.Mode = mode;
            else problems.Add($"--mode is Arcade or TimeTrial, not \"{mode}\"");
        }
        o.Cars = Int("cars", o.Cars, 2, MaxCars);
        o.Difficulty = Int("difficulty", o.Difficulty, 0, 2);
        o.Laps = Int("laps", o.Laps, 1, 50);
        o.Seed = Int("seed", o.Seed, int.MinValue, int.MaxValue);
        o.Fps = Int("fps", o.Fps, 10, 240);
        o.AiAll = values.ContainsKey("ai-all");
        if (values.TryGetValue("max-seconds", out var max))
        {
            if (float.TryParse(max, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s)) o.MaxSeconds = s;
            else problems.Add($"--max-seconds needs a positive number, not \"{max}\"");
        }
        if (values.TryGetValue("report", out var report))
        {
            if (report == "true" || string.IsNullOrWhiteSpace(report)) problems.Add("--report needs a file name");
            else o.Report = report;
        }
        if (o.Mode == GameModes.TimeTrial) o.Cars = 1;
        return problems.Count == 0 ? o : null;
    }

    public RaceRunnerOptions With(int? cars = null, int? seed = null, int? difficulty = null)
    {
        var copy = (RaceRunnerOptions)MemberwiseClone();
        if (cars is { } c) copy.Cars = c;
        if (seed is { } s) copy.Seed = s;
        if (difficulty is { } d) copy.Difficulty = d;
        return copy;
    }
}
