using System.Globalization;

namespace PocketDerby.Game.Race.Runner;

/// <summary>
/// Reads the headless runners' shared switches (given without their leading "--") and collects
/// what is wrong with them, so the race, championship and combat runs refuse bad values alike.
/// </summary>
public sealed class RunnerSwitches
{
    readonly IReadOnlyDictionary<string, string> values;
    public readonly List<string> Problems = new();

    public RunnerSwitches(IReadOnlyDictionary<string, string> values) => this.values = values;

    public bool Has(string key) => values.ContainsKey(key);
    public string? Text(string key) => values.TryGetValue(key, out var text) ? text : null;

    /// <summary>The whole number of a switch, or the fallback when it is not given or out of range (said in <see cref="Problems"/>).</summary>
    public int Int(string key, int fallback, int min, int max)
    {
        if (!values.TryGetValue(key, out var text)) return fallback;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        Problems.Add($"--{key} needs a whole number from {min} to {max}, not \"{text}\"");
        return fallback;
    }

    /// <summary>--max-seconds: a positive, finite number of race-clock seconds, or the fallback.</summary>
    public float MaxSeconds(float fallback)
    {
        if (!values.TryGetValue("max-seconds", out var max)) return fallback;
        if (float.TryParse(max, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s)) return s;
        Problems.Add($"--max-seconds needs a positive number, not \"{max}\"");
        return fallback;
    }

    /// <summary>--report FILE, or null when not given (a bare --report is a problem).</summary>
    public string? Report() => FileName("report");

    /// <summary>--audio-out FILE: the WAV file the run's sound is mixed into, or null.</summary>
    public string? AudioOut() => FileName("audio-out");

    string? FileName(string key)
    {
        if (!values.TryGetValue(key, out var file)) return null;
        if (file != "true" && !string.IsNullOrWhiteSpace(file)) return file;
        Problems.Add($"--{key} needs a file name");
        return null;
    }
}
