using System.Runtime.InteropServices;
using System.Text.Json;
using PocketDerby.Game.Online;
using PocketDerby.Net;
using PocketDerby.Platform.Diagnostics;

namespace PocketDerby.Desktop;

/// <summary>
/// Online races with no window: --headless --host PORT [--room NAME] [--track T] [--laps L] [--cars N] [--difficulty D]
/// [--machines M] [--races R] [--report FILE] keeps a room open and races whoever joins, computer drivers in the empty
/// places, logging each race's result; --headless --join HOST:PORT [--name NAME] [--ai-all] [--report FILE] races one
/// race in a room and prints its JSON report. --loopback keeps either to this computer (127.0.0.1 and ::1).
/// </summary>
public static class OnlineCommand
{
    public static bool Wanted(CommandLine options) => options.Headless && (options.Has("host") || options.Has("join"));

    /// <summary>Host: 0 after the asked races (or a stop signal), 2 when the port or switches cannot be used.
    /// Join: 0 when the race finished with every car home, 1 when it ended otherwise, 2 when it could not start.</summary>
    public static int Run(CommandLine options, Log log)
    {
        var conditions = new NetConditions { LoopbackOnly = options.Has("loopback") };
        using var stop = new StopOnSignal();
        using var transport = new LiteNetTransport(conditions);
        try
        {
            return options.Has("host") ? Host(options, transport, log, stop) : Join(options, transport, log, stop);
        }
        catch (Exception e) when (e is IOException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return RunnerOutput.Refused;
        }
    }

    static int Host(CommandLine options, LiteNetTransport transport, Log log, StopOnSignal stop)
    {
        var o = new OnlineHostOptions
        {
            Room = options.Get("room") ?? "Pocket Derby", Track = options.Get("track") ?? "Track_01", Laps = options.Int("laps", 3),
            Cars = options.Int("cars", 4), Difficulty = options.Int("difficulty", 1), Machines = options.Int("machines", 1),
            Races = options.Int("races", 0), Seed = options.Int("seed", 1),
            MaxSeconds = options.Has("max-seconds") ? float.Parse(options.Get("max-seconds")!, System.Globalization.CultureInfo.InvariantCulture) : 600,
        };
        if (Game.Content.Tracks.TrackCatalog.Get(o.Track) == null)
            return RunnerOutput.Refuse([$"There is no track \"{o.Track}\"; tracks: {string.Join(", ", Game.Content.Tracks.TrackCatalog.All.Keys)}"]);
        if (o.Room.Length > OnlineLimits.MaxNameChars || OnlineText.Decode(System.Text.Encoding.UTF8.GetBytes(o.Room), OnlineLimits.MaxNameChars) == null)
            return RunnerOutput.Refuse([$"--room is at most {OnlineLimits.MaxNameChars} characters of plain text"]);
        bool written = true;
        OnlineRuns.Host(transport, options.Int("host", 0), o, log, () => stop.Stopped, raced: report =>
        {
            written &= RunnerOutput.Publish(JsonSerializer.Serialize(report, Game.Race.Runner.RaceRunner.ReportJson), options.Get("report"));
        });
        return written ? 0 : RunnerOutput.Refused;
    }

    static int Join(CommandLine options, LiteNetTransport transport, Log log, StopOnSignal stop)
    {
        if (!TryAddress(options.Get("join")!, out var address, out int port))
            return RunnerOutput.Refuse([$"--join wants HOST:PORT (such as 192.168.1.20:9050 or [::1]:9050), not \"{options.Get("join")}\""]);
        var name = options.Get("name") ?? "Headless";
        if (OnlineText.Decode(System.Text.Encoding.UTF8.GetBytes(name), OnlineLimits.MaxNameChars) is not { Length: > 0 })
            return RunnerOutput.Refuse([$"--name is 1 to {OnlineLimits.MaxNameChars} characters of plain text"]);
        var report = OnlineRuns.Join(transport, address, port, name, options.Has("ai-all"), log, () => stop.Stopped);
        if (!RunnerOutput.Publish(JsonSerializer.Serialize(report, Game.Race.Runner.RaceRunner.ReportJson), options.Get("report"))) return RunnerOutput.Refused;
        if (report.results.Count == 0) return RunnerOutput.Refused;
        return report.finished && report.allFinished ? 0 : 1;
    }

    /// <summary>"host:port", "1.2.3.4:port" or "[v6]:port", with a port of 1 to 65535.</summary>
    public static bool TryAddress(string text, out string address, out int port)
    {
        address = "";
        port = 0;
        int colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out port)
            || port is < 1 or > 65535) return false;
        address = text[..colon];
        if (address.StartsWith('[') && address.EndsWith(']')) address = address[1..^1];
        else if (address.Contains(':', StringComparison.Ordinal)) return false;   // a bare v6 address is ambiguous with its port
        return address.Length > 0 && !address.Any(char.IsWhiteSpace);
    }

    /// <summary>Ctrl+C and a polite kill end the run after the current race step (the room is closed with a word).</summary>
    sealed class StopOnSignal : IDisposable
    {
        readonly List<PosixSignalRegistration> registrations = [];
        volatile bool stopped;
        public bool Stopped => stopped;

        public StopOnSignal()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try { registrations.Add(PosixSignalRegistration.Create(signal, c => { c.Cancel = true; stopped = true; })); }
                catch (PlatformNotSupportedException) { /* SIGHUP does not exist on Windows */ }
            }
        }

        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}
