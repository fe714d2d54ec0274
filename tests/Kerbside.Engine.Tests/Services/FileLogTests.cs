/*
 * Checks that FileLog writes each line both to its file and to the writer standing in for standard
 * error, and that trouble with the file never stops the second. Tests use a temporary folder and a
 * clock moved by hand, so time stamps can be compared exactly. Where the file is read back, the
 * log is disposed first, so that everything is written and the file is free. Lines from many
 * threads, an oversized log and errors meant for the file alone are covered too.
 */
using System.Text.RegularExpressions;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Services;

public sealed partial class FileLogTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly ManualLocalClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, 250));
    private readonly StringWriter _console = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_CarryLocalTimeAndLevel_InTheFileAndOnStandardError()
    {
        using (var log = new FileLog(_folder.Path, _clock, _console))
        {
            log.Info("Starting");
            _clock.Advance(TimeSpan.FromMilliseconds(5));
            log.Warning("Odd but fine");
            log.Error("Broke", new InvalidOperationException("the reason"));
        }

        string[] expectedStarts =
        [
            "2024-05-06T07:08:09.250 INFO Starting",
            "2024-05-06T07:08:09.255 WARN Odd but fine",
            "2024-05-06T07:08:09.255 ERROR Broke",
        ];
        foreach (string text in new[] { File.ReadAllText(_folder.File(FileLog.FileName)), _console.ToString() })
        {
            string[] lines = text.Split(Environment.NewLine);
            // Exact equality shows that the error's message has a line to itself; the exception's
            // type and text begin on the line after it.
            Assert.Equal(expectedStarts, lines[..3]);
            Assert.Contains("System.InvalidOperationException: the reason", lines[3]);
        }
    }

    [Fact]
    public void Lines_StayWholeAndNoneAreLost_WhenManyThreadsLogAtOnce()
    {
        const int threads = 8;
        const int linesPerThread = 250;
        // All threads share this one log. Eight threads with 250 lines each make 2000, and each
        // line's text is unique.
        using (var log = new FileLog(_folder.Path, _clock, TextWriter.Null))
            Parallel.For(0, threads, t =>
            {
                for (int i = 0; i < linesPerThread; i++)
                    log.Info($"thread {t} line {i}");
            });

        string[] lines = File.ReadAllLines(_folder.File(FileLog.FileName));
        // The three checks catch different faults: the count finds lost lines, the pattern finds
        // lines mixed together, and the distinct count finds one line written twice in place of
        // another.
        Assert.Equal(threads * linesPerThread, lines.Length);
        Assert.All(lines, line => Assert.Matches(WholeLine(), line));
        Assert.Equal(threads * linesPerThread, lines.Distinct().Count());
    }

    [Fact]
    public void Lines_StillReachStandardError_WhenTheFileCannotBeOpened()
    {
        string blocked = _folder.File("not-a-folder");
        File.WriteAllText(blocked, "");

        using var log = new FileLog(blocked, _clock, _console);
        log.Error("Still heard");

        Assert.Contains("2024-05-06T07:08:09.250 ERROR Still heard", _console.ToString());
    }

    /// <summary>
    /// Three ways for the file to be out of reach: its folder is a file, its own name is taken by a
    /// folder, or the folder name is empty.
    /// </summary>
    [Theory]
    [InlineData("data folder is a file")]
    [InlineData("log is a folder")]
    [InlineData("data folder name is not a path")]
    public void Log_NeverThrows_AndStillReachesStandardError_WhereItCannotWrite(string broken)
    {
        string dataFolder = _folder.Path;
        switch (broken)
        {
            case "data folder is a file":
                dataFolder = _folder.File("not-a-folder");
                File.WriteAllText(dataFolder, "");
                break;
            case "log is a folder":
                Directory.CreateDirectory(_folder.File(FileLog.FileName));
                break;
            default:
                dataFolder = "";
                break;
        }

        using (var log = new FileLog(dataFolder, _clock, _console))
        {
            log.Info("Still heard");
            log.Error("Still heard, with details", new InvalidOperationException("the reason"));
            // There is no file to take this line, and it must still not turn up on standard error.
            log.ErrorToFileOnly("Told the player already");
        }

        string console = _console.ToString();
        Assert.Contains("2024-05-06T07:08:09.250 INFO Still heard", console);
        Assert.Contains("the reason", console);
        Assert.DoesNotContain("Told the player already", console);
    }

    [Fact]
    public void BigLog_StillTakesLines_WhenItsOldNameIsTaken()
    {
        // One byte over 1 MiB, which is 1,048,577 bytes. The folder made next takes the name
        // ending in ".1", so the big log cannot be moved there.
        File.WriteAllBytes(_folder.File(FileLog.FileName), new byte[(1024 * 1024) + 1]);
        Directory.CreateDirectory(_folder.File(FileLog.FileName + ".1"));

        using (var log = new FileLog(_folder.Path, _clock, _console))
            log.Info("Still kept");

        // Only the end of the file is checked, because the old content may still stand before the
        // new line.
        Assert.EndsWith("INFO Still kept" + Environment.NewLine, File.ReadAllText(_folder.File(FileLog.FileName)));
    }

    [Fact]
    public void ErrorsForTheFileOnly_AreKeptWithTheirDetails_ButNotEchoed()
    {
        using (var log = new FileLog(_folder.Path, _clock, _console))
            log.ErrorToFileOnly("The folder cannot be written", new UnauthorizedAccessException("denied"));

        Assert.Empty(_console.ToString());
        string kept = File.ReadAllText(_folder.File(FileLog.FileName));
        Assert.StartsWith("2024-05-06T07:08:09.250 ERROR The folder cannot be written", kept);
        Assert.Contains("System.UnauthorizedAccessException: denied", kept);
    }

    /// <summary>
    /// One digit is enough for the thread because the numbers run from 0 to 7; with more than ten
    /// threads the pattern would have to change. The time is fixed because that test never moves
    /// the clock.
    /// </summary>
    [GeneratedRegex(@"^2024-05-06T07:08:09\.250 INFO thread \d line \d+$")]
    private static partial Regex WholeLine();
}
