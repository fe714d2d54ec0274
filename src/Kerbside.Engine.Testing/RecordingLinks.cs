using Kerbside.Engine.Services;

namespace Kerbside.Engine.Testing;

/// <summary>Links that open nothing: records every request and accepts exactly what the desktop would.</summary>
public sealed class RecordingLinks : ILinks
{
    private readonly List<string> _requested = [];
    private readonly List<string> _opened = [];
    private readonly List<string> _copied = [];

    /// <summary>Every URL asked for, accepted or not, oldest first.</summary>
    public IReadOnlyList<string> Requested => _requested;

    /// <summary>The URLs that would have been handed to the desktop's opener.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>When false, every URL fails to open, as on a desktop with no program for web pages.</summary>
    public bool OpenerAvailable { get; set; } = true;

    /// <summary>What was put on the clipboard, oldest first.</summary>
    public IReadOnlyList<string> Copied => _copied;

    /// <inheritdoc/>
    public bool Copy(string text)
    {
        _copied.Add(text);
        return true;
    }

    /// <inheritdoc/>
    public bool Open(string url)
    {
        _requested.Add(url);
        if (!DesktopLinks.IsOpenable(url) || !OpenerAvailable)
            return false;
        _opened.Add(url);
        return true;
    }
}
