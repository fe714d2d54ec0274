using System.Runtime.InteropServices;

namespace Kerbside.Bench.Fps;

/// <summary>The calling thread's own CPU time (Linux CLOCK_THREAD_CPUTIME_ID): what a call cost the frame thread, waits left out.</summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    /// <summary>Nanoseconds of CPU this thread has used; 0 where the clock cannot be read.</summary>
    public static long Nanoseconds() =>
        OperatingSystem.IsLinux() && ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000 + t.Nanoseconds : 0;

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out ClockReading time);

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
