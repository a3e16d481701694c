using System.Diagnostics;
using PocketDerby.Platform.Diagnostics;
using PocketDerby.Platform.Storage;

namespace PocketDerby.VisualTests;

/// <summary>What one run of the desktop game left behind.</summary>
public sealed class GameRunResult
{
    public int ExitCode { get; init; }
    public string Output { get; init; } = "";
    public string Errors { get; init; } = "";
    /// <summary>The data folder the run used (settings.json, the log, screenshots).</summary>
    public string DataFolder { get; init; } = "";
    /// <summary>The PNG of the last frame when the run was asked for one.</summary>
    public PngImage? Screenshot { get; init; }

    /// <summary>The stored settings as the game left them, read the way the game reads them.</summary>
    public StoredSettings ReadSettings()
    {
        var settings = new FileStoredSettings(new DataFolder(DataFolder), new Log());
        settings.Dispose();   // only releases the lock: nothing was changed
        return settings;
    }

    public string Log => File.Exists(Path.Combine(DataFolder, "pocketderby.log")) ? File.ReadAllText(Path.Combine(DataFolder, "pocketderby.log")) : "";
}

/// <summary>
/// Runs the desktop game in its own process (a crash in the graphics driver cannot take the test run
/// down with it), in a data folder of its own, optionally playing an input script:
/// <code>
/// var run = GameRun.Window(new InputScriptBuilder().Tap(30, "Return"), frames: 120, "--scene", "Menu");
/// Assert.Equal(2, run.ReadSettings().GetInt("HowManyPlayers"));
/// </code>
/// Window runs need a display: check <see cref="GameWindow.HasDisplay"/> first (Skip.IfNot).
/// </summary>
public static class GameRun
{
    /// <summary>
    /// A window run of <paramref name="frames"/> frames at the fixed 60 Hz step; with
    /// <paramref name="screenshot"/> the last frame comes back as <see cref="GameRunResult.Screenshot"/>.
    /// </summary>
    public static GameRunResult Window(InputScriptBuilder? script, int frames, bool screenshot = false, string? dataFolder = null, params string[] args)
    {
        var all = new List<string>(args) { "--frames", frames.ToString() };
        return Run(all, script, screenshot, dataFolder);
    }

    /// <summary>The same run with no window (no display needed).</summary>
    public static GameRunResult Headless(InputScriptBuilder? script, int frames, string? dataFolder = null, params string[] args)
    {
        var all = new List<string>(args) { "--headless", "--frames", frames.ToString() };
        return Run(all, script, false, dataFolder);
    }

    /// <summary>Any command line; a fresh data folder unless one is given (to start from earlier progress).</summary>
    public static GameRunResult Run(IEnumerable<string> args, InputScriptBuilder? script = null, bool screenshot = false, string? dataFolder = null, int timeoutMs = 180_000)
    {
        var work = Path.Combine(Path.GetTempPath(), $"pocketderby-run-{Guid.NewGuid():N}");
        Directory.CreateDirectory(work);
        dataFolder ??= Path.Combine(work, "data");
        var all = new List<string>(args);
        if (script != null)
        {
            var scriptPath = Path.Combine(work, "input.txt");
            File.WriteAllText(scriptPath, script.ToString());
            all.AddRange(["--input-script", scriptPath]);
        }
        var shotPath = Path.Combine(work, "last-frame.png");
        if (screenshot) all.AddRange(["--screenshot", shotPath]);
        // A window run gets a screen of its own, so window tests can run side by side.
        using var display = all.Contains("--headless") ? null : PrivateDisplay.Start();
        try
        {
            var (code, output, errors) = Start(all, dataFolder, timeoutMs, display?.Name);
            PngImage? image = null;
            if (screenshot)
            {
                if (code != 0 || !File.Exists(shotPath))
                    throw new InvalidOperationException($"The game exited with {code} and no screenshot:\n{errors}");
                image = PngImage.Load(shotPath);
            }
            return new GameRunResult { ExitCode = code, Output = output, Errors = errors, DataFolder = dataFolder, Screenshot = image };
        }
        finally
        {
            try { File.Delete(shotPath); } catch (IOException) { }
        }
    }

    static (int code, string output, string errors) Start(List<string> args, string dataFolder, int timeoutMs, string? display)
    {
        var psi = StartInfo(args, dataFolder, display: display);
        using var p = Process.Start(psi)!;
        var errTask = p.StandardError.ReadToEndAsync();
        var outTask = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException($"The game did not finish in {timeoutMs / 1000} s: {string.Join(' ', args)}");
        }
        return (p.ExitCode, outTask.Result, errTask.Result);
    }

    /// <summary>How to start the built game with these switches and data folder (also used by <see cref="XdoTool"/>).</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, string dataFolder, string? workingDirectory = null, string? display = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["POCKETDERBY_DATA_DIR"] = dataFolder;
        if (!string.IsNullOrEmpty(display)) psi.Environment["DISPLAY"] = display;
        return psi;
    }

    public static string GameDll()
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
}
