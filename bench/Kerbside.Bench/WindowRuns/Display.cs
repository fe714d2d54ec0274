using System.Diagnostics;

namespace Kerbside.Bench.WindowRuns;

/// <summary>The display the window benchmarks draw on: the desktop's, or a virtual one from xvfb-run when there is none.</summary>
internal static class Display
{
    // Set in the copy run under xvfb-run, so a display that still cannot be opened never loops.
    private const string UnderXvfbVariable = "KERBSIDE_BENCH_UNDER_XVFB";

    public const string Screen = "-screen 0 1280x720x24";

    public static bool Available => Kerbside.Desktop.Window.DisplayAvailable();

    /// <summary>
    /// With no display, runs this benchmark again under xvfb-run (when it is installed) and returns its exit code;
    /// null when the benchmark should go on in this process.
    /// </summary>
    public static int? RerunUnderXvfb(string[] args, TextWriter output)
    {
        if (Available || Environment.GetEnvironmentVariable(UnderXvfbVariable) is not null || FindXvfbRun() is not { } xvfbRun) return null;
        output.WriteLine($"No display: running under {xvfbRun} -a -s \"{Screen}\".");
        output.Flush();
        var info = new ProcessStartInfo(xvfbRun) { UseShellExecute = false };
        info.ArgumentList.Add("-a");
        info.ArgumentList.Add("-s");
        info.ArgumentList.Add(Screen);
        info.ArgumentList.Add(Processes.DesktopProgram.DotnetHost());
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"));
        foreach (string a in args) info.ArgumentList.Add(a);
        info.Environment[UnderXvfbVariable] = "1";
        using var process = Process.Start(info) ?? throw new InvalidOperationException("xvfb-run did not start.");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Throws when there is no display to open a window on.</summary>
    public static void Require(string what)
    {
        if (!Available)
            throw new InvalidOperationException($"{what} needs a display: run it under xvfb-run -a -s \"{Screen}\" (xvfb-run was not found).");
    }

    private static string? FindXvfbRun()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
