using System.Globalization;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench.Processes;

/// <summary>Peak resident memory of <c>--headless --frames 600</c>, the largest of a few runs.</summary>
internal static class MemoryBench
{
    public const double GoalMegabytes = 150;
    public const int Frames = 600;

    public static IReadOnlyList<Measurement> Run(DesktopProgram program, int runs, TextWriter output)
    {
        var peaks = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            using var folder = new TemporaryFolder();
            peaks[i] = PeakMemory.Measure(program, "--headless", "--frames", Frames.ToString(CultureInfo.InvariantCulture), "--data-dir", folder.Path)
                / (1024.0 * 1024.0);
        }
        output.WriteLine("memory: peak resident set per run, MiB: " +
            string.Join(", ", peaks.Select(p => p.ToString("F1", CultureInfo.InvariantCulture))));
        return [new Measurement($"memory: peak RSS, {Frames} frames", peaks.Max(), "MiB", GoalMegabytes, Digits: 1)];
    }
}
