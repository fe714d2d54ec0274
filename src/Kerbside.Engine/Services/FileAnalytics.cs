using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Kerbside.Engine.Services;

/// <summary>
/// Progression events as JSON lines appended to <c>analytics.jsonl</c> in the data folder; nothing leaves the machine.
/// Each line holds <c>time</c> (local, ISO 8601), <c>status</c> and <c>event</c>; a line left torn by a crash is ended before the next is written.
/// Main thread only; disk errors are logged, never thrown.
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
    private bool _endChecked;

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
            // A crash (or a failed write) may have left the file's last line without its end; ours must not join it.
            bool tornEnd = !_endChecked && EndsMidLine();
            // One write per line, opened in append mode, so a crash leaves at worst the last line incomplete.
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            if (tornEnd)
                stream.Write("\n"u8);
            stream.Write(_buffer.WrittenSpan);
            _endChecked = true;
            _failing = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _endChecked = false;
            if (!_failing)
                _log.Error($"A progression event could not be written to {FilePath}.", exception);
            _failing = true;
        }
    }

    private bool EndsMidLine()
    {
        try
        {
            using SafeFileHandle file = File.OpenHandle(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long length = RandomAccess.GetLength(file);
            if (length == 0)
                return false;
            Span<byte> last = stackalloc byte[1];
            return RandomAccess.Read(file, last, length - 1) == 1 && last[0] != (byte)'\n';
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }

    private string LocalTimeText()
    {
        long ticks = Math.Clamp(_clock.NowTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks).ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);
    }
}
