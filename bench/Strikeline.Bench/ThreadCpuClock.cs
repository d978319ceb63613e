using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Strikeline.Bench;

/// <summary>
/// The calling thread's CPU time in nanoseconds (Linux's thread CPU clock), so that a figure taken on a shared machine
/// leaves out the time other processes had the core; elsewhere it falls back to the wall clock.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;
    private static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    /// <summary>True when the figures are thread CPU time rather than wall time.</summary>
    public static bool IsCpuTime => Available;

    public static long Nanoseconds()
    {
        if (Available && ClockGetTime(ClockThreadCpuTime, out var t) == 0)
        {
            return (t.Seconds * 1_000_000_000L) + t.Nanoseconds;
        }

        return (long)(Stopwatch.GetTimestamp() * (1e9 / Stopwatch.Frequency));
    }

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out _) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
