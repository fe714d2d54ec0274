using System.Diagnostics;

namespace Kerbside.Bench.Processes;

/// <summary>Runs a child process to its end, draining its output, and times it from start to exit.</summary>
internal static class ChildRun
{
    public sealed record Result(int ExitCode, TimeSpan Elapsed, string StandardOutput, string StandardError);

    public static Result Run(ProcessStartInfo info, TimeSpan timeout)
    {
        var stdout = new System.Text.StringBuilder();
        var stderr = new System.Text.StringBuilder();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (stdout) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (stderr) stderr.AppendLine(e.Data); };
        long started = Stopwatch.GetTimestamp();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"{info.FileName} {string.Join(' ', info.ArgumentList)} did not finish within {timeout.TotalSeconds:F0} s.");
        }
        var elapsed = Stopwatch.GetElapsedTime(started);
        // The parameterless wait also waits for the output to be drained.
        process.WaitForExit();
        lock (stdout) lock (stderr)
            return new Result(process.ExitCode, elapsed, stdout.ToString(), stderr.ToString());
    }

    /// <summary>Throws with the child's error output when it did not exit with 0.</summary>
    public static Result Checked(this Result result, string what)
    {
        if (result.ExitCode != 0)
            throw new InvalidOperationException($"{what} exited with {result.ExitCode}: {result.StandardError.Trim()}");
        return result;
    }
}
