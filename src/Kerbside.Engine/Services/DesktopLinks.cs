using System.ComponentModel;
using System.Diagnostics;

namespace Kerbside.Engine.Services;

/// <summary>
/// Opens web pages with the desktop's opener (<c>xdg-open</c> on Linux, <c>open</c> on macOS, the shell on Windows),
/// passing the URL as one argument and never through a command shell. Only absolute http and https URLs are opened. Returns at once.
/// </summary>
public sealed class DesktopLinks : ILinks
{
    /// <summary>Longest URL accepted; the game's links are short, and this keeps a refused one's log line readable.</summary>
    private const int MaxLength = 2048;

    private readonly IPlatformLog _log;
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly Func<string, bool>? _copy;

    /// <summary>Opens links by starting the desktop's opener; <paramref name="copy"/> puts text on the clipboard (none: no copying).</summary>
    public DesktopLinks(IPlatformLog log, Func<string, bool>? copy = null)
        : this(log, StartProcess, copy)
    {
    }

    /// <summary>Opens links through <paramref name="start"/>, which starts the process and says whether it started (tests pass a recorder).</summary>
    public DesktopLinks(IPlatformLog log, Func<ProcessStartInfo, bool> start, Func<string, bool>? copy = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(start);
        _log = log;
        _start = start;
        _copy = copy;
    }

    /// <inheritdoc/>
    public bool Copy(string text)
    {
        if (_copy is null || string.IsNullOrEmpty(text)) return false;
        try
        {
            return _copy(text);
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"The address could not be copied: {e.Message}");
            return false;
        }
    }

    /// <inheritdoc/>
    public bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            _log.Warning($"Refused to open a link that is not an absolute http or https URL: {Printable(url)}");
            return false;
        }

        try
        {
            if (_start(CreateStartInfo(url)))
                return true;
            _log.Warning($"The desktop opener did not start for {url}.");
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // A desktop with no program for web pages is not an error in the game: one line says so.
            _log.Warning($"No program could open {url} ({exception.Message}); the address is shown instead.");
        }

        return false;
    }

    /// <summary>
    /// True for an absolute http or https URL with a host, made only of printable ASCII without spaces, quotes, backslashes or angle brackets.
    /// Anything an opener or a shell could read as more than one address is refused.
    /// </summary>
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength)
            return false;
        foreach (char c in url)
        {
            if (c is <= ' ' or > '~' or '"' or '\'' or '`' or '\\' or '<' or '>')
                return false;
        }

        return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host)
            && url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>How the opener is started for an accepted <paramref name="url"/> on this operating system.</summary>
    internal static ProcessStartInfo CreateStartInfo(string url)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(url) { UseShellExecute = true };

        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // The opener hands the page to the browser and exits; the game neither waits for it nor reads its output.
        using Process? process = Process.Start(info);
        return process is not null;
    }

    private static string Printable(string? url)
    {
        if (url is null)
            return "(none)";
        string shown = url.Length > 120 ? url[..120] + "…" : url;
        return "\"" + string.Concat(shown.Select(c => char.IsControl(c) ? '?' : c)) + "\"";
    }
}
