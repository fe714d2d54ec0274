/*
 * Runs the game as a separate process and ends it from outside, then checks what it leaves behind.
 * The signal tests store a known amount, wait for a log line that shows the game is up, send the
 * signal, and hand the result to AssertClosedAsAsked, which reads the exit code, the log and the
 * store. The early-stop test instead notes the run's processes while they live and waits for them
 * to be gone. The waiting goes through WaitUntil, which polls up to a limit.
 */
using Kerbside.Engine.Services;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;

namespace Kerbside.Desktop.Tests;

// Ending the program from outside: a signal closes it as the window's close button does; a test's own cleanup leaves nothing running.
public sealed class ShutdownTests
{
    /// <summary>
    /// A frame count far beyond what the run should reach, so that the signal ends it and not the
    /// count.
    /// </summary>
    private const int Endless = 100_000_000;

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void ASignal_Headless_ClosesTheGameAtTheEndOfAFrame_WithTheStoreWrittenAndTheFolderLetGo(string signal)
    {
        using var folder = new TemporaryFolder();
        KeepCash(folder.Path);
        using var game = GameProcess.Start(["--headless", "--frames", $"{Endless}", "--data-dir", folder.Path]);
        // Signalling before the game has logged anything could hit a process that is still
        // loading, which would test something else.
        WaitForLog(folder.Path, "Kerbside starting");

        GameProcess.Signal(game.Id, signal);
        var r = game.Finish(timeoutSeconds: 30);

        AssertClosedAsAsked(folder.Path, signal, r);
    }

    [WindowFact]
    public void ASignal_InAWindow_ClosesTheGameAtTheEndOfAFrame_WithTheStoreWrittenAndTheFolderLetGo()
    {
        foreach (var signal in new[] { "TERM", "INT" })
        {
            using var folder = new TemporaryFolder();
            KeepCash(folder.Path);
            using var game = GameProcess.StartOnScreen(["--data-dir", folder.Path, "--window", "800x600"], (1280, 720));
            WaitForLog(folder.Path, "First frame drawn");

            // The process started here is the wrapper around the game and its X server, so the
            // signal needs the game's own id; headless, game.Id serves directly.
            GameProcess.Signal(game.Game() ?? throw new InvalidOperationException("The game's process is not among the run's."), signal);
            var r = game.Finish(timeoutSeconds: 30);

            AssertClosedAsAsked(folder.Path, signal, r);
        }
    }

    /// <summary>Ways a window test's run ends early: at its time limit, by the test leaving, or with xvfb-run gone first.</summary>
    public enum Stop { TimedOut, LeftEarly, WrapperKilled }

    [WindowFact]
    public void ARunThatIsStoppedEarly_LeavesNoProcessBehind()
    {
        foreach (var stop in Enum.GetValues<Stop>())
        {
            using var folder = new TemporaryFolder();
            IReadOnlyList<int> members;
            // LeftEarly has no case in the switch: leaving this block, which disposes the run
            // while the game is still drawing, is the stop being tested.
            using (var game = GameProcess.StartOnScreen(["--data-dir", folder.Path, "--window", "800x600"], (1280, 720)))
            {
                WaitForLog(folder.Path, "First frame drawn");
                // Taken while the run is alive, since these ids are what the check after disposal
                // looks up.
                members = game.Members();
                // A game that was not found becomes 0, which is not expected among the members, so
                // the test fails here and not later on an incomplete list.
                Assert.Contains(game.Game() ?? 0, members);
                switch (stop)
                {
                    case Stop.TimedOut:
                        // The game was given no frame limit, so one second runs out and Finish has
                        // to throw.
                        Assert.Throws<TimeoutException>(() => game.Finish(timeoutSeconds: 1));
                        break;
                    case Stop.WrapperKilled:
                        // The game and its X server lose their parent, but not their process group; the run still ends.
                        GameProcess.Signal(game.Id, "KILL");
                        game.Finish(timeoutSeconds: 30);
                        break;
                }
            }

            // Processes may take a moment to disappear after being stopped, so the table is polled
            // for up to ten seconds.
            Assert.True(WaitUntil(() => ProcessTable.Alive(members).Count == 0, TimeSpan.FromSeconds(10)),
                $"{stop}: still running: {string.Join(", ", ProcessTable.Alive(members).Select(ProcessTable.CommandLine))}");
        }
    }

    private static void KeepCash(string dataFolder)
    {
        // Disposed on return, so the store is closed before the game opens the same folder.
        using var store = PreferenceStore.Open(dataFolder, new RecordingLog());
        store.SetInt("UserCash", 1234);
        store.Commit();
    }

    private static void AssertClosedAsAsked(string dataFolder, string signal, GameProcess.Result r)
    {
        Assert.True(r.ExitCode == Launcher.ExitOk, $"SIG{signal}: exit code {r.ExitCode}: {r.Errors}");
        var log = File.ReadAllText(Path.Combine(dataFolder, FileLog.FileName));
        Assert.Contains($"SIG{signal} received", log, StringComparison.Ordinal);
        Assert.EndsWith($"Kerbside closed as SIG{signal} asked, exit code 0.", log.TrimEnd(), StringComparison.Ordinal);
        // Closed, not cut off: the journal was folded back and the folder is free for the next start.
        Assert.False(File.Exists(Path.Combine(dataFolder, "prefs.db-wal")), $"SIG{signal}: the store's journal was left behind");
        // Asked before the store is opened below, because that opening would itself take hold of
        // the folder.
        Assert.False(PreferenceStore.IsHeldElsewhere(dataFolder), $"SIG{signal}: the data folder is still held");
        using var store = PreferenceStore.Open(dataFolder, new RecordingLog());
        Assert.Equal(1234, store.GetInt("UserCash"));
    }

    private static void WaitForLog(string dataFolder, string line)
    {
        var path = Path.Combine(dataFolder, FileLog.FileName);
        bool Logged()
        {
            // The game may be writing the log at this moment; a read that fails counts as "not
            // yet" and the next poll tries again.
            try
            {
                return File.Exists(path) && File.ReadAllText(path).Contains(line, StringComparison.Ordinal);
            }
            catch (IOException)
            {
                return false;
            }
        }
        Assert.True(WaitUntil(Logged, TimeSpan.FromSeconds(60)), $"the log never said \"{line}\"");
    }

    // A process outside the test's control: watched for a bounded time.
    private static bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (!condition())
        {
            // The limit is looked at only after the condition has failed, so the condition is
            // tried at least once, and the wait can overrun by one pause and one try.
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(50);
        }
        return true;
    }
}
