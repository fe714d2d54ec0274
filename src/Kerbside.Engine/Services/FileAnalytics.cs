using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Kerbside.Engine.Services;

/// <summary>
/// Progression events as JSON lines appended to <c>analytics.jsonl</c> in the data folder; nothing leaves the machine.
/// Each line holds <c>time</c> (local, ISO 8601), <c>status</c> and <c>event</c>. Main thread only; disk errors are logged, never thrown.
/// </summary>
public sealed class FileAnalytics : IAnalytics
{
    /// <summary>The event file's name inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    private readonly string _dataFolder;
    private readonly ILocalClock _clock;
    private readonly IPlatformLog _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private bool _failing;

    /// <summary>Appends to <c>analytics.jsonl</c> in <paramref name="dataFolder"/>, stamping lines with <paramref name="clock"/>.</summary>
    public FileAnalytics(string dataFolder, ILocalClock clock, IPlatformLog log)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(log);
        _dataFolder = Path.GetFullPath(dataFolder);
        _clock = clock;
        _log = log;
        FilePath = Path.Combine(_dataFolder, FileName);
    }

    /// <summary>Full path of the event file.</summary>
    public string FilePath { get; }

    /// <inheritdoc/>
    public void Initialise()
    {
        try
        {
            Directory.CreateDirectory(_dataFolder);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The analytics folder {_dataFolder} could not be created.", exception);
        }
    }

    /// <inheritdoc/>
    public void ProgressionEvent(ProgressionStatus status, string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);

        _buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(_buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", LocalTimeText());
            writer.WriteString("status", status.ToString());
            writer.WriteString("event", eventName);
            writer.WriteEndObject();
        }

        _buffer.Write("\n"u8);

        try
        {
            // One write per line, opened in append mode, so a crash leaves at worst the last line incomplete.
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(_buffer.WrittenSpan);
            _failing = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
                _log.Error($"A progression event could not be written to {FilePath}.", exception);
            _failing = true;
        }
    }

    private string LocalTimeText()
    {
        long ticks = Math.Clamp(_clock.NowTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks).ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);
    }
}
