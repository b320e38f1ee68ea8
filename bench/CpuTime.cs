using System.Runtime.InteropServices;

namespace Dravenholt.Bench;

/// <summary>
/// CPU time, as opposed to wall time: the calling thread's own, and that of the software renderer's fill threads
/// (named "llvmpipe-N" by Mesa on Linux). On a loaded machine wall times swing; CPU times say what the work costs.
/// </summary>
public static class CpuTime
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long seconds, nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    static bool noThreadClock;

    /// <summary>The calling thread's CPU time in milliseconds (NaN where the system has no such clock).</summary>
    public static double ThisThreadMs()
    {
        if (noThreadClock || !OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.seconds * 1000.0 + t.nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noThreadClock = true; return double.NaN; }
    }

    [StructLayout(LayoutKind.Sequential)]
    struct Usage { public long userSeconds, userMicroseconds, systemSeconds, systemMicroseconds; [MarshalAs(UnmanagedType.ByValArray, SizeConst = 14)] public long[] rest; }

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetUsage(int who, out Usage usage);

    /// <summary>
    /// The CPU time (user and system, every thread) of this process's children that have ended and been waited
    /// for, in milliseconds (NaN where the system has no such count): taken before and after a child's run, it
    /// gives that child's CPU time.
    /// </summary>
    public static double EndedChildrenMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        try
        {
            const int Children = -1; // RUSAGE_CHILDREN
            return GetUsage(Children, out var u) == 0
                ? (u.userSeconds + u.systemSeconds) * 1000.0 + (u.userMicroseconds + u.systemMicroseconds) / 1000.0
                : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return double.NaN; }
    }

    /// <summary>The CPU time of this process's software-renderer threads so far, in milliseconds (NaN when there are none or no way to ask).</summary>
    public static double FillThreadsMs()
    {
        if (!Directory.Exists("/proc/self/task")) return double.NaN;
        double ticks = 0; bool any = false;
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                var stat = File.ReadAllText(Path.Combine(task, "stat"));
                // the fields after the command's closing parenthesis: utime and stime are the 12th and 13th
                var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                ticks += long.Parse(f[11]) + long.Parse(f[12]);
                any = true;
            }
            catch (IOException) { } // a thread that ended meanwhile
        }
        return any ? ticks * 1000.0 / 100 : double.NaN; // the kernel counts in hundredths of a second here
    }
}
