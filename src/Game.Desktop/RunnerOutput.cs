using PocketDerby.Platform.Storage;

namespace PocketDerby.Desktop;

/// <summary>What the headless runners (race, championship, combat) share on the command line: their refusals and their report.</summary>
public static class RunnerOutput
{
    /// <summary>Exit code of a run that could not start or whose report could not be written.</summary>
    public const int Refused = 2;

    /// <summary>Says each problem on standard error; returns <see cref="Refused"/>.</summary>
    public static int Refuse(IEnumerable<string> problems)
    {
        foreach (var p in problems) Console.Error.WriteLine(p);
        return Refused;
    }

    /// <summary>Prints the JSON report and also writes it to <paramref name="reportFile"/> when one is given; false (and said) when that file cannot be written.</summary>
    public static bool Publish(string json, string? reportFile)
    {
        Console.WriteLine(json);
        if (reportFile == null) return true;
        try { StorageFiles.Real.WriteWhole(reportFile, System.Text.Encoding.UTF8.GetBytes(json + Environment.NewLine)); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Console.Error.WriteLine($"Could not write the report to {reportFile}: {e.Message}");
            return false;
        }
    }
}
