using Kerbside.Engine.Services;

namespace Kerbside.Engine.Testing;

/// <summary>One progression event as <see cref="RecordingAnalytics"/> saw it.</summary>
/// <param name="Status">Whether something started or completed.</param>
/// <param name="EventName">The game's event text, exactly as given.</param>
public readonly record struct RecordedProgressionEvent(ProgressionStatus Status, string EventName);
