using Kerbside.Engine.Input;

namespace Kerbside.Engine.Hosting;

/// <summary>
/// Writes a run as it is played: the input of every frame (unchanged input as one line for many frames) and, every second of
/// game time, the state the game reached. Each frame must be 1/60 s, so one frame is one physics step. Main thread only.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    /// <summary>Frames between two checks of the state: one second of game time.</summary>
    public const int FramesPerCheck = 60;

    private readonly TextWriter _writer;
    private readonly Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>> _readState;
    private readonly Dictionary<string, string> _last = new(StringComparer.Ordinal);
    private ReplayCheck? _pendingCheck;
    private InputFrame? _run;
    // Each frame's input lands here first; it becomes a run of its own only when it differs, so steady input allocates nothing.
    private InputFrame _scratch = new();
    private InputFrame? _spare;
    private int _runFrames;
    private long _fedFrames;
    private bool _finished;

    /// <summary>Starts a recording on <paramref name="writer"/> (owned from now on) with its header; <paramref name="readState"/> gives the parts of the state checked each second.</summary>
    public ReplayRecorder(TextWriter writer, ReplayHeader header, Func<Runtime, IReadOnlyList<KeyValuePair<string, string>>> readState)
    {
        ArgumentNullException.ThrowIfNull(writer);
        ArgumentNullException.ThrowIfNull(readState);
        _writer = writer;
        _readState = readState;
        _writer.NewLine = "\n";
        _writer.WriteLine(ReplayFile.HeaderLine(header));
    }

    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Takes the input the coming frame will read; call just before the frame runs.</summary>
    public void BeforeFrame(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _fedFrames++;
        input.CaptureInto(_scratch);
        if (_run is not null && _run.Equals(_scratch))
        {
            _runFrames++;
            return;
        }
        var spare = FlushInput() ?? _spare ?? new InputFrame();
        _spare = null;
        _run = _scratch;
        _runFrames = 1;
        _scratch = spare;
    }

    /// <summary>Counts the frame just run; on every whole second writes a check of the state.</summary>
    public void AfterFrame(Runtime runtime)
    {
        Frames++;
        if (Frames % FramesPerCheck == 0) WriteCheck(runtime, end: false);
    }

    /// <summary>Writes the last check and closes the file. Call once, when the run is over.</summary>
    public void Finish(Runtime runtime)
    {
        if (_finished) return;
        _finished = true;
        // A frame that failed part way still counts: its replay fails at the same place.
        Frames = Math.Max(Frames, _fedFrames);
        // The last check of a run that ended on a whole second is its end line.
        if (_pendingCheck is { } last && last.Frame == Frames)
        {
            _pendingCheck = null;
            _writer.WriteLine(ReplayFile.CheckLine(last, end: true));
        }
        else if (Frames > 0) WriteCheck(runtime, end: true);
        _writer.Flush();
        _writer.Dispose();
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        _finished = true;
        _writer.Dispose();
    }

    // Writes what is held back; returns the input frame it wrote, free to be used again.
    private InputFrame? FlushInput()
    {
        if (_pendingCheck is not null)
        {
            _writer.WriteLine(ReplayFile.CheckLine(_pendingCheck, end: false));
            _pendingCheck = null;
            // On disk each second, so a run the process did not live through is kept up to its last second.
            _writer.Flush();
        }
        if (_run is not { } run) return null;
        _writer.Write("i ");
        _writer.Write(_runFrames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.WriteLine(run.ToText());
        _run = null;
        _runFrames = 0;
        return run;
    }

    private void WriteCheck(Runtime runtime, bool end)
    {
        _spare = FlushInput() ?? _spare;
        var parts = _readState(runtime);
        var changed = new List<KeyValuePair<string, string?>>();
        var now = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, value) in parts)
        {
            now.Add(name);
            if (!_last.TryGetValue(name, out var before) || before != value) changed.Add(new(name, value));
            _last[name] = value;
        }
        foreach (var gone in _last.Keys.Where(k => !now.Contains(k)).ToList())
        {
            changed.Add(new(gone, null));
            _last.Remove(gone);
        }
        var check = new ReplayCheck(Frames, RunStateHash.Of(parts), changed);
        // Held back a frame, so the run's last check can become its end line.
        if (end) _writer.WriteLine(ReplayFile.CheckLine(check, end: true));
        else _pendingCheck = check;
    }
}
