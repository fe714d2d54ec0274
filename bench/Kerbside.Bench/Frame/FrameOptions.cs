namespace Kerbside.Bench.Frame;

/// <summary>How long the frame benchmark warms up and how many frames it measures.</summary>
internal sealed record FrameOptions(int MeasuredFrames, double WarmUpSeconds, bool ShowPhases)
{
    public static FrameOptions Full { get; } = new(20_000, 2.0, false);

    public static FrameOptions Quick { get; } = new(5_000, 1.0, false);
}
