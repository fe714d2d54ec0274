using System.Globalization;
using System.Text;

namespace Kerbside.Engine.Services;

/// <summary>
/// Diagnostic lines with a local time stamp and level, appended to <c>kerbside.log</c> in the data folder and echoed to standard error.
/// Any thread; never throws: when the file cannot be written the lines still reach standard error.
/// </summary>
public sealed class FileLog : IPlatformLog, IDisposable
{
    /// <summary>The log file's name inside the data folder.</summary>
    public const string FileName = "kerbside.log";

    /// <summary>A log bigger than this at start-up is renamed to <c>kerbside.log.1</c>, so it never grows without bound.</summary>
    private const long RotateAtBytes = 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly ILocalClock _clock;
    private readonly TextWriter _console;
    private StreamWriter? _file;

    /// <summary>Opens the log in <paramref name="dataFolder"/> (created if needed); <paramref name="console"/> defaults to standard error.</summary>
    public FileLog(string dataFolder, ILocalClock clock, TextWriter? console = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _console = console ?? Console.Error;
        Path = System.IO.Path.Combine(dataFolder, FileName);
        try
        {
            Path = System.IO.Path.GetFullPath(Path);
            Directory.CreateDirectory(dataFolder);
            Rotate();
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            WriteToConsole($"The log file {Path} could not be opened; logging to standard error only. {exception.Message}");
        }
    }

    /// <summary>Full path of the log file.</summary>
    public string Path { get; }

    /// <inheritdoc/>
    public void Info(string message) => Write("INFO", message, null);

    /// <inheritdoc/>
    public void Warning(string message) => Write("WARN", message, null);

    /// <inheritdoc/>
    public void Error(string message, Exception? exception = null) => Write("ERROR", message, exception);

    /// <summary>An error line, with the exception's details, kept in the file alone: for a failure the caller has told the player about in its own words.</summary>
    public void ErrorToFileOnly(string message, Exception? exception = null) => Write("ERROR", message, exception, echo: false);

    /// <summary>Whether debug lines are written; off by default, so per-step tracing never floods the file.</summary>
    public bool DebugEnabled { get; set; }

    /// <inheritdoc/>
    public void Debug(string message)
    {
        if (DebugEnabled) Write("DEBUG", message, null);
    }

    /// <summary>Closes the file; later lines go to standard error only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void Rotate()
    {
        try
        {
            var existing = new FileInfo(Path);
            if (existing.Exists && existing.Length > RotateAtBytes)
                File.Move(Path, Path + ".1", overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be rotated still takes lines; it is rotated at a later start.
        }
    }

    private void Write(string level, string? message, Exception? exception, bool echo = true)
    {
        string line = Format(level, message, exception);
        lock (_gate)
        {
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(line);
                }
                catch (Exception failure) when (failure is IOException or ObjectDisposedException or UnauthorizedAccessException)
                {
                    _file.Dispose();
                    _file = null;
                    WriteToConsole($"The log file {Path} stopped accepting lines; logging to standard error only. {failure.Message}");
                }
            }

            if (echo)
                WriteToConsole(line);
        }
    }

    private string Format(string level, string? message, Exception? exception)
    {
        long ticks = Math.Clamp(_clock.NowTicks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        string stamp = new DateTime(ticks).ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture);

        return exception is null
            ? $"{stamp} {level} {message}"
            : $"{stamp} {level} {message}{Environment.NewLine}{exception}";
    }

    private void WriteToConsole(string line)
    {
        try
        {
            _console.WriteLine(line);
        }
        catch (Exception failure) when (failure is IOException or ObjectDisposedException)
        {
            // Nowhere left to report to; a log must not take the game down.
        }
    }
}
