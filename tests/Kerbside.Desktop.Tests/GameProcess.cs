using System.Diagnostics;
using System.Globalization;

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
        using var game = StartOnScreen(args, screen);
        return game.Finish(timeoutSeconds);
    }

    public static Result Run(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null, int timeoutSeconds = 120)
    {
        using var game = Start(args, adjust);
        return game.Finish(timeoutSeconds);
    }

    /// <summary>Starts the program on a virtual screen of its own (see <see cref="RunOnScreen"/>) and leaves it running.</summary>
    public static Running StartOnScreen(IEnumerable<string> args, (int Width, int Height) screen)
    {
        var xvfb = OnPath("xvfb-run");
        if (xvfb is null) return Start(args);
        return Start(args, psi =>
        {
            var game = psi.ArgumentList.ToList();
            psi.FileName = xvfb;
            psi.ArgumentList.Clear();
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen.Width}x{screen.Height}x24", "dotnet" }.Concat(game)) psi.ArgumentList.Add(a);
        });
    }

    /// <summary>Starts the program and leaves it running; disposing it ends whatever of it is still running.</summary>
    public static Running Start(IEnumerable<string> args, Action<ProcessStartInfo>? adjust = null)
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
        // In a process group of its own, so xvfb-run, its X server and the game go together, even once one of them
        // has lost its parent.
        bool grouped = OperatingSystem.IsLinux() && OnPath("setsid") is not null;
        if (grouped)
        {
            psi.ArgumentList.Insert(0, psi.FileName);
            psi.FileName = "setsid";
        }
        return new Running(Process.Start(psi) ?? throw new InvalidOperationException("Could not start the game."), grouped);
    }

    private static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);

    /// <summary>Sends <paramref name="signal"/> (TERM, INT, ...) to the process <paramref name="pid"/>.</summary>
    public static void Signal(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { $"-{signal}", pid.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })
            ?? throw new InvalidOperationException("Could not run kill.");
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -{signal} {pid} failed with {kill.ExitCode}.");
    }

    /// <summary>The program, started and perhaps still running.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly bool _grouped;
        private readonly Task<string> _output;
        private readonly Task<string> _errors;

        public Running(Process process, bool grouped)
        {
            _process = process;
            _grouped = grouped;
            _output = process.StandardOutput.ReadToEndAsync();
            _errors = process.StandardError.ReadToEndAsync();
        }

        /// <summary>The process started (under xvfb-run, xvfb-run itself).</summary>
        public int Id => _process.Id;

        /// <summary>Every process of this run still there: the one started and all it started, kept in its group.</summary>
        public IReadOnlyList<int> Members() => _grouped ? ProcessTable.InGroup(_process.Id) : ProcessTable.Alive([_process.Id]);

        /// <summary>The game's own process: dotnet running Kerbside.dll among <see cref="Members"/> (not xvfb-run, which names it too), or null.</summary>
        public int? Game() => Members().Cast<int?>().FirstOrDefault(pid => ProcessTable.Arguments(pid!.Value) is [var program, .. var rest]
            && Path.GetFileName(program) == "dotnet" && rest.Any(a => a.EndsWith("Kerbside.dll", StringComparison.Ordinal)));

        /// <summary>Waits for the program to exit; past <paramref name="timeoutSeconds"/> it is ended, all of it, and the test fails.</summary>
        public Result Finish(int timeoutSeconds = 120)
        {
            if (!_process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
            {
                End();
                throw new TimeoutException($"The game did not exit within {timeoutSeconds} s.");
            }
            // Whatever outlived the process started (a game or X server whose xvfb-run was killed) would hold its output open.
            if (Members().Count > 0) End();
            if (!Task.WaitAll([_output, _errors], TimeSpan.FromSeconds(10)))
                throw new TimeoutException("The game exited, but something it started still holds its output open.");
            return new Result(_process.ExitCode, _output.Result, _errors.Result);
        }

        /// <summary>Kills whatever of the run is still there, and waits (bounded) until it is gone.</summary>
        public void End()
        {
            if (_grouped) Kill($"-{_process.Id}");
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(TimeSpan.FromSeconds(10));
        }

        public void Dispose()
        {
            if (!_process.HasExited || Members().Count > 0) End();
            _process.Dispose();
        }

        private static void Kill(string target)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-KILL", "--", target }, UseShellExecute = false, RedirectStandardError = true });
            kill?.WaitForExit();
        }
    }
}
