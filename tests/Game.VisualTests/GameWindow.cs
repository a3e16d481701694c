using System.Diagnostics;

namespace PocketDerby.VisualTests;

/// <summary>
/// Runs the desktop game in its own process (a crash in the graphics driver cannot take the test
/// run down with it) and returns the screenshot it saved.
/// </summary>
public static class GameWindow
{
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public const string NoDisplayMessage = "No display: set DISPLAY or run under xvfb-run -a -s \"-screen 0 1280x720x24\" to run the window tests";

    static string GameDll()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PocketDerby.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("Cannot find the repository root from " + AppContext.BaseDirectory);
        // Same configuration as this test build (the folder above net10.0).
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(dir.FullName, "src", "Game.Desktop", "bin", config, "net10.0", "PocketDerby.dll");
        if (!File.Exists(dll)) throw new FileNotFoundException("The game is not built", dll);
        return dll;
    }

    public static PngImage Screenshot(string scene, int frames)
    {
        var path = Path.Combine(Path.GetTempPath(), $"pocketderby-visual-{Guid.NewGuid():N}.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { GameDll(), "--scene", scene, "--screenshot", path, "--frames", frames.ToString() }) psi.ArgumentList.Add(a);
        psi.Environment["POCKETDERBY_DATA_DIR"] = Path.Combine(Path.GetTempPath(), "pocketderby-visual-data");
        using var p = Process.Start(psi)!;
        var errTask = p.StandardError.ReadToEndAsync();
        var outTask = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The game window did not finish in 2 minutes"); }
        var err = errTask.Result;
        _ = outTask.Result;
        if (p.ExitCode != 0 || !File.Exists(path))
            throw new InvalidOperationException($"The game exited with {p.ExitCode} and no screenshot:\n{err}");
        try { return PngImage.Load(path); }
        finally { File.Delete(path); }
    }
}
