/*
 * Times the preference store's writes and commits through BenchmarkDotNet and returns the means
 * and allocations as table rows. Run builds the configuration, runs the benchmark class, then
 * picks the unit and goal for each report by its method name. Failed validation or a report
 * without statistics throws, so the caller gets no partial list.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Exporters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Loggers;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Kerbside.Bench.Store;

/// <summary>Runs <see cref="StoreBenchmarks"/> with a short in-process job and turns the summary into measurements.</summary>
internal static class StoreBench
{
    public const double SetIntGoalMicroseconds = 1.0;
    public const double CommitGoalMilliseconds = 2.0;

    public static IReadOnlyList<Measurement> Run(bool verbose, TextWriter output)
    {
        string artifacts = Path.Combine(Path.GetTempPath(), "kerbside-bench-artifacts");
        // In process: no generated project to restore and build, so the whole run takes seconds, not minutes.
        var job = Job.ShortRun.WithToolchain(InProcessEmitToolchain.Instance).WithId("short");
        // An empty config brings no defaults, so the logger, columns and exporter must be added
        // here. NullLogger only quiets the run itself; the summary table is still sent to the
        // console afterwards.
        var config = ManualConfig.CreateEmpty()
            .AddJob(job)
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddColumnProvider(DefaultColumnProviders.Instance)
            .AddLogger(verbose ? ConsoleLogger.Default : NullLogger.Instance)
            .AddExporter(MarkdownExporter.Console)
            .WithArtifactsPath(artifacts)
            .WithOptions(ConfigOptions.DisableLogFile);

        output.WriteLine("store: running BenchmarkDotNet (short in-process job, about half a minute)...");
        Summary summary = BenchmarkRunner.Run<StoreBenchmarks>(config);
        if (summary.HasCriticalValidationErrors)
        {
            foreach (var e in summary.ValidationErrors) output.WriteLine("store: " + e.Message);
            throw new InvalidOperationException("BenchmarkDotNet refused to run the store benchmarks.");
        }
        MarkdownExporter.Console.ExportToLog(summary, ConsoleLogger.Default);

        var rows = new List<Measurement>();
        foreach (var report in summary.Reports)
        {
            string method = report.BenchmarkCase.Descriptor.WorkloadMethod.Name;
            if (report.ResultStatistics is not { } stats)
                throw new InvalidOperationException($"The store benchmark {method} produced no result.");
            double meanNs = stats.Mean;
            // Null when no allocation figure is available; the allocation row is then left out,
            // not shown as zero.
            long? bytes = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase);
            // A benchmark whose name matches no branch is still timed but adds no row, so a new
            // one needs its own branch.
            if (method == nameof(StoreBenchmarks.SetInt))
            {
                // Mean is in nanoseconds: 250 ns is reported as 0.25 µs against the goal of 1.0.
                rows.Add(new Measurement("store: SetInt", meanNs / 1000.0, "µs", SetIntGoalMicroseconds, Digits: 4));
                if (bytes is { } b) rows.Add(Measurement.Info("store: SetInt allocated", b, "B/op", 0));
            }
            else if (method == nameof(StoreBenchmarks.Commit1))
            {
                rows.Add(Measurement.Info("store: commit of 1 key", meanNs / 1e6, "ms", 4));
                if (bytes is { } b) rows.Add(Measurement.Info("store: commit of 1 key allocated", b, "B/op", 0));
            }
            else if (method == nameof(StoreBenchmarks.Commit100))
            {
                // The mean covers setting the whole batch of keys and one commit, not a cost per
                // key: 1,500,000 ns is reported as 1.5 ms.
                rows.Add(new Measurement($"store: commit of {StoreBenchmarks.CommitKeyCount} keys", meanNs / 1e6, "ms", CommitGoalMilliseconds, Digits: 4));
                if (bytes is { } b) rows.Add(Measurement.Info($"store: commit of {StoreBenchmarks.CommitKeyCount} keys allocated", b, "B/op", 0));
            }
        }
        return rows;
    }
}
