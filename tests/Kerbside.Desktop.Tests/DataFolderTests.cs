/*
 * Starts the real program without a window on damaged or unwritable data folders and checks its
 * exit code, error output and files. One test expects the game to move a misplaced folder aside
 * and carry on; the other expects it to stop with a single readable message. Permissions are
 * changed only around the run and put back afterwards. WithoutPermissionOverride adjusts the start
 * command so that the modes also bind when the tests run as root.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;

namespace Kerbside.Desktop.Tests;

/// <summary>The real program started on a data folder that is broken in the ways a player's can be.</summary>
public sealed class DataFolderTests
{
    /// <summary>
    /// The execute bits stay, so files inside can still be reached by name; only creating, renaming
    /// and deleting entries is refused.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
        UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    private const UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    [Theory]
    [InlineData("prefs.db", "ERROR")]
    [InlineData("prefs.lock", "WARN")]
    public void FolderWhereAStoreFileBelongs_IsKeptAside_AndTheGameStarts(string name, string level)
    {
        using var folder = new TemporaryFolder();
        // A folder takes the name the game needs for a file, with a note inside to prove later
        // that the contents survived.
        Directory.CreateDirectory(folder.File(name));
        File.WriteAllText(Path.Combine(folder.File(name), "note.txt"), "left here");

        var r = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", folder.Path]);

        Assert.True(r.ExitCode == Launcher.ExitOk, r.Errors);
        string keptAs = folder.File(name + ".damaged-1");
        Assert.Equal("left here", File.ReadAllText(Path.Combine(keptAs, "note.txt")));
        // File.Exists is false for a folder, so this shows that a real file now stands where the
        // folder was.
        Assert.True(File.Exists(folder.File(name)));
        string log = File.ReadAllText(folder.File("kerbside.log"));
        // Single throws unless exactly one log line names the kept folder, so a repeated report
        // fails the test as well.
        Assert.Contains($"{level} ", log.Split('\n').Single(line => line.Contains(keptAs, StringComparison.Ordinal)));
        Assert.Contains("starting", log, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a file where the folder should be", false)]
    [InlineData("a folder inside a read-only folder", false)]
    [InlineData("an empty read-only folder", false)]
    [InlineData("a read-only folder holding a store", true)]
    [InlineData("a read-only store in a folder that can be written", true)]
    [UnsupportedOSPlatform("windows")]
    public void DataFolderThatCannotBeWritten_StopsTheGame_WithOneClearLine(string broken, bool logCanBeWritten)
    {
        using var scratch = new TemporaryFolder();
        string dataFolder = scratch.File("data");
        // The folder whose mode is changed for the run; it stays null when the fault lies in a
        // file, and then no folder mode is touched.
        string? madeReadOnly = null;
        switch (broken)
        {
            case "a file where the folder should be":
                File.WriteAllText(dataFolder, "not a folder");
                break;
            case "a folder inside a read-only folder":
                // The data folder itself is not created here, so the game has to try to make it
                // inside the read-only parent.
                madeReadOnly = scratch.Path;
                break;
            case "an empty read-only folder":
                Directory.CreateDirectory(dataFolder);
                madeReadOnly = dataFolder;
                break;
            case "a read-only folder holding a store":
                PlayedBefore(dataFolder);
                madeReadOnly = dataFolder;
                break;
            default:
                PlayedBefore(dataFolder);
                // Only the store loses its write permission; the folder and the log stay writable,
                // so the message can still reach the log.
                File.SetUnixFileMode(Path.Combine(dataFolder, PreferenceStore.FileName), ReadOnlyFile);
                break;
        }

        // Read before the change below, so that the finally block can restore exactly this mode.
        UnixFileMode? modeBefore = madeReadOnly is null ? null : File.GetUnixFileMode(madeReadOnly);
        if (madeReadOnly is not null)
            File.SetUnixFileMode(madeReadOnly, ReadOnlyFolder);
        GameProcess.Result r;
        try
        {
            r = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", dataFolder], WithoutPermissionOverride);
        }
        finally
        {
            // Restored even if the run throws; otherwise the temporary folder's contents could not
            // be deleted when it is disposed.
            if (madeReadOnly is not null)
                File.SetUnixFileMode(madeReadOnly, modeBefore!.Value);
        }

        Assert.Equal(Launcher.ExitFailed, r.ExitCode);
        string message = Assert.Single(r.Errors.Split('\n'), line => line.Contains("--data-dir", StringComparison.Ordinal));
        Assert.StartsWith($"Kerbside cannot save in the data folder {dataFolder}: ", message);
        // .NET stack trace lines start with this text, so its absence, like that of "Exception"
        // below, shows the player gets a message and not a crash dump.
        Assert.DoesNotContain("   at ", r.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", r.Errors, StringComparison.Ordinal);
        string logFile = Path.Combine(dataFolder, "kerbside.log");
        // A log that already exists can be written even in a read-only folder, since its own mode
        // counts; where there is none, it cannot be created. That is why the cases built by
        // PlayedBefore expect the message in the log and the others expect no such entry.
        Assert.Equal(logCanBeWritten, File.Exists(logFile) && File.ReadAllText(logFile).Contains(message, StringComparison.Ordinal));
    }

    /// <summary>A folder a game has already saved in, so the store and the log are there to be found.</summary>
    private static void PlayedBefore(string dataFolder)
    {
        // The using statement closes the store before the method returns, so the game does not
        // meet one still held open by the test.
        using (PreferenceStore store = PreferenceStore.Open(dataFolder, new RecordingLog()))
            store.SetInt("TotalCoins", 5);
        File.WriteAllText(Path.Combine(dataFolder, "kerbside.log"), "");
    }

    /// <summary>
    /// Root writes to read-only folders and files regardless of their modes; run as root, the game is started with that
    /// override dropped, so it meets the folder as a player does.
    /// </summary>
    private static void WithoutPermissionOverride(ProcessStartInfo psi)
    {
        if (Environment.UserName != "root")
            return;
        // A copy, because the argument list is cleared before its old contents are added again
        // behind the new command.
        var game = psi.ArgumentList.ToList();
        psi.ArgumentList.Clear();
        // Turns "game --headless" into "setpriv --bounding-set=… -- game --headless"; the bare
        // "--" ends setpriv's own options, so the rest goes to the game. The old FileName is read
        // here, before it is replaced below.
        foreach (string a in new[] { "--bounding-set=-dac_override,-dac_read_search,-fowner", "--", psi.FileName }.Concat(game))
            psi.ArgumentList.Add(a);
        psi.FileName = "setpriv";
    }
}
