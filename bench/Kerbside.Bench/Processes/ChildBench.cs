using System.Diagnostics;
using System.Globalization;

namespace Kerbside.Bench.Processes;

/// <summary>
/// Runs a benchmark command in a fresh process of this benchmark and reads its measurements back: window benchmarks each
/// get a process of their own (a window per process, a first load that really is the first), as the game would.
/// The child prints its ordinary report, then one tab-separated line per measurement after a marker.
/// </summary>
internal static class ChildBench
{
    public const string Command = "child";
    private const string Marker = "@measurement";

    /// <summary>
    /// Runs <c>Kerbside.Bench.dll child command args</c>, passing its report through, and returns its measurements. With
    /// <paramref name="runtimeConfig"/> the child runs on that runtime configuration instead of the benchmark's own.
    /// </summary>
    public static IReadOnlyList<Measurement> Run(string command, IReadOnlyList<string> arguments, TextWriter output, TimeSpan timeout,
        string? runtimeConfig = null)
    {
        var info = new ProcessStartInfo(DesktopProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (runtimeConfig is not null)
        {
            info.ArgumentList.Add("exec");
            info.ArgumentList.Add("--runtimeconfig");
            info.ArgumentList.Add(runtimeConfig);
        }
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"));
        info.ArgumentList.Add(Command);
        info.ArgumentList.Add(command);
        foreach (string a in arguments) info.ArgumentList.Add(a);
        var result = ChildRun.Run(info, timeout);
        var rows = new List<Measurement>();
        foreach (string line in result.StandardOutput.Split('\n'))
        {
            string text = line.TrimEnd('\r');
            if (text.StartsWith(Marker + "\t", StringComparison.Ordinal)) rows.Add(Parse(text));
            else if (text.Length > 0) output.WriteLine(text);
        }
        if (result.ExitCode is not (0 or 1) || rows.Count == 0)
            throw new InvalidOperationException($"{command} exited with {result.ExitCode}: {result.StandardError.Trim()}");
        return rows;
    }

    /// <summary>The child's side: its measurements, one line each, for the parent to read.</summary>
    public static void Write(TextWriter output, IEnumerable<Measurement> rows)
    {
        foreach (var r in rows)
        {
            string goal = r.Goal is { } g ? g.ToString("R", CultureInfo.InvariantCulture) : "";
            output.WriteLine(string.Join('\t', Marker, r.Name.Replace('\t', ' '), r.Value.ToString("R", CultureInfo.InvariantCulture), r.Unit, goal,
                r.GoalInclusive ? "1" : "0", r.Above ? "1" : "0", r.Digits.ToString(CultureInfo.InvariantCulture)));
        }
    }

    private static Measurement Parse(string line)
    {
        var f = line.Split('\t');
        double? goal = f[4].Length == 0 ? null : double.Parse(f[4], CultureInfo.InvariantCulture);
        return new Measurement(f[1], double.Parse(f[2], CultureInfo.InvariantCulture), f[3], goal, f[5] == "1", int.Parse(f[7], CultureInfo.InvariantCulture))
        {
            Above = f[6] == "1",
        };
    }
}
