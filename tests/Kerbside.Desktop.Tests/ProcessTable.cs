using System.Globalization;

namespace Kerbside.Desktop.Tests;

/// <summary>The system's table of processes as Linux shows it under /proc: enough to tell which of a run's processes are left.</summary>
internal static class ProcessTable
{
    private const string Root = "/proc";

    /// <summary>The live processes (zombies left out) of the process group <paramref name="group"/>.</summary>
    public static IReadOnlyList<int> InGroup(int group) =>
        Directory.Exists(Root)
            ? Directory.EnumerateDirectories(Root)
                .Select(d => int.TryParse(Path.GetFileName(d), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid : 0)
                .Where(pid => pid > 0 && Stat(pid) is { State: not 'Z' } s && s.Group == group)
                .ToList()
            : [];

    /// <summary>Those of <paramref name="pids"/> still alive (zombies left out).</summary>
    public static IReadOnlyList<int> Alive(IEnumerable<int> pids) => pids.Where(pid => Stat(pid) is { State: not 'Z' }).ToList();

    /// <summary>The command line of <paramref name="pid"/>, its program first; empty once it is gone.</summary>
    public static string[] Arguments(int pid)
    {
        try
        {
            return File.ReadAllText($"{Root}/{pid}/cmdline").Split('\0', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>The command line of <paramref name="pid"/> as one line, for messages.</summary>
    public static string CommandLine(int pid) => string.Join(' ', Arguments(pid));

    // The state and process group from /proc/PID/stat; the name in brackets may hold spaces, so fields count from its end.
    private static (char State, int Group)? Stat(int pid)
    {
        string text;
        try
        {
            text = File.ReadAllText($"{Root}/{pid}/stat");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var fields = text[(text.LastIndexOf(')') + 2)..].Split(' ');
        return (fields[0][0], int.Parse(fields[2], CultureInfo.InvariantCulture));
    }
}
