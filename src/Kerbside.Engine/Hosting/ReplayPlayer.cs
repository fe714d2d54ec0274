using Kerbside.Engine.Input;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Plays a recorded run back: feeds each frame the recorded input in place of the real one and, at each recorded check,
/// compares the state the game reached with the recording's, part by part. Stops at the first difference. Main thread only.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly ReplayFile _file;
    private readonly Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>> _readState;
    private readonly Dictionary<string, string> _expected = new(StringComparer.Ordinal);
    private int _run;
    private int _usedOfRun;
    private int _check;

    /// <summary>A player for <paramref name="file"/>; <paramref name="readState"/> must read the state as the recording did.</summary>
    public ReplayPlayer(ReplayFile file, Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>> readState)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(readState);
        _file = file;
        _readState = readState;
    }

    /// <summary>Frames played so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Set at the first difference, or once the last frame matched.</summary>
    public ReplayOutcome? Outcome { get; private set; }

    /// <summary>Whether there is nothing more to play.</summary>
    public bool Done => Outcome is not null || Frames >= _file.Frames;

    /// <summary>Makes <paramref name="input"/> the recorded input of the coming frame; false when the recording is over.</summary>
    public bool Feed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (Done) return false;
        var run = _file.Input[_run];
        input.Restore(run.Input);
        if (++_usedOfRun == run.Frames)
        {
            _run++;
            _usedOfRun = 0;
        }
        return true;
    }

    /// <summary>Counts the frame just run and compares the state when the recording checked it after this frame.</summary>
    public void AfterFrame(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Frames++;
        if (_check >= _file.Checks.Count || _file.Checks[_check].Frame != Frames) return;
        var check = _file.Checks[_check++];
        foreach (var (name, value) in check.Changed)
        {
            if (value is null) _expected.Remove(name);
            else _expected[name] = value;
        }
        var actual = _readState(runtime);
        Outcome = Compare(check, actual);
        if (Outcome is null && _check == _file.Checks.Count) Outcome = new ReplayOutcome(true, Frames, check.Hash);
    }

    /// <summary>The outcome once the game stopped, early or not.</summary>
    public ReplayOutcome Finish()
    {
        return Outcome ??= new ReplayOutcome(false, Frames, "",
            Actual: $"the game stopped after {Frames} frames; the recording runs to frame {_file.Frames}");
    }

    private ReplayOutcome? Compare(ReplayCheck check, IReadOnlyList<KeyValuePair<string, string>> actual)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in actual)
        {
            seen.Add(name);
            _expected.TryGetValue(name, out var expected);
            if (expected != value) return new ReplayOutcome(false, Frames, "", name, expected, value);
        }
        foreach (var (name, value) in _expected)
            if (!seen.Contains(name)) return new ReplayOutcome(false, Frames, "", name, value, null);
        string hash = RunStateHash.Of(actual);
        return hash == check.Hash ? null : new ReplayOutcome(false, Frames, hash, "the state hash", check.Hash, hash);
    }
}
