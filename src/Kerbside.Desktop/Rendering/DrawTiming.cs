using System.Globalization;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Rendering;

/// <summary>
/// A development probe, on when KERBSIDE_DRAW_TIMING is set: the median frame time and world submission time over each
/// stretch of frames, with the draw calls and triangles of the last frame, written to the standard error.
/// </summary>
internal sealed partial class DrawTiming
{
    private const int ThreadCpuClock = 3;
    private const int Stretch = 120;
    private readonly double[] _frames = new double[Stretch];
    private readonly double[] _submits = new double[Stretch];
    private readonly double[] _sorted = new double[Stretch];
    private readonly double[] _cpu = new double[Stretch];
    private double _cpuStart;
    private double _lastFrameStart = -1;
    private double _submitStart;
    private int _count;

    public static DrawTiming? FromEnvironment() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("KERBSIDE_DRAW_TIMING")) ? null : new DrawTiming();

    public void FrameStarted()
    {
        double now = GetTime();
        if (_lastFrameStart >= 0 && _count < Stretch) _frames[_count] = (now - _lastFrameStart) * 1000;
        _lastFrameStart = now;
        _submitStart = now;
        _cpuStart = ThreadCpuMs();
    }

    public void SubmissionEnded(int drawCalls, int culled, long triangles, int shadowCalls)
    {
        _submits[_count] = (GetTime() - _submitStart) * 1000;
        _cpu[_count] = ThreadCpuMs() - _cpuStart;
        if (++_count < Stretch) return;
        _count = 0;
        var c = CultureInfo.InvariantCulture;
        Console.Error.WriteLine(string.Create(c,
            $"draw timing: frame {Median(_frames):F2} ms, submission {Median(_submits):F2} ms ({Median(_cpu):F2} ms on the thread), {drawCalls} draws ({culled} culled, {shadowCalls} shadow), {triangles} triangles"));
    }

    // The main thread's own processor time: what submission costs, leaving out the waits for a busy machine.
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        var t = default(ClockReading);
        return ClockGetTime(ThreadCpuClock, ref t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, ref ClockReading time);

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    private double Median(double[] values)
    {
        Array.Copy(values, _sorted, Stretch);
        Array.Sort(_sorted);
        return _sorted[Stretch / 2];
    }
}
