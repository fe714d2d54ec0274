using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.StoreWriter;

namespace Kerbside.Engine.Tests.Storage;

public sealed class CrashSafetyTests : IDisposable
{
    private const int Kills = 12;

    /// <summary>Spins of random delay before a kill; on the order of a few of the writer's rounds.</summary>
    private const int MaxJitterSpins = 200_000;

    /// <summary>How far past the last kill point a writer may run if it is never killed, so a broken run still ends.</summary>
    private const int RoundsPerWriter = 5000;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Store_OpensHoldingEveryCommittedRound_AfterTheWriterIsKilledAtRandomMoments()
    {
        var random = new Random(20240611);
        var log = new RecordingLog();
        int committed = 0;

        for (int kill = 0; kill < Kills; kill++)
        {
            // Zero kills the writer while it is still starting up or opening the store.
            int linesBeforeKill = random.Next(0, 300);
            int jitter = random.Next(0, MaxJitterSpins);
            int printed = RunWriterAndKill(committed + RoundsPerWriter, linesBeforeKill, jitter);

            using PreferenceStore store = PreferenceStore.Open(_folder.Path, log);
            Assert.Null(store.DamagedFileKeptAs);
            int round = store.GetInt(CrashRounds.Round);
            // The kill may land between a commit and the line that reports it, so one round more than printed is fine.
            Assert.InRange(round, Math.Max(committed, printed), Math.Max(committed, printed) + 1);
            string? missing = CrashRounds.FindMissing(store, round);
            Assert.True(missing is null, $"After kill {kill} at round {round}: {missing}");
            committed = round;
        }

        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    /// <summary>Starts a writer, kills it a little after it has reported <paramref name="linesBeforeKill"/> commits, and returns the last round it reported.</summary>
    private int RunWriterAndKill(int lastRound, int linesBeforeKill, int jitterSpins)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kerbside.StoreWriter.dll"));
        info.ArgumentList.Add(_folder.Path);
        info.ArgumentList.Add(lastRound.ToString(CultureInfo.InvariantCulture));

        var errors = new StringBuilder();
        using Process writer = Process.Start(info) ?? throw new InvalidOperationException("The store writer did not start.");
        writer.ErrorDataReceived += (_, e) =>
        {
            lock (errors)
                errors.AppendLine(e.Data);
        };
        writer.BeginErrorReadLine();

        int printed = 0;
        int lines = 0;
        while (lines < linesBeforeKill && ReadRound(writer, ref printed))
            lines++;

        // Reading a line is quicker than writing a round, so without this the kill would always land just after a report,
        // never inside a commit. Spinning a random amount moves it to a random point of the writer's round; nothing is timed.
        Thread.SpinWait(jitterSpins);

        try
        {
            writer.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had already finished.
        }

        // Whatever it printed before it died was committed before it died.
        while (ReadRound(writer, ref printed))
        {
        }

        writer.WaitForExit();
        bool killed = writer.ExitCode != 0 && lines == linesBeforeKill;
        lock (errors)
            Assert.True(killed || writer.ExitCode == 0, $"The store writer failed with exit code {writer.ExitCode}: {errors}");
        return printed;
    }

    private static bool ReadRound(Process writer, ref int printed)
    {
        string? line = writer.StandardOutput.ReadLine();
        if (line is null)
            return false;
        printed = int.Parse(line, CultureInfo.InvariantCulture);
        return true;
    }

    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            return current;
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        string candidate = root is null ? "" : Path.Combine(root, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        return File.Exists(candidate) ? candidate : "dotnet";
    }
}
