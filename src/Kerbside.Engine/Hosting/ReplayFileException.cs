namespace Kerbside.Engine.Hosting;

/// <summary>A recorded run that cannot be played back: unreadable, damaged, too large or not a recording at all.</summary>
public sealed class ReplayFileException : Exception
{
    /// <summary>Says what is wrong, and where.</summary>
    public ReplayFileException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
