/*
 * Records runs of the game to a text file, plays them back in another process and compares what
 * that process reports. SeededStunt first stores which level to play; a run with --record then
 * writes a header line, "i" lines holding a frame count and the input for those frames, "c" lines,
 * and an "end" line with the final hash. The tests replay that file untouched, with one frame
 * changed by PressAt, or damaged with the help of Replace and Text. Sixty frames make a second,
 * and the numbers in the expected messages rest on that.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Testing;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Desktop.Tests;

public sealed partial class ReplayTests
{
    // Series 2, level 1: a stunt level the autopilot drives and finishes.
    private static readonly string[] StuntRun = ["--scene", SceneNames.Gameplay, "--autoplay"];

    [Fact]
    public void StuntRun_RecordedHeadless_ReplaysMatchingEverySecond_WithoutTouchingThePlayersSave()
    {
        using var folder = new TemporaryFolder();
        var data = SeededStunt(folder);
        var recording = Path.Combine(folder.Path, "stunt.replay");

        // At 60 frames a second, 1500 frames are the 25 seconds that the checks below count on.
        var recorded = GameProcess.Run([.. StuntRun, "--headless", "--frames", "1500", "--data-dir", data, "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        var lines = File.ReadAllLines(recording);
        // The "c" lines and the end line together give one check for each second of the run.
        Assert.Equal(25, lines.Count(l => l.StartsWith("c ", StringComparison.Ordinal) || l.StartsWith("end ", StringComparison.Ordinal)));
        // The header carries the stored value that SeededStunt set, which is how a replay can
        // start from the same level without being given the data folder.
        Assert.Contains("\"CurrentLevel2\",\"i\",\"1\"", lines[0], StringComparison.Ordinal);

        // Read between the two runs: the recording run may change the save, the replay may not.
        var save = File.ReadAllBytes(Path.Combine(data, PreferenceStore.FileName));
        var replayed = GameProcess.Run(["--headless", "--replay", recording]);
        Assert.True(replayed.ExitCode == 0, replayed.Output + replayed.Errors);
        Assert.Equal($"Replay matched: 25 seconds (1500 frames), final hash {EndHash(lines)}.", replayed.Output.Trim());
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(data, PreferenceStore.FileName)));
    }

    [Fact]
    public void StuntRun_WithOneInputChanged_ReportsTheFirstDifference_AtTheSecondItHappened()
    {
        using var folder = new TemporaryFolder();
        var data = SeededStunt(folder);
        var recording = Path.Combine(folder.Path, "stunt.replay");
        var recorded = GameProcess.Run([.. StuntRun, "--headless", "--frames", "900", "--data-dir", data, "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);

        // The player pauses for one frame in the tenth second of a run where they never did: the level clock stands still.
        var edited = Path.Combine(folder.Path, "edited.replay");
        // Frame 561 lies in the tenth second, which covers frames 541 to 600, so the check at
        // frame 600 is the first that can notice the change.
        File.WriteAllLines(edited, PressAt(File.ReadAllLines(recording), frame: 561, "keys=P pressed=P"));
        var replayed = GameProcess.Run(["--headless", "--replay", edited]);

        Assert.True(replayed.ExitCode == Launcher.ExitReplayDiffers, replayed.Output + replayed.Errors);
        // The second, the frame and the name of the value are fixed; the two clock readings are
        // matched only as numbers.
        Assert.Matches(@"^Replay differs at second 10 \(frame 600\): level\.clock is ""[-0-9.E]+"", the recording has ""[-0-9.E]+""\.$", replayed.Output.Trim());
    }

    [Fact]
    public void DamagedRecording_IsRefused_WithExitCode2_AndWhatIsWrong()
    {
        using var folder = new TemporaryFolder();
        var data = SeededStunt(folder);
        var recording = Path.Combine(folder.Path, "good.replay");
        var recorded = GameProcess.Run(["--headless", "--frames", "130", "--data-dir", data, "--record", recording]);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        var good = File.ReadAllLines(recording);
        // The first input line serves as the place to do damage; the cases below rely on it
        // holding "pointer=0,0".
        string inputLine = good.First(l => l.StartsWith("i ", StringComparison.Ordinal));

        // Each case spoils one thing in a good recording or replaces it outright. IndexOf(' ', 2)
        // skips the space after "i" and finds the one after the count, so "i 130 rest" becomes "i
        // 0 rest" with its input kept. The huge count, 99999999999, is beyond what an int can
        // hold.
        var cases = new (string Name, byte[] Content, string Says)[]
        {
            ("empty", [], "line 1: the file is empty"),
            ("noise", [0xC3, 0x28, 0xFF, 0x00, 0x9A, 0x41], "it is not text"),
            ("a walk", Text("click PlayButton", "quit"), "line 1: this is not a recorded run"),
            ("cut short", Text(good[..^1]), "has no end line"),
            ("unknown key", Text(Replace(good, inputLine, inputLine + " keys=Banana")), "unknown name \"Banana\""),
            ("no frames", Text(Replace(good, inputLine, "i 0" + inputLine[inputLine.IndexOf(' ', 2)..])), "the number of frames, 1 or more"),
            ("a huge run", Text(Replace(good, inputLine, "i 99999999999" + inputLine[inputLine.IndexOf(' ', 2)..])), "the number of frames"),
            ("pointer far away", Text(Replace(good, inputLine, inputLine.Replace("pointer=0,0", "pointer=1E30,0", StringComparison.Ordinal))), "far outside any window"),
            ("broken header", Text([good[0][..40], .. good[1..]]), "line 1: the header is damaged"),
            ("store value of the wrong type", Text([good[0].Replace("\"i\",\"", "\"i\",\"x", StringComparison.Ordinal), .. good[1..]]), "is not of type \"i\""),
            ("check hash not hex", Text(good.Select(l => l.StartsWith("end ", StringComparison.Ordinal) ? HashPattern().Replace(l, " not-a-hash-at-all ", 1) : l)), "is not a state hash"),
            ("input after the end", Text([.. good, inputLine]), "nothing may follow the end line"),
        };
        foreach (var (name, content, says) in cases)
        {
            var damaged = Path.Combine(folder.Path, "damaged.replay");
            // Written as bytes, since not every case is valid text. The same path is overwritten
            // for each case.
            File.WriteAllBytes(damaged, content);
            var r = GameProcess.Run(["--headless", "--replay", damaged]);
            Assert.True(r.ExitCode == Launcher.ExitUsage, $"{name}: exit {r.ExitCode} {r.Output}{r.Errors}");
            // Two parts are looked for: the sentence naming the file, and the reason that belongs
            // to this case alone.
            Assert.True(r.Errors.Contains($"The replay {damaged} cannot be played: ", StringComparison.Ordinal) && r.Errors.Contains(says, StringComparison.Ordinal),
                $"{name}: {r.Errors}");
        }
    }

    [WindowFact]
    public void StuntRun_RecordedInAWindow_ReplaysTheSame_HeadlessAndInAWindowOfAnotherSize()
    {
        using var folder = new TemporaryFolder();
        var data = SeededStunt(folder);
        var recording = Path.Combine(folder.Path, "window.replay");
        // A software-drawn window can be slow on a busy machine: each run gets a generous bound.
        var recorded = GameProcess.RunOnScreen([.. StuntRun, "--frames", "420", "--window", "800x600", "--data-dir", data, "--record", recording], (1920, 1080), timeoutSeconds: 400);
        Assert.True(recorded.ExitCode == 0, recorded.Errors);
        // 420 frames make 7 seconds. The hash comes from the window's recording, so both replays
        // are held to the state the window run ended in.
        var expected = $"Replay matched: 7 seconds (420 frames), final hash {EndHash(File.ReadAllLines(recording))}.";

        var headless = GameProcess.Run(["--headless", "--replay", recording]);
        Assert.True(headless.ExitCode == 0, headless.Output + headless.Errors);
        Assert.Equal(expected, headless.Output.Trim());
        var window = GameProcess.RunOnScreen(["--replay", recording, "--window", "1024x768"], (1920, 1080), timeoutSeconds: 400);
        Assert.True(window.ExitCode == 0, window.Output + window.Errors);
        Assert.Equal(expected, window.Output.Trim());
    }

    /// <summary>
    /// Makes a data folder whose store selects series 2, level 1, and returns its path. The using
    /// closes the store before the caller starts the game, which would refuse a folder whose store
    /// is still open.
    /// </summary>
    private static string SeededStunt(TemporaryFolder folder)
    {
        var data = Path.Combine(folder.Path, "data");
        using var store = PreferenceStore.Open(data, new RecordingLog());
        store.SetInt(Keys.SelectedMode, 2);
        store.SetInt(Keys.CurrentLevel(2), 1);
        return data;
    }

    /// <summary>
    /// The hash is the third field of the end line, which has to be the last line of the array.
    /// </summary>
    private static string EndHash(string[] lines) => lines[^1].Split(' ')[2];

    // The recording with the input of one frame changed: its run split around that frame.
    private static List<string> PressAt(string[] lines, int frame, string extra)
    {
        var result = new List<string>();
        // Counts the frames covered by the lines before the current one, so a line of n frames
        // covers at + 1 to at + n.
        long at = 0;
        foreach (var line in lines)
        {
            if (!line.StartsWith("i ", StringComparison.Ordinal))
            {
                result.Add(line);
                continue;
            }
            // At most three parts: "i", the count, and the whole input as one piece, spaces
            // included, ready to be written back.
            var parts = line.Split(' ', 3);
            int n = int.Parse(parts[1], CultureInfo.InvariantCulture);
            if (frame > at && frame <= at + n)
            {
                // Frame 561 in a first line of 900 frames gives 560 before it, the changed frame
                // itself, and 339 after it. Parts of zero frames are left out, because a count
                // below 1 makes the recording invalid.
                int before = (int)(frame - at - 1);
                if (before > 0) result.Add($"i {before} {parts[2]}");
                result.Add($"i 1 {parts[2]} {extra}");
                if (n - before - 1 > 0) result.Add($"i {n - before - 1} {parts[2]}");
            }
            else result.Add(line);
            // Advances by the old count even after a split, since the parts add up to the same n
            // and later frames keep their numbers.
            at += n;
        }
        return result;
    }

    /// <summary>
    /// Works on a copy, so the good recording stays whole for the next case. The line must be
    /// present exactly as given: IndexOf would otherwise return -1 and the assignment would throw.
    /// </summary>
    private static string[] Replace(string[] lines, string line, string with)
    {
        var copy = lines.ToArray();
        copy[Array.IndexOf(copy, line)] = with;
        return copy;
    }

    /// <summary>
    /// Joins the lines with a newline after the last one too, and encodes them without a byte order
    /// mark.
    /// </summary>
    private static byte[] Text(params IEnumerable<string> lines) => System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n");

    /// <summary>
    /// Sixteen lower-case hex digits between two spaces. The spaces are part of the match, so
    /// whatever replaces it must bring its own.
    /// </summary>
    [GeneratedRegex(" [0-9a-f]{16} ")]
    private static partial Regex HashPattern();
}
