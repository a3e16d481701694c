using System.Diagnostics;

namespace PocketDerby.Reliability;

/// <summary>
/// A virtual X screen of the bench's own (Xvfb picks a free display number), so the window game
/// it kills never shares a screen with anything else running on the machine.
/// </summary>
public sealed class PrivateScreen : IDisposable
{
    readonly Process server;
    public string Display { get; }

    PrivateScreen(Process server, string display) { this.server = server; Display = display; }

    /// <summary>A 1280x720 screen, or null (said) when there is no Xvfb.</summary>
    public static PrivateScreen? Start()
    {
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) { Console.WriteLine("window kills: needs Xvfb"); return null; }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(20)) && int.TryParse(line.Result, out var number)) return new PrivateScreen(p, ":" + number);
        try { p.Kill(); } catch (InvalidOperationException) { }
        p.Dispose();
        Console.WriteLine("window kills: Xvfb did not start");
        return null;
    }

    public void Dispose()
    {
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
