using Kerbside.Engine.Services;

namespace Kerbside.Engine.Testing;

/// <summary>Analytics that keeps every progression event in order.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<RecordedProgressionEvent> _events = [];

    /// <summary>Every event so far, oldest first.</summary>
    public IReadOnlyList<RecordedProgressionEvent> Events => _events;

    /// <summary>Calls to <see cref="Initialise"/>.</summary>
    public int InitialiseCount { get; private set; }

    /// <inheritdoc/>
    public void Initialise() => InitialiseCount++;

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string eventName) =>
        _events.Add(new RecordedProgressionEvent(status, eventName));

    /// <summary>Forgets the events recorded so far.</summary>
    public void Clear() => _events.Clear();
}
