namespace Kerbside.Engine.Services;

/// <summary>Plain-text diagnostic lines. Any thread. Never throws.</summary>
public interface IPlatformLog
{
    /// <summary>An ordinary diagnostic line.</summary>
    void Info(string message);

    /// <summary>Something odd that the game recovered from.</summary>
    void Warning(string message);

    /// <summary>A failure, with the exception when there is one.</summary>
    void Error(string message, Exception? exception = null);

    /// <summary>A fine-grained line for tracing, dropped unless debug lines were asked for; may come many times a second.</summary>
    void Debug(string message) { }
}
