using System.Diagnostics;

namespace Kerbside.Desktop.Tests;

/// <summary>Runs the real program as a child process and collects what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Runs the program on a virtual screen of its own of <paramref name="screen"/> pixels where xvfb-run is at hand (so a
    /// window larger than the display the tests run on opens whole), else on the tests' display.
    /// </summary>
    public static Result RunOnScreen(IEnumerable<string> args, (int Width, int Height) screen, int timeoutSeconds = 120)
    {
        var xvfb = XvfbRun();
        if (xvfb is null) return Run(args, timeoutSeconds: timeoutSeconds);
        return Run(args, psi =>
        {
            var game = psi.ArgumentList.ToList();
            psi.FileName = xvfb;
            psi.ArgumentList.Clear();
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen.Width}x{screen.Height}x24", "dotnet" }.Concat(game)) psi.ArgumentList.Add(a);
        }, timeoutSeconds);
    }

    private static string? XvfbRun() =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "xvfb-run"))
            .FirstOrDefault(File.Exists);

    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        adjust?.Invoke(psi);

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
        }
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }
}
