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
            Assert.Equal(expectedStarts, lines[..3]);
            Assert.Contains("System.InvalidOperationException: the reason", lines[3]);
        }
    }

    [Fact]
    public void Lines_StayWholeAndNoneAreLost_WhenManyThreadsLogAtOnce()
    {
        const int threads = 8;
        const int linesPerThread = 250;
        using (var log = new FileLog(_folder.Path, _clock, TextWriter.Null))
            Parallel.For(0, threads, t =>
            {
                for (int i = 0; i < linesPerThread; i++)
                    log.Info($"thread {t} line {i}");
            });

        string[] lines = File.ReadAllLines(_folder.File(FileLog.FileName));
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

    [GeneratedRegex(@"^2024-05-06T07:08:09\.250 INFO thread \d line \d+$")]
    private static partial Regex WholeLine();
}
