using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace PocketDerby.VisualTests;

/// <summary>
/// The published folder (<c>dotnet publish src/Game.Desktop -c Release -r linux-x64 -o dist/linux-x64</c>)
/// started as a player starts it, with no .NET of the machine's: a headless race, the window from the
/// title page to the hub, and its menu entry. CI publishes once and points POCKETDERBY_PUBLISHED at the
/// folder; without it these tests skip.
/// </summary>
public class PublishedBuildTests
{
    const string Variable = "POCKETDERBY_PUBLISHED";
    static string? Folder => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } f ? f : null;
    static string SkipMessage => $"Set {Variable} to a published folder (see the README) to test it";

    [SkippableFact]
    public void The_published_game_races_with_no_window_on_its_own_runtime()
    {
        Skip.If(Folder == null, SkipMessage);
        var data = NewFolder();
        var report = Path.Combine(data, "race.json");
        var (code, _) = Start(data, "--headless", "--race", "Track_01", "--cars", "2", "--laps", "1", "--ai-all", "--seed", "3", "--report", report);
        Assert.Equal(0, code);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(json.RootElement.GetProperty("allFinished").GetBoolean());
        Assert.Equal(2, json.RootElement.GetProperty("results").GetArrayLength());
    }

    [SkippableFact]
    public void The_published_window_opens_on_the_title_page_says_what_it_is_and_a_key_leads_to_the_hub()
    {
        Skip.If(Folder == null, SkipMessage);
        Skip.IfNot(GameWindow.HasDisplay, GameWindow.NoDisplayMessage);
        var data = NewFolder();
        var script = Path.Combine(data, "keys.txt");
        File.WriteAllText(script, "20 Space down\n24 Space up\n");
        var shot = Path.Combine(data, "hub.png");
        var (code, output) = Start(data, "--input-script", script, "--frames", "90", "--screenshot", shot);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(data, "pocketderby.log"));
        Assert.Contains("Start On hub Menu", log);
        Assert.Matches(@"Pocket Derby \d+\.\d+\.\d+ build \w+ \(published linux-x64\)", log);
        Assert.True(File.Exists(shot));
    }

    [SkippableFact]
    public void The_menu_entry_beside_the_published_game_is_valid()
    {
        Skip.If(Folder == null, SkipMessage);
        var entry = Path.Combine(Folder!, "pocketderby.desktop");
        Assert.True(File.Exists(entry), "the published folder should hold pocketderby.desktop");
        Assert.True(File.Exists(Path.Combine(Folder!, "pocketderby.svg")), "and its icon");
        var validate = new ProcessStartInfo("desktop-file-validate", entry) { RedirectStandardOutput = true, RedirectStandardError = true };
        Process? p;
        try { p = Process.Start(validate); }
        catch (System.ComponentModel.Win32Exception) { p = null; }
        Skip.If(p == null, "desktop-file-validate is not installed (Debian: desktop-file-utils)");
        using (p)
        {
            var said = p!.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit(10_000);
            Assert.True(p.ExitCode == 0, said);
        }
    }

    static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"pocketderby-published-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>Runs the published executable in a fresh data folder, with no .NET of the machine's to lean on.</summary>
    static (int code, string output) Start(string data, params string[] args)
    {
        var psi = new ProcessStartInfo(Path.Combine(Folder!, OperatingSystem.IsWindows() ? "PocketDerby.exe" : "PocketDerby"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = data,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["POCKETDERBY_DATA_DIR"] = data;
        psi.Environment["DOTNET_ROOT"] = data;   // an empty place: the folder must carry its own runtime
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var outText = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The published game did not finish in 120 s"); }
        return (p.ExitCode, outText.Result + err.Result);
    }
}
