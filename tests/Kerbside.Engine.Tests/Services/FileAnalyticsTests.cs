/*
 * Checks the event file that FileAnalytics writes: one JSON object per line, added to whatever is
 * already there. Tests work in a temporary folder with a clock moved by hand, then read the file
 * back and parse it. They also cover a file left incomplete by an earlier run and a folder that
 * cannot be made, where errors go to the log instead of being thrown.
 */
using System.Text.Json;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Services;

public sealed class FileAnalyticsTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly RecordingLog _log = new();
    private readonly ManualLocalClock _clock = new(new DateTime(2024, 5, 6, 7, 8, 9, 123));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Events_AreAppendedAsOneValidJsonLineEach_WithLocalTimeStatusAndEventText()
    {
        (ProgressionStatus Status, string Name)[] events =
        [
            (ProgressionStatus.Start, "MainMenu"),
            (ProgressionStatus.Complete, "Series1_Level3"),
            (ProgressionStatus.Start, "quote \" backslash \\ slash / brace }"),
            (ProgressionStatus.Complete, "line\nbreak\r\ttab\0nul"),
            (ProgressionStatus.Start, "ünïcödé 🚌 <b>&amp;</b>"),
            (ProgressionStatus.Complete, ""),
        ];

        var first = new FileAnalytics(_folder.Path, _clock, _log);
        first.Initialise();
        first.ProgressionEvent(events[0].Status, events[0].Name);
        // A later run appends to the same file.
        var second = new FileAnalytics(_folder.Path, _clock, _log);
        // The second instance is never initialised, so recording an event has to work without that
        // call.
        foreach ((ProgressionStatus status, string name) in events[1..])
        {
            _clock.Advance(TimeSpan.FromSeconds(1));
            second.ProgressionEvent(status, name);
        }

        string[] lines = File.ReadAllText(_folder.File(FileAnalytics.FileName)).Split('\n');
        // Each line ends in a newline, so splitting leaves one empty piece at the end: six events
        // give seven pieces. The name with line breaks in it would raise the count if they were
        // written unescaped.
        Assert.Equal(events.Length + 1, lines.Length);
        Assert.Equal("", lines[^1]);
        for (int i = 0; i < events.Length; i++)
        {
            using JsonDocument line = JsonDocument.Parse(lines[i]);
            JsonElement root = line.RootElement;
            Assert.Equal(["time", "status", "event"], root.EnumerateObject().Select(p => p.Name));
            // The clock starts at second 9 and moves on one second before each later event, so the
            // event at index 2 is stamped 11.
            Assert.Equal($"2024-05-06T07:08:{9 + i:00}.123", root.GetProperty("time").GetString());
            Assert.Equal(events[i].Status.ToString(), root.GetProperty("status").GetString());
            Assert.Equal(events[i].Name, root.GetProperty("event").GetString());
        }

        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The second value is what must be written before the first new event: a newline if the file
    /// found does not end in one, and nothing if it is empty or ends cleanly.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"time\":\"2024-05-06T07:08:00.000\",\"status\":\"Start\",\"event\":\"MainMenu\"}\n", "")]
    // A crash mid-write: half an object, a whole object short of its newline, a single byte.
    [InlineData("{\"time\":\"2024-05-06T07:08:00.000\",\"status\":\"Start\",\"event\":\"MainMenu\"}\n{\"time\":\"2024-05-0", "\n")]
    [InlineData("{\"time\":\"2024-05-06T07:08:00.000\",\"status\":\"Start\",\"event\":\"MainMenu\"}", "\n")]
    [InlineData("{", "\n")]
    public void NewEvent_IsAWholeLineOfItsOwn_AfterWhateverAnEarlierRunLeft(string found, string breakAdded)
    {
        byte[] foundBytes = System.Text.Encoding.UTF8.GetBytes(found);
        File.WriteAllBytes(_folder.File(FileAnalytics.FileName), foundBytes);

        var analytics = new FileAnalytics(_folder.Path, _clock, _log);
        analytics.Initialise();
        analytics.ProgressionEvent(ProgressionStatus.Complete, "Series1_Level1");
        analytics.ProgressionEvent(ProgressionStatus.Start, "Series1_Level2");

        byte[] after = File.ReadAllBytes(_folder.File(FileAnalytics.FileName));
        // The bytes found must stay as they were, even half an object; the broken line is closed
        // off, not repaired or removed.
        Assert.Equal(foundBytes, after[..foundBytes.Length]);
        string added = System.Text.Encoding.UTF8.GetString(after[foundBytes.Length..]);
        Assert.StartsWith(breakAdded + "{", added);
        string[] lines = added[breakAdded.Length..].Split('\n');
        // Two events give two lines and the empty piece after the last newline. The break is thus
        // added once, before the first event only.
        Assert.Equal(3, lines.Length);
        Assert.Equal("", lines[^1]);
        Assert.Equal(["Series1_Level1", "Series1_Level2"], lines[..2].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Events_AreLoggedNotThrown_WhenTheFileCannotBeWritten()
    {
        // A file where the data folder should be: neither the folder nor the event file can be made.
        string blocked = _folder.File("not-a-folder");
        // A file already has this name, so creating a folder there fails on every platform without
        // any change to permissions.
        File.WriteAllText(blocked, "");
        var analytics = new FileAnalytics(blocked, _clock, _log);

        analytics.Initialise();
        analytics.ProgressionEvent(ProgressionStatus.Start, "MainMenu");
        analytics.ProgressionEvent(ProgressionStatus.Complete, "MainMenu");

        // Asks only for some error, not a number, so the test does not fix how often a repeated
        // failure is logged.
        Assert.NotEmpty(_log.Errors);
    }
}
