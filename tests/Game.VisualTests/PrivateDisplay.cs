using System.Diagnostics;

namespace PocketDerby.VisualTests;

/// <summary>
/// A virtual X screen of one game's own (Xvfb), so window tests can run side by side: keys typed with
/// xdotool reach only that game's window, and no other test's window can take its focus. Without Xvfb
/// the game uses the display the tests were started on (and the keyboard tests wait their turn).
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    readonly Process? server;

    /// <summary>The DISPLAY value the game and xdotool use.</summary>
    public string Name { get; }

    public static bool XvfbFound => File.Exists("/usr/bin/Xvfb") || File.Exists("/usr/local/bin/Xvfb");

    PrivateDisplay(Process? server, string name) { this.server = server; Name = name; }

    /// <summary>Starts a fresh screen (1280x720 as CI's outer screen is), or falls back to the shared one.</summary>
    public static PrivateDisplay Start(string size = "1280x720x24")
    {
        var shared = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (!XvfbFound) return new PrivateDisplay(null, shared);
        // -displayfd 1: the server picks a free display number itself and writes it on its standard output.
        var psi = new ProcessStartInfo(File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : "/usr/local/bin/Xvfb")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", size, "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();   // keep its pipe from filling
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.Dispose();
            return new PrivateDisplay(null, shared);
        }
        return new PrivateDisplay(p, ":" + number);
    }

    /// <summary>True when this screen is the game's own (keyboard tests need not wait for each other).</summary>
    public bool IsPrivate => server != null;

    public void Dispose()
    {
        if (server == null) return;
        try { if (!server.HasExited) { server.Kill(); server.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}
