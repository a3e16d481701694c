using System.Diagnostics;
using System.Runtime.InteropServices;

namespace PocketDerby.Bench;

/// <summary>
/// CPU time of this process (all threads) and of the calling thread, and of finished child
/// processes. On a machine shared with others CPU time is steadier than wall time.
/// </summary>
public static class CpuClock
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [StructLayout(LayoutKind.Sequential)]
    struct RUsage
    {
        public TimeSpec UserTime;     // timeval: seconds and microseconds
        public TimeSpec SystemTime;
        public long MaxRss;           // kilobytes
        public long Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    const int ThreadCpuClock = 3;   // CLOCK_THREAD_CPUTIME_ID
    const int RusageChildren = -1;  // RUSAGE_CHILDREN

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetRUsage(int who, out RUsage usage);

    /// <summary>CPU seconds of every thread of this process so far.</summary>
    public static double Process()
    {
        using var p = System.Diagnostics.Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalSeconds;
    }

    /// <summary>CPU seconds of the calling thread so far (NaN where the system does not tell).</summary>
    public static double Thread()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
    }

    /// <summary>CPU seconds and the largest resident size (MB) of the child processes that have ended.</summary>
    public static (double Cpu, double MaxRssMb) Children()
    {
        if (!OperatingSystem.IsLinux() || GetRUsage(RusageChildren, out var u) != 0) return (double.NaN, double.NaN);
        double cpu = u.UserTime.Seconds + u.UserTime.Nanoseconds * 1e-6 + u.SystemTime.Seconds + u.SystemTime.Nanoseconds * 1e-6;
        return (cpu, u.MaxRss / 1024.0);
    }

    /// <summary>Median of a few figures: one slow run on a busy machine does not move it.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).Order().ToArray();
        if (v.Length == 0) return double.NaN;
        return v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
    }

    public static Stopwatch Wall() => Stopwatch.StartNew();
}
