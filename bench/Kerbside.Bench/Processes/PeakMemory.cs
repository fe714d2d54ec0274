using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kerbside.Bench.Processes;

/// <summary>
/// Peak resident memory of one child process. The kernel keeps the largest resident set of every reaped child
/// (getrusage with RUSAGE_CHILDREN), which, unlike polling /proc, cannot miss a short-lived peak.
/// It is a maximum over all children, so it is read in a helper process whose only child is the measured one.
/// </summary>
internal static partial class PeakMemory
{
    public const string HelperCommand = "peak-rss";

    private const int RusageChildren = -1;

    /// <summary>The helper: runs <paramref name="command"/> (program and arguments), then prints its peak in KiB.</summary>
    public static int RunHelper(IReadOnlyList<string> command, TextWriter output)
    {
        if (!OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("peak-rss needs Linux.");
            return 2;
        }
        var info = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in command.Skip(1)) info.ArgumentList.Add(a);
        var result = ChildRun.Run(info, TimeSpan.FromMinutes(5));
        if (result.ExitCode != 0)
        {
            Console.Error.WriteLine(result.StandardError);
            return result.ExitCode;
        }
        if (GetRusage(RusageChildren, out Rusage usage) != 0)
        {
            Console.Error.WriteLine($"getrusage failed: error {Marshal.GetLastPInvokeError()}");
            return 1;
        }
        output.WriteLine(usage.MaxResidentKilobytes);
        return 0;
    }

    /// <summary>Runs the desktop program through the helper and returns the child's peak resident set, bytes.</summary>
    public static long Measure(DesktopProgram program, params string[] arguments)
    {
        var info = new ProcessStartInfo(DesktopProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.Bench.dll"));
        info.ArgumentList.Add(HelperCommand);
        info.ArgumentList.Add(program.Dotnet);
        info.ArgumentList.Add(program.DllPath);
        foreach (string a in arguments) info.ArgumentList.Add(a);
        var result = ChildRun.Run(info, TimeSpan.FromMinutes(5)).Checked("The peak memory helper");
        return long.Parse(result.StandardOutput.Trim(), System.Globalization.CultureInfo.InvariantCulture) * 1024;
    }

    [LibraryImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static partial int GetRusage(int who, out Rusage usage);

    /// <summary>struct rusage on 64-bit Linux: two timevals, then fourteen longs, the first being ru_maxrss in KiB.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        public long MaxResidentKilobytes;
        public long SharedKilobytes;
        public long UnsharedDataKilobytes;
        public long UnsharedStackKilobytes;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockInputs;
        public long BlockOutputs;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }
}
