using System.Globalization;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench.Processes;

/// <summary>Process start to first frame: the median wall time of <c>--headless --frames 1</c>, start to exit.</summary>
internal static class StartBench
{
    public const double GoalMilliseconds = 400;

    public static IReadOnlyList<Measurement> Run(DesktopProgram program, int runs, TextWriter output)
    {
        // One unmeasured run brings the program's files into the disk cache, as on any second launch.
        RunOnce(program, freshFolder: null);

        var fresh = new double[runs];
        for (int i = 0; i < runs; i++) fresh[i] = RunOnce(program, freshFolder: null);

        using var kept = new TemporaryFolder();
        RunOnce(program, kept.Path);
        var existing = new double[runs];
        for (int i = 0; i < runs; i++) existing[i] = RunOnce(program, kept.Path);

        output.WriteLine("start: new data folder, ms: " + List(fresh));
        output.WriteLine("start: existing data folder, ms: " + List(existing));
        return
        [
            new Measurement("start: to first frame (new data)", Median(fresh), "ms", GoalMilliseconds, Digits: 1),
            Measurement.Info("start: to first frame (saved data)", Median(existing), "ms", 1),
        ];
    }

    private static double RunOnce(DesktopProgram program, string? freshFolder)
    {
        using var temporary = freshFolder is null ? new TemporaryFolder() : null;
        string folder = freshFolder ?? temporary!.Path;
        var result = ChildRun.Run(program.StartInfo("--headless", "--frames", "1", "--data-dir", folder), TimeSpan.FromSeconds(60))
            .Checked("Kerbside --headless --frames 1");
        return result.Elapsed.TotalMilliseconds;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static string List(double[] values) =>
        string.Join(", ", values.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));
}
