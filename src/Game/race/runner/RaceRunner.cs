using System.Text.Json;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Game.Race.Runner;

/// <summary>Runs one race with no window, as fast as the machine allows, and reports how every car did.</summary>
public static class RaceRunner
{
    public static readonly JsonSerializerOptions ReportJson = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>Throws ArgumentException when the track does not exist.</summary>
    /// <param name="atEnd">Sees the finished race before it closes (to take its replay).</param>
    public static RaceReport Run(RaceRunnerOptions options, Log? log = null, Action<RaceSession>? atEnd = null)
    {
        var session = new RaceSession(options, log);
        session.RunToEnd();
        var report = session.Report();
        atEnd?.Invoke(session);
        session.Close();
        return report;
    }

    public static string ToJson(RaceReport report) => JsonSerializer.Serialize(report, ReportJson);
}
