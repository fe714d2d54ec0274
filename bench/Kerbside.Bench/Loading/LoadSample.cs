namespace Kerbside.Bench.Loading;

/// <summary>One load from Select to the level's first frame: milliseconds, and bytes allocated on every thread and on the frame thread.</summary>
internal readonly record struct LoadSample(double Milliseconds, long TotalBytes, long FrameThreadBytes);
