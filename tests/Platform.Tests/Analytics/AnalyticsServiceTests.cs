/*
 * Checks when an AnalyticsService hands progression events to its sink: only after Initialize, and
 * only if the settings it loads allow it. Each test builds its own service from a log, a sink and
 * a settings delegate, then reads what the sink or file received and what the log holds. xUnit
 * creates a new instance of the class for each test case, so the log and the temporary folder
 * start fresh every time.
 */
using PocketDerby.Platform.Analytics;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Serialization;

namespace PocketDerby.Platform.Tests.Analytics;

public class AnalyticsServiceTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly Log log = new();
    public void Dispose() => folder.Dispose();

    [Fact]
    public void Events_before_initialise_are_dropped_with_a_warning_and_later_ones_sent()
    {
        var sink = new MemoryAnalyticsSink();
        var service = new AnalyticsService(log, sink, () => new AnalyticsSettings());
        service.NewProgressionEvent(ProgressionStatus.Start, "Room");
        Assert.Empty(sink.Sent);
        Assert.True(log.Contains("Start Room dropped"));

        service.Initialize();
        service.NewProgressionEvent(ProgressionStatus.Complete, "Room");
        service.NewProgressionEvent(ProgressionStatus.Fail, "Garden");
        // Exactly these two: the Start event from before Initialize must not be queued and
        // replayed.
        Assert.Equal(new[] { "Complete Room", "Fail Garden" }, sink.Sent.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData(null)]                       // no settings file
    [InlineData("{ not json")]               // unreadable settings file
    public void Without_usable_settings_it_warns_once_and_sends_nothing(string? settingsFile)
    {
        // In the null case no file is written, so Load finds none; the other case gives it text
        // that cannot be parsed.
        if (settingsFile != null) File.WriteAllText(folder.File(AnalyticsSettings.FileName), settingsFile);
        var sink = new MemoryAnalyticsSink();
        var service = new AnalyticsService(log, sink, () => AnalyticsSettings.Load(folder.Data, log));
        service.Initialize();
        // Initialised twice on purpose: Assert.Single below fails if the repeated call warns
        // again.
        service.Initialize();
        service.NewProgressionEvent(ProgressionStatus.Start, "Room");
        Assert.Empty(sink.Sent);
        Assert.Single(log.Entries, e => e.Text.Contains("no events will be sent"));
    }

    [Fact]
    public void With_a_settings_file_events_are_appended_as_json_lines()
    {
        File.WriteAllText(folder.File(AnalyticsSettings.FileName), "{\"enabled\":true}");
        var path = folder.File("analytics-events.jsonl");
        var service = new AnalyticsService(log, new JsonLinesAnalyticsSink(path), () => AnalyticsSettings.Load(folder.Data, log));
        service.Initialize();
        service.NewProgressionEvent(ProgressionStatus.Start, "Room");
        service.NewProgressionEvent(ProgressionStatus.Complete, "Room");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        var first = Json.FromJson<ProgressionEvent>(lines[0]);
        Assert.Equal(("Start", "Room"), (first.status, first.progression));
        // Checking both ends pins the field order, at first and progression last, while the value
        // of at stays unchecked.
        Assert.StartsWith("{\"at\":\"", lines[1]);
        Assert.EndsWith("\"status\":\"Complete\",\"progression\":\"Room\"}", lines[1]);
    }

    [Fact]
    public void Disabled_settings_send_nothing()
    {
        var sink = new MemoryAnalyticsSink();
        // Default settings let events through in the first test, so enabled = false alone must
        // stop them here.
        var service = new AnalyticsService(log, sink, () => new AnalyticsSettings { enabled = false });
        service.Initialize();
        service.NewProgressionEvent(ProgressionStatus.Start, "Room");
        Assert.Empty(sink.Sent);
    }
}
