/*
 * Times the desktop program from process start, with each timed run in a child process of its own.
 * Run does the headless half first and the window half second, and joins their rows. The headless
 * half takes the child's whole elapsed time as the parent sees it, while the window half reads a
 * number the child itself reports: the game in its log file, the bare window on its standard
 * output. Each series follows an unmeasured run, and its median is what gets reported.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kerbside.Bench.WindowRuns;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench.Processes;

/// <summary>
/// Process start to first frame. Headless: the median wall time of <c>--headless --frames 1</c>, start to exit. In a window:
/// the game's first drawn frame (as it logs it) against a bare Raylib-cs window's first frame, runs taken in turn in the same run.
/// </summary>
internal static partial class StartBench
{
    public const double HeadlessGoalMilliseconds = 300;
    public const double WindowRatioGoal = 1.4;

    public static IReadOnlyList<Measurement> Run(DesktopProgram program, int runs, TextWriter output)
    {
        var rows = new List<Measurement>();
        rows.AddRange(Headless(program, runs, output));
        rows.AddRange(Windowed(program, runs, output));
        return rows;
    }

    private static IReadOnlyList<Measurement> Headless(DesktopProgram program, int runs, TextWriter output)
    {
        // One unmeasured run brings the program's files into the disk cache, as on any second launch.
        RunHeadless(program, freshFolder: null);

        var fresh = new double[runs];
        for (int i = 0; i < runs; i++) fresh[i] = RunHeadless(program, freshFolder: null);

        // This folder outlives the loop: the unmeasured run fills it with the program's data, so
        // the timed runs all start from an existing one.
        using var kept = new TemporaryFolder();
        RunHeadless(program, kept.Path);
        var existing = new double[runs];
        for (int i = 0; i < runs; i++) existing[i] = RunHeadless(program, kept.Path);

        output.WriteLine("start: headless, new data folder, ms: " + List(fresh));
        output.WriteLine("start: headless, existing data folder, ms: " + List(existing));
        return
        [
            new Measurement("start: headless to first frame (new data)", Median(fresh), "ms", HeadlessGoalMilliseconds, GoalInclusive: true, Digits: 1),
            Measurement.Info("start: headless to first frame (saved data)", Median(existing), "ms", 1),
        ];
    }

    private static IReadOnlyList<Measurement> Windowed(DesktopProgram program, int runs, TextWriter output)
    {
        if (!Display.Available)
            return [Measurement.Failed("start: window first frame / bare window", "x", WindowRatioGoal, "no display")];
        // One discarded start of each program, so that neither series begins with a run that pays
        // for loading files from disk.
        GameFirstFrame(program);
        BareFirstFrame();
        var game = new double[runs];
        var bare = new double[runs];
        // In turn, so a busy moment of the machine weighs on both alike.
        for (int i = 0; i < runs; i++)
        {
            game[i] = GameFirstFrame(program);
            bare[i] = BareFirstFrame();
        }
        output.WriteLine("start: window, game's first drawn frame, ms after process start: " + List(game));
        output.WriteLine("start: window, bare Raylib-cs window's first frame, ms after process start: " + List(bare));
        // The ratio is taken between the two medians, not run by run: 420 ms against 300 ms gives
        // 1.4.
        double gameMs = Median(game), bareMs = Median(bare);
        return
        [
            new Measurement("start: window first frame / bare window", gameMs / bareMs, "x", WindowRatioGoal, GoalInclusive: true, Digits: 2),
            Measurement.Info("start: window, game's first frame", gameMs, "ms", 1),
            Measurement.Info("start: window, bare window's first frame", bareMs, "ms", 1),
        ];
    }

    /// <summary>
    /// Null gives this run a new temporary folder of its own, disposed on return; a path is used as
    /// it stands and left to the caller.
    /// </summary>
    private static double RunHeadless(DesktopProgram program, string? freshFolder)
    {
        using var temporary = freshFolder is null ? new TemporaryFolder() : null;
        string folder = freshFolder ?? temporary!.Path;
        var result = ChildRun.Run(program.StartInfo("--headless", "--frames", "1", "--data-dir", folder), TimeSpan.FromSeconds(60))
            .Checked("Kerbside --headless --frames 1");
        return result.Elapsed.TotalMilliseconds;
    }

    // A first start, in a new data folder: the consent screen, as a new player sees it.
    private static double GameFirstFrame(DesktopProgram program)
    {
        using var folder = new TemporaryFolder();
        ChildRun.Run(program.StartInfo("--frames", "1", "--data-dir", folder.Path), TimeSpan.FromSeconds(60)).Checked("Kerbside --frames 1");
        // The log must be read before the method returns, because the folder that holds it is
        // disposed then.
        string log = File.ReadAllText(Path.Combine(folder.Path, "kerbside.log"));
        var m = FirstFrameLine().Match(log);
        if (!m.Success) throw new InvalidOperationException("The game did not log its first drawn frame.");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static double BareFirstFrame()
    {
        var info = new ProcessStartInfo(DesktopProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"));
        info.ArgumentList.Add(BareWindow.Command);
        var result = ChildRun.Run(info, TimeSpan.FromSeconds(60)).Checked("The bare window");
        return double.Parse(result.StandardOutput.Trim(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts a copy, so the caller's order stays as run. Of 5 values it takes the third; of 10, 20,
    /// 30 and 100 it takes the mean of 20 and 30, which is 25. At least one value is needed.
    /// </summary>
    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.Order().ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    private static string List(double[] values) =>
        string.Join(", ", values.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));

    /// <summary>
    /// Depends on the exact wording of the game's log line; the group takes whole milliseconds, so
    /// "First frame drawn 312 ms" yields 312.
    /// </summary>
    [GeneratedRegex(@"First frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
