/*
 * Plays online races between real game processes on the loopback address and checks the race
 * reports they write as JSON. Each test takes a free port, starts a host, waits until the host's
 * log says it is hosting, and only then starts the two joining processes. GameProcess wraps one
 * child and gathers its standard error, which serves both as the signal to go on and as the text
 * shown when an assertion fails. The reports are read after the processes have exited, and their
 * results must match car by car.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using PocketDerby.Game.Online;
using PocketDerby.Net.Tests;

namespace PocketDerby.VisualTests;

/// <summary>The online race as separate game processes on 127.0.0.1: a headless host and two headless joined machines,
/// each behind a bad line (40–60 ms each way, 3% loss), racing one lap with computer drivers.</summary>
public class OnlineProcessTests
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so without this option any report value
    /// held in a field would keep its default instead of the value in the file.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    /// <summary>A UDP port free on 127.0.0.1 just now (the host takes it at once).</summary>
    internal static int FreePort()
    {
        using var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        // Port 0 lets the system choose an unused port; the socket closes on return, which frees
        // that number for the host to bind.
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.LocalEndPoint!).Port;
    }

    internal sealed class GameProcess : IDisposable
    {
        readonly Process process;
        /// <summary>
        /// Stays set once the line has been seen, so a Heard call made after the line arrived
        /// returns at once.
        /// </summary>
        readonly ManualResetEventSlim heard = new();
        readonly string waitFor;
        public readonly System.Text.StringBuilder Errors = new();

        public GameProcess(string waitFor, params string[] args)
        {
            this.waitFor = waitFor;
            var data = Path.Combine(Path.GetTempPath(), $"pocketderby-online-{Guid.NewGuid():N}");
            process = Process.Start(GameRun.StartInfo(args, data))!;
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (Errors) Errors.AppendLine(e.Data);
                // Set only after the line is appended, so whoever wakes from Heard finds it in
                // Errors.
                if (e.Data.Contains(this.waitFor, StringComparison.Ordinal)) heard.Set();
            };
            // The output is read and dropped because a child blocks once a redirected pipe that
            // nobody reads is full.
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
        }

        public bool Heard(int timeoutMs) => heard.Wait(timeoutMs);

        /// <summary>Ends the process on the spot, as a crash or a pulled plug would: no word to anyone.</summary>
        public void Kill() => process.Kill(true);

        public int Exit(int timeoutMs)
        {
            if (!process.WaitForExit(timeoutMs)) { process.Kill(true); throw new TimeoutException("a game process did not finish:\n" + Errors); }
            // The timed wait can return before the last output events have run; this one also
            // waits for the end of both streams, so Errors is complete afterwards.
            process.WaitForExit();
            return process.ExitCode;
        }

        public void Dispose()
        {
            // Reached on a failed assertion too, so a game still running does not outlive its
            // test.
            if (!process.HasExited) process.Kill(true);
            process.Dispose();
        }
    }

    [Fact]
    public void A_headless_host_and_two_joined_processes_agree_on_the_result()
    {
        int port = FreePort();
        var dir = Path.Combine(Path.GetTempPath(), $"pocketderby-online-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string hostReport = Path.Combine(dir, "host.json"), anaReport = Path.Combine(dir, "ana.json"), boReport = Path.Combine(dir, "bo.json");
        using var host = new GameProcess("Hosting", "--headless", "--host", port.ToString(), "--loopback", "--room", "Corner", "--track", "Track_01",
            "--laps", "1", "--cars", "3", "--machines", "2", "--races", "1", "--report", hostReport);
        Assert.True(host.Heard(60_000), "the host opened its room:\n" + host.Errors);
        using var anaLine = new BadLine(port, 40, 60, 0.03, seed: 1);
        using var boLine = new BadLine(port, 40, 60, 0.03, seed: 2);
        // Each player joins the port of its own BadLine, not the host's, so the traffic crosses
        // the delayed and lossy line.
        using var ana = new GameProcess("Race started", "--headless", "--join", $"127.0.0.1:{anaLine.Port}", "--loopback", "--name", "Ana", "--ai-all", "--report", anaReport);
        using var bo = new GameProcess("Race started", "--headless", "--join", $"127.0.0.1:{boLine.Port}", "--loopback", "--name", "Bo", "--ai-all", "--report", boReport);

        string Said(string file) => File.Exists(file) ? File.ReadAllText(file) : "(no report)";
        Assert.True(ana.Exit(180_000) == 0, Said(anaReport) + ana.Errors);
        Assert.True(bo.Exit(60_000) == 0, Said(boReport));
        Assert.True(host.Exit(60_000) == 0, Said(hostReport));
        var reports = new[] { hostReport, anaReport, boReport }.Select(f => JsonSerializer.Deserialize<OnlineRaceReport>(File.ReadAllText(f), Json)!).ToList();
        foreach (var r in reports)
        {
            Assert.True(r.finished && r.allFinished, r.endedWith);
            Assert.Equal("Corner", r.room);
            Assert.Empty(r.errors);
            Assert.Empty(r.warnings);
            // The tuples must be equal in list order, times included, with no tolerance.
            Assert.Equal(reports[0].results.Select(c => (c.car, c.place, c.time)), r.results.Select(c => (c.car, c.place, c.time)));
        }
        Assert.Equal([1, 2, 3], reports[0].results.Select(c => c.place).Order());
        Assert.Contains("Race 1 result: ", host.Errors.ToString());
        // Reached only when the assertions pass; after a failure the reports stay in the temp
        // folder.
        Directory.Delete(dir, true);
    }
}

/// <summary>
/// Covers a player who vanishes mid-race, with both players joined straight to the host's port.
/// </summary>
public class OnlineProcessKillTests
{
    [Fact]
    public void A_joined_process_killed_in_the_race_is_handed_to_a_computer_driver_and_the_race_finishes()
    {
        int port = OnlineProcessTests.FreePort();
        var dir = Path.Combine(Path.GetTempPath(), $"pocketderby-online-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string hostReport = Path.Combine(dir, "host.json"), boReport = Path.Combine(dir, "bo.json");
        using var host = new OnlineProcessTests.GameProcess("Hosting", "--headless", "--host", port.ToString(), "--loopback", "--laps", "1",
            "--cars", "3", "--machines", "2", "--races", "1", "--report", hostReport);
        Assert.True(host.Heard(60_000), "the host opened its room:\n" + host.Errors);
        using var ana = new OnlineProcessTests.GameProcess("Race started", "--headless", "--join", $"127.0.0.1:{port}", "--loopback", "--name", "Ana", "--ai-all");
        using var bo = new OnlineProcessTests.GameProcess("Race started", "--headless", "--join", $"127.0.0.1:{port}", "--loopback", "--name", "Bo", "--ai-all", "--report", boReport);
        // Killing Ana before this line appears would test a lost player before the start, not a
        // handover during the race.
        Assert.True(ana.Heard(90_000), "Ana's race started:\n" + ana.Errors);
        ana.Kill();

        Assert.Equal(0, bo.Exit(180_000));
        Assert.Equal(0, host.Exit(60_000));
        var h = JsonSerializer.Deserialize<OnlineRaceReport>(File.ReadAllText(hostReport), OnlineProcessTests.Json)!;
        var b = JsonSerializer.Deserialize<OnlineRaceReport>(File.ReadAllText(boReport), OnlineProcessTests.Json)!;
        Assert.True(h.allFinished && b.allFinished);
        Assert.Equal(h.results.Select(c => (c.car, c.place, c.time)), b.results.Select(c => (c.car, c.place, c.time)));
        Assert.Contains(h.messages, m => m.StartsWith("Ana left (stopped answering): a computer driver takes car", StringComparison.Ordinal));
        // Three cars less two joined machines leaves one computer car, and Ana's makes two; Bo's
        // is not counted, although it runs with --ai-all.
        Assert.Equal(2, h.results.Count(c => c.driver == "computer"));
        Assert.Contains(b.messages, m => m.EndsWith("machine left: a computer driver takes it", StringComparison.Ordinal));
        Directory.Delete(dir, true);
    }
}
