using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TicketGulch.Bench;

/// <summary>
/// The CPU time the calling thread has used, for figures that must not count the time a thread
/// spends waiting (for the graphics driver, or for a core on a busy machine). On Linux it is the
/// kernel's per-thread clock, to the nanosecond; elsewhere <see cref="IsCpuTime"/> is false and
/// it falls back to the wall clock.
/// </summary>
public static partial class ThreadClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool IsCpuTime { get; } = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out _) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Microseconds of this thread's CPU time (or of the wall clock, see <see cref="IsCpuTime"/>) since some fixed point.</summary>
    public static double NowMicros()
    {
        if (IsCpuTime && ClockGetTime(ClockThreadCpuTime, out var t) == 0)
            return t.Seconds * 1_000_000.0 + t.Nanoseconds / 1000.0;
        return Stopwatch.GetTimestamp() * 1_000_000.0 / Stopwatch.Frequency;
    }
}
