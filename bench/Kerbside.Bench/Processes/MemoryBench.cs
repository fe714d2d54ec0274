using System.Globalization;
using Kerbside.Bench.Loading;
using Kerbside.Bench.WindowRuns;
using Kerbside.Engine.Testing;

namespace Kerbside.Bench.Processes;

/// <summary>
/// Peak resident memory of the real program, the largest of a few runs each: in a window in level 1 reached as a new player
/// reaches it (consent, menus, garage, Select, then the autopilot driving), in a window in level 1 started directly, on the
/// main menu started directly, and headless on the first scene (the consent screen) for comparison.
/// </summary>
internal static class MemoryBench
{
    public const double LevelGoalMegabytes = 300;
    public const int Frames = 600;

    public static IReadOnlyList<Measurement> Run(DesktopProgram program, int runs, TextWriter output)
    {
        string frames = Frames.ToString(CultureInfo.InvariantCulture);
        var rows = new List<Measurement>();
        if (Display.Available)
        {
            using var walkFolder = new TemporaryFolder();
            string walk = Path.Combine(walkFolder.Path, "to-level.walk");
            File.WriteAllLines(walk, WindowLoad.Walk(warmLoads: 0, framesAtEnd: Frames));
            double played = Peak(program, runs, "window, consent, menus, garage, level 1-1 (autoplay)", output, "--script", walk, "--autoplay");
            double level = Peak(program, runs, "window, level 1-1 started directly (autoplay)", output, "--scene", "Gameplay", "--autoplay", "--frames", frames);
            double menu = Peak(program, runs, "window, main menu started directly", output, "--scene", "MainMenu", "--frames", frames);
            rows.Add(new Measurement($"memory: peak RSS, window, level reached through the menus", played, "MiB", LevelGoalMegabytes, GoalInclusive: true, Digits: 1));
            rows.Add(new Measurement($"memory: peak RSS, window, level started directly ({Frames} frames)", level, "MiB", LevelGoalMegabytes, GoalInclusive: true, Digits: 1));
            rows.Add(Measurement.Info($"memory: peak RSS, window, main menu ({Frames} frames)", menu, "MiB", 1));
        }
        else
        {
            rows.Add(Measurement.Failed("memory: peak RSS, window, level", "MiB", LevelGoalMegabytes, "no display"));
        }
        double headless = Peak(program, runs, "headless, consent screen", output, "--headless", "--frames", frames);
        rows.Add(Measurement.Info($"memory: peak RSS, headless consent screen ({Frames} frames)", headless, "MiB", 1));
        return rows;
    }

    private static double Peak(DesktopProgram program, int runs, string what, TextWriter output, params string[] arguments)
    {
        var peaks = new double[runs];
        for (int i = 0; i < runs; i++)
        {
            using var folder = new TemporaryFolder();
            peaks[i] = PeakMemory.Measure(program, [.. arguments, "--data-dir", folder.Path]) / (1024.0 * 1024.0);
        }
        output.WriteLine($"memory: {what}: peak resident set per run, MiB: " +
            string.Join(", ", peaks.Select(p => p.ToString("F1", CultureInfo.InvariantCulture))));
        return peaks.Max();
    }
}
