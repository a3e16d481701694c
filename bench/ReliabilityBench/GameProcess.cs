using System.Collections.Concurrent;
using System.Diagnostics;

namespace PocketDerby.Reliability;

/// <summary>The real game (the desktop executable built beside the bench) started as a player would, its log lines read as they come.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process process;
    public readonly ConcurrentQueue<string> Lines = new();
    /// <summary>Called for every line the game writes, on a reader thread.</summary>
    public Action<string>? OnLine;

    public static string Executable => Path.Combine(AppContext.BaseDirectory, "PocketDerby.dll");

    public GameProcess(string dataFolder, IEnumerable<string> args, Action<string>? onLine = null)
    {
        OnLine = onLine;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["POCKETDERBY_DATA_DIR"] = dataFolder;
        process = new Process { StartInfo = psi };
        void Line(object _, DataReceivedEventArgs e)
        {
            if (e.Data == null) return;
            Lines.Enqueue(e.Data);
            OnLine?.Invoke(e.Data);
        }
        process.OutputDataReceived += Line;
        process.ErrorDataReceived += Line;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;
    public bool HasExited => process.HasExited;
    public int ExitCode => process.ExitCode;

    /// <summary>Resident memory of the game process in MB (Linux), or -1 once it is gone.</summary>
    public double ResidentMb()
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{process.Id}/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        return -1;
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    /// <summary>SIGKILL: no handler runs, as when the plug is pulled.</summary>
    public void Kill()
    {
        try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
