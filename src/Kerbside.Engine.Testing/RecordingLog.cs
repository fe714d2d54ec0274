using Kerbside.Engine.Services;

namespace Kerbside.Engine.Testing;

/// <summary>A log that keeps its lines for assertions. Any thread.</summary>
public sealed class RecordingLog : IPlatformLog
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = [];
    private readonly List<string> _warnings = [];
    private readonly List<string> _errors = [];
    private readonly List<Exception> _exceptions = [];
    private readonly List<string> _debug = [];

    /// <summary>Every line, prefixed with its level ("info: ", "warning: ", "error: "), oldest first.</summary>
    public IReadOnlyList<string> Lines => Snapshot(_lines);

    /// <summary>The messages of warnings.</summary>
    public IReadOnlyList<string> Warnings => Snapshot(_warnings);

    /// <summary>The messages of errors.</summary>
    public IReadOnlyList<string> Errors => Snapshot(_errors);

    /// <summary>Debug lines, kept apart from <see cref="Lines"/> because they come many times a second.</summary>
    public IReadOnlyList<string> DebugLines => Snapshot(_debug);

    /// <summary>The exceptions passed with errors.</summary>
    public IReadOnlyList<Exception> Exceptions => Snapshot(_exceptions);

    /// <inheritdoc/>
    public void Info(string message) => Add("info: " + message, null, null);

    /// <inheritdoc/>
    public void Warning(string message) => Add("warning: " + message, _warnings, message);

    /// <inheritdoc/>
    public void Error(string message, Exception? exception = null)
    {
        Add("error: " + message, _errors, message);
        if (exception is not null)
        {
            lock (_gate)
                _exceptions.Add(exception);
        }
    }

    /// <inheritdoc/>
    public void Debug(string message)
    {
        lock (_gate)
            _debug.Add(message);
    }

    private void Add(string line, List<string>? byLevel, string? message)
    {
        lock (_gate)
        {
            _lines.Add(line);
            if (byLevel is not null && message is not null)
                byLevel.Add(message);
        }
    }

    private T[] Snapshot<T>(List<T> list)
    {
        lock (_gate)
            return [.. list];
    }
}
