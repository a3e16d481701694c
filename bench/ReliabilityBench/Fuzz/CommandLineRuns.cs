using System.Diagnostics;
using PocketDerby.Desktop;

namespace PocketDerby.Reliability.Fuzz;

/// <summary>
/// The command line run for real: the game's own executable started with the lines players get wrong
/// (a FIFO or /dev/zero as the input script, a FIFO as the report, names the game does not have) and
/// with random lines of real switches and odd values, always with no window. Each must end within its
/// time with 0, 1 or 2, and a refusal (2) must say why; an unknown name must never be accepted.
/// </summary>
public static class CommandLineRuns
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(40);

    public sealed class Figures
    {
        public int Runs, Hangs, Crashes, SilentRefusals, AcceptedUnknownNames;
        public readonly List<string> Failures = new();
        public bool Clean => Hangs + Crashes + SilentRefusals + AcceptedUnknownNames == 0;
        public override string ToString() =>
            $"{Runs} real runs: {Hangs} hangs, {Crashes} crashes, {SilentRefusals} refusals without a reason, {AcceptedUnknownNames} unknown names accepted";
    }

    public static Figures Run(int randomLines, int seed, string folder)
    {
        var figures = new Figures();
        Directory.CreateDirectory(folder);
        var fifo = Path.Combine(folder, "fifo");
        if (!File.Exists(fifo) && !OperatingSystem.IsWindows()) Process.Start("mkfifo", fifo)!.WaitForExit();
        var lines = new List<List<string>>
        {
            new() { "--headless", "--frames", "5", "--input-script", fifo },
            new() { "--headless", "--frames", "5", "--input-script", "/dev/zero" },
            new() { "--headless", "--race", "Track_01", "--laps", "1", "--max-seconds", "1", "--report", fifo },
            new() { "--headless", "--frames", "5", "--track", "NoSuch" },
            new() { "--headless", "--frames", "5", "--scene", "NoSuch" },
            new() { "--headless", "--race", "NoSuch" },
        };
        var rng = new Random(seed);
        for (int i = 0; i < randomLines; i++)
        {
            var line = SwitchFuzz.Line(rng);
            // No window here, and a run that could last for ever is cut short by the game's own limits.
            for (int a = line.Count - 1; a >= 0; a--)
                if (line[a] is "--frames" or "--max-seconds")
                    line.RemoveRange(a, a + 1 < line.Count && !line[a + 1].StartsWith('-') ? 2 : 1);
            lines.Add(["--headless", "--frames", "5", "--max-seconds", "2", .. line]);
        }
        foreach (var line in lines) RunOne(line, Path.Combine(folder, "data"), figures);
        return figures;
    }

    static void RunOne(List<string> line, string data, Figures figures)
    {
        figures.Runs++;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in line) psi.ArgumentList.Add(a);
        psi.Environment["POCKETDERBY_DATA_DIR"] = data;
        psi.Environment.Remove("DISPLAY");   // never a window, whatever the line says
        psi.WorkingDirectory = Path.GetDirectoryName(data)!;   // files a line names land in the scratch folder
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        string shown = string.Join(' ', line);
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            figures.Hangs++;
            Note(figures, $"hung: {shown}");
            return;
        }
        p.WaitForExit();
        var err = errors.Result;
        if (p.ExitCode is not (0 or 1 or 2)) { figures.Crashes++; Note(figures, $"exit {p.ExitCode}: {shown}\n    {Last(err)}"); }
        else if (p.ExitCode == CommandLine.BadSwitches && err.Trim().Length == 0) { figures.SilentRefusals++; Note(figures, $"refused without a reason: {shown}"); }
        else if (p.ExitCode == 0 && NamesUnknown(line)) { figures.AcceptedUnknownNames++; Note(figures, $"accepted an unknown name: {shown}"); }
    }

    static bool NamesUnknown(List<string> line)
    {
        for (int i = 0; i + 1 < line.Count; i++)
            if (line[i] is "--track" or "--scene" or "--race" or "--combat" && line[i + 1] == "NoSuch") return true;
        return false;
    }

    static string Last(string text) => string.Join(" | ", text.Split('\n', StringSplitOptions.RemoveEmptyEntries).TakeLast(3));

    static void Note(Figures figures, string text)
    {
        if (figures.Failures.Count < 10) figures.Failures.Add(text);
    }
}
