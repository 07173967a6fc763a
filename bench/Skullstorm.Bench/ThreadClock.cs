using System.Runtime.InteropServices;

namespace Skullstorm.Bench;

/// <summary>
/// CPU time consumed by the calling thread, in milliseconds. On a machine shared with other work a frame's wall time
/// includes the time the thread waited to be scheduled; its CPU time does not, so it is the steadier figure to
/// compare two builds by. Falls back to nothing (NaN) where the clock is missing.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTimeClock = 3;   // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool Available = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try { return ClockGetTime(ThreadCpuTimeClock, out _) == 0; }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    public static double NowMs()
    {
        if (!Available) return double.NaN;
        ClockGetTime(ThreadCpuTimeClock, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
