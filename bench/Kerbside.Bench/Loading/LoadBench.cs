using System.Diagnostics;
using System.Globalization;
using Kerbside.Bench.Processes;
using Kerbside.Bench.WindowRuns;
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Bench.Loading;

/// <summary>
/// From Select in the garage (the press that starts the level load behind the loading bar) to the level's first frame.
/// In the window: the program's window loop in a new process each run, the first load of that process and the warm loads
/// after it (back through the pause dialog's Home), every press through the window's input. Headless in this process: the
/// real Select button pressed through the scene, frames stepped until the level's first frame has run, on a new host per load.
/// </summary>
internal static class LoadBench
{
    public const double WarmGoalMilliseconds = 150;
    public const double FirstGoalMilliseconds = 400;
    public const double BytesGoal = 10 * 1024 * 1024;
    private const int WarmLoadsPerProcess = 2;
    private const int HeadlessLoads = 6;

    public static IReadOnlyList<Measurement> Run(int runs, TextWriter output)
    {
        var rows = new List<Measurement>();
        rows.AddRange(Headless(output));
        rows.AddRange(Windowed(runs, output));
        return rows;
    }

    private static IReadOnlyList<Measurement> Windowed(int runs, TextWriter output)
    {
        if (!Display.Available)
            return [Measurement.Failed("load: window, warm", "ms", WarmGoalMilliseconds, "no display")];
        var first = new List<LoadSample>();
        var warm = new List<LoadSample>();
        for (int i = 0; i < runs; i++)
        {
            var loads = RunChild();
            if (loads.Count != WarmLoadsPerProcess + 1)
                throw new InvalidOperationException($"The window load walk saw {loads.Count} loads, not {WarmLoadsPerProcess + 1}.");
            first.Add(loads[0]);
            warm.AddRange(loads.Skip(1));
        }
        output.WriteLine("load: window, first in a process, ms: " + List(first.Select(l => l.Milliseconds)) + "; MiB: " + List(first.Select(l => Mib(l.TotalBytes))));
        output.WriteLine("load: window, warm, ms: " + List(warm.Select(l => l.Milliseconds)) + "; MiB: " + List(warm.Select(l => Mib(l.TotalBytes))));
        return
        [
            new Measurement("load: window, warm (median)", StartBench.Median([.. warm.Select(l => l.Milliseconds)]), "ms", WarmGoalMilliseconds, GoalInclusive: true, Digits: 1),
            new Measurement("load: window, first in a process (median)", StartBench.Median([.. first.Select(l => l.Milliseconds)]), "ms", FirstGoalMilliseconds, GoalInclusive: true, Digits: 1),
            new Measurement("load: window, warm, allocated (all threads, median)", StartBench.Median([.. warm.Select(l => (double)l.TotalBytes)]) / (1024.0 * 1024.0), "MiB", BytesGoal / (1024 * 1024), GoalInclusive: true, Digits: 2),
            // The first load's bytes include the art being prepared on other cores as the window opens.
            Measurement.Info("load: window, first, allocated (all threads)", StartBench.Median([.. first.Select(l => (double)l.TotalBytes)]) / (1024.0 * 1024.0), "MiB", 2),
            Measurement.Info("load: window, warm, allocated (frame thread)", StartBench.Median([.. warm.Select(l => (double)l.FrameThreadBytes)]) / (1024.0 * 1024.0), "MiB", 2),
        ];
    }

    private static List<LoadSample> RunChild()
    {
        var info = new ProcessStartInfo(DesktopProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"));
        info.ArgumentList.Add(WindowLoad.Command);
        info.ArgumentList.Add(WarmLoadsPerProcess.ToString(CultureInfo.InvariantCulture));
        var result = ChildRun.Run(info, TimeSpan.FromMinutes(3)).Checked("The window load walk");
        var loads = new List<LoadSample>();
        foreach (string line in result.StandardOutput.Split('\n'))
        {
            var f = line.TrimEnd('\r').Split('\t');
            if (f.Length != 4 || f[0] != WindowLoad.Marker) continue;
            loads.Add(new LoadSample(double.Parse(f[1], CultureInfo.InvariantCulture), long.Parse(f[2], CultureInfo.InvariantCulture),
                long.Parse(f[3], CultureInfo.InvariantCulture)));
        }
        return loads;
    }

    private static IReadOnlyList<Measurement> Headless(TextWriter output)
    {
        var loads = new List<LoadSample>();
        for (int i = 0; i < HeadlessLoads; i++) loads.Add(HeadlessLoad());
        var warm = loads.Skip(1).ToList();
        output.WriteLine("load: headless in this process, ms: " + List(loads.Select(l => l.Milliseconds)) + "; MiB (all threads): " + List(loads.Select(l => Mib(l.TotalBytes))) +
            "; MiB (frame thread): " + List(loads.Select(l => Mib(l.FrameThreadBytes))));
        return
        [
            new Measurement("load: headless, warm, allocated (all threads, median)", StartBench.Median([.. warm.Select(l => (double)l.TotalBytes)]) / (1024.0 * 1024.0), "MiB", BytesGoal / (1024 * 1024), GoalInclusive: true, Digits: 2),
            Measurement.Info("load: headless, warm (median)", StartBench.Median([.. warm.Select(l => l.Milliseconds)]), "ms", 1),
            Measurement.Info("load: headless, first in this process", loads[0].Milliseconds, "ms", 1),
        ];
    }

    // A new host on the main menu, walked to the garage; then Select, and frames until the level's first one has run.
    private static LoadSample HeadlessLoad()
    {
        CrossSceneState.ResetToAppStart();
        var doubles = TestServices.Create();
        var prefs = new MemoryPreferences();
        var host = new HeadlessHost(GameCatalog.Create(), prefs, doubles.Services);
        host.Start(SceneNames.MainMenu);
        MenuRoute.ToGarage(host);
        var select = MenuRoute.WaitFor(host, GaragePanel.SelectButton);
        long threadBytes = GC.GetAllocatedBytesForCurrentThread();
        long totalBytes = GC.GetTotalAllocatedBytes(precise: true);
        long started = Stopwatch.GetTimestamp();
        host.Runtime.QueuePress(select);
        // The frame the level goes live in ends with the change; its first frame of play is the next one.
        if (!host.RunUntil(() => host.Scene.Name == SceneNames.Gameplay, 60 * 30))
            throw new InvalidOperationException("Select did not load the level within 30 s of frames.");
        host.Step();
        long ended = Stopwatch.GetTimestamp();
        var sample = new LoadSample((double)(ended - started) * 1000 / Stopwatch.Frequency,
            GC.GetTotalAllocatedBytes(precise: true) - totalBytes, GC.GetAllocatedBytesForCurrentThread() - threadBytes);
        int failures = host.Runtime.Failures.Count;
        host.Shutdown();
        if (failures > 0) throw new InvalidOperationException($"{failures} hooks failed during the load.");
        return sample;
    }

    private static double Mib(long bytes) => bytes / (1024.0 * 1024.0);

    private static string List(IEnumerable<double> values) =>
        string.Join(", ", values.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));
}
