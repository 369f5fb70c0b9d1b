using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pellmont.Benchmarks.Ropes;

/// <summary>
/// The processor time of the calling thread, in nanoseconds (Linux; elsewhere the wall clock). On a machine shared with
/// other work the wall clock also counts the time the thread waited for a core; this clock counts only its own work.
/// </summary>
public static class ThreadClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Whether the figures are processor time (true) or wall time.</summary>
    public static bool IsProcessorTime => available;

    /// <summary>Now, in nanoseconds of the thread's processor time (or of the wall clock).</summary>
    public static long Nanoseconds()
    {
        if (available && ClockGetTime(ThreadCpuTime, out var t) == 0) return t.seconds * 1_000_000_000 + t.nanoseconds;
        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }
}
