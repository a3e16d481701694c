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

    /// <param name="display">The X screen of a window run (<see cref="PrivateScreen"/>); none for a headless run.</param>
    public GameProcess(string dataFolder, IEnumerable<string> args, Action<string>? onLine = null, string? display = null)
    {
        OnLine = onLine;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Executable);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["POCKETDERBY_DATA_DIR"] = dataFolder;
        if (display != null) psi.Environment["DISPLAY"] = display;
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

    /// <summary>
    /// One run of the game that is either left to finish (<paramref name="finish"/>) or killed with
    /// SIGKILL after a random wait of up to <paramref name="maxWaitMs"/>, or at once when
    /// <paramref name="killNow"/> is set first (the moment a log line arrived). True when the game ended
    /// by itself; a kill is counted in <paramref name="figures"/>.
    /// </summary>
    public static bool FinishOrKill(string data, IEnumerable<string> args, Random rng, bool finish, int maxWaitMs, GameKills.Figures figures, int run,
        Action<string>? onLine = null, ManualResetEventSlim? killNow = null, string? display = null)
    {
        using var game = new GameProcess(data, args, onLine, display);
        if (finish)
        {
            if (game.WaitForExit(TimeSpan.FromMinutes(3))) return true;
            GameKills.Note(figures, $"run {run} did not finish in 3 minutes");
            game.Kill();
            return false;
        }
        if (killNow != null) killNow.Wait(TimeSpan.FromMinutes(2));
        else Thread.Sleep(rng.Next(50, Math.Max(maxWaitMs, 60)));
        if (game.HasExited) return true;
        game.Kill();
        figures.Kills++;
        return false;
    }
}
