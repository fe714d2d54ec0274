/*
 * Record writes a drive as text with a state check each second, ReplayFile.Read parses it, and
 * Replay feeds its inputs to a new game and compares the state at each check. The first replay
 * must match to the end. For the second, WithInputAt changes a single frame in the text and leaves
 * the recorded checks alone, so the comparison has to fail at the second holding that frame. All
 * games open with the same seed and the same stunt store; otherwise they would drift apart for
 * reasons other than input.
 */
using Kerbside.Engine.Hosting;
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;

namespace Kerbside.Game.Tests.Level;

/// <summary>A stunt level driven by the keys, recorded, and played back in a fresh game from the recording alone.</summary>
[Collection(LevelState.Name)]
public sealed class ReplayedDriveTests : IDisposable
{
    /// <summary>
    /// Used for recording and replay alike through Open, so that chance plays out the same in both.
    /// </summary>
    private const int Seed = 1234;
    /// <summary>
    /// Fourteen checks of 60 frames each, 840 frames or 14 s.
    /// </summary>
    private const int Frames = 14 * ReplayRecorder.FramesPerCheck;

    public ReplayedDriveTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Fact]
    public void KeyDrive_ReplaysToTheSameStateEverySecond_AndOneChangedFrameIsFoundAtItsSecond()
    {
        var recording = Record();
        var file = ReplayFile.Read(new StringReader(recording));
        Assert.Equal(Frames, file.Frames);
        Assert.Equal(14, file.Checks.Count);
        // The keys drove the bus well down the level.
        var end = file.Checks[^1].Changed.Single(p => p.Key == "bus.position").Value!.Split(' ').Select(float.Parse).ToArray();
        Assert.True(MathF.Abs(end[0]) + MathF.Abs(end[2]) > 20f, $"the bus ended at {string.Join(' ', end)}");

        var matched = Replay(file);
        Assert.True(matched.Matched, matched.Describe());
        Assert.Equal(file.Checks[^1].Hash, matched.Hash);

        // One frame of steering at 9.5 s that the player never gave moves the bus off its recorded line from that second on.
        var changed = ReplayFile.Read(new StringReader(WithInputAt(recording, frame: 570, Key.Left)));
        // Frame 570 lies in the tenth second, frames 541 to 600. The nine checks before it must
        // still match, and the tenth is the first to differ.
        var differs = Replay(changed);
        Assert.False(differs.Matched);
        Assert.Equal(10, differs.Second);
        Assert.StartsWith("bus.", differs.Part, StringComparison.Ordinal);
    }

    private static string Record()
    {
        using var game = Open(Stunt());
        var writer = new StringWriter();
        // The header lists the store from a fresh Stunt call and not from the running game's
        // store, so it holds the starting values even if the game has written to its own since.
        var header = new ReplayHeader("test", Seed, SceneNames.Gameplay, 0, new Dictionary<string, string>(), Stunt().ListAll());
        var recorder = new ReplayRecorder(writer, header, RunState.Read);
        // Frames count from 1, as they do in WithInputAt.
        for (int frame = 1; frame <= Frames; frame++)
        {
            // The countdown, then full throttle with a tap of steering each way.
            game.Input.SetKey(Key.Up, frame > 330);
            game.Input.SetKey(Key.Right, frame is > 420 and < 440);
            game.Input.SetKey(Key.Left, frame is > 480 and < 490);
            // The order matters: the keys are set first, the recorder reads them before the step
            // that uses them, and the state is read after that step.
            recorder.BeforeFrame(game.Input);
            game.Step();
            recorder.AfterFrame(game.Runtime);
        }
        recorder.Finish(game.Runtime);
        return writer.ToString();
    }

    private static ReplayOutcome Replay(ReplayFile file)
    {
        // Another game has already run in this test, and its static level state would carry over
        // into the replay.
        LevelState.Reset();
        var prefs = new MemoryPreferences();
        // The store is rebuilt from the header alone, so the replay depends on nothing but the
        // recording.
        foreach (var e in file.Header.Store) e.WriteTo(prefs);
        using var game = Open(prefs);
        var player = new ReplayPlayer(file, RunState.Read);
        // Feed sets the input for the next frame and returns false when the recording has no more.
        while (player.Feed(game.Input))
        {
            game.Step();
            player.AfterFrame(game.Runtime);
        }
        return player.Finish();
    }

    /// <summary>
    /// Seeds chance before the caller takes its first step. The caller owns the game and disposes
    /// it.
    /// </summary>
    private static TestGame Open(MemoryPreferences prefs)
    {
        var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch()), SceneNames.Gameplay, prefs);
        game.Runtime.SeedChance(Seed);
        return game;
    }

    private static MemoryPreferences Stunt()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 2);
        prefs.SetInt(Keys.CurrentLevel(2), 1);
        return prefs;
    }

    /// <summary>
    /// Adds one key to one frame of the recorded text. An input line holds a count and an input
    /// state, meaning that many equal frames in a row, so the run around the frame is split in up
    /// to three. A run of 100 frames that begins after frame 520, changed at frame 570, becomes 49,
    /// 1 and 50 frames, which keeps the total at 100.
    /// </summary>
    private static string WithInputAt(string recording, int frame, Key key)
    {
        var lines = new List<string>();
        long at = 0;
        foreach (var line in recording.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            // Lines other than input, the checks among them, are copied as they are and do not
            // advance the frame count.
            if (!line.StartsWith("i ", StringComparison.Ordinal))
            {
                lines.Add(line);
                continue;
            }
            var parts = line.Split(' ', 3);
            int n = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            // This run covers the frames from at + 1 to at + n, both included.
            if (frame > at && frame <= at + n)
            {
                var input = InputFrame.Parse(parts[2]);
                // Starting from the recorded state keeps the keys already held down; the new key
                // is only added to them.
                var state = new InputState();
                state.Restore(input);
                state.SetKey(key, true);
                int before = (int)(frame - at - 1);
                // Left out when the frame is the first of its run, as the last part is when it is
                // the last, so no run of zero frames is written.
                if (before > 0) lines.Add($"i {before} {parts[2]}");
                lines.Add($"i 1 {state.Capture().ToText()}");
                if (n - before - 1 > 0) lines.Add($"i {n - before - 1} {parts[2]}");
            }
            else lines.Add(line);
            at += n;
        }
        return string.Join('\n', lines) + "\n";
    }
}
