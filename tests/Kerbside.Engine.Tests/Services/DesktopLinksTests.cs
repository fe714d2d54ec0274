/*
 * Checks which addresses DesktopLinks accepts and how it hands them to the desktop. Tests of Open
 * pass in a start function, so no browser is launched: Record keeps the start details, and another
 * version throws. Refused addresses and failed starts must both come back as false with a
 * single-line warning, not as an exception.
 */
using System.ComponentModel;
using System.Diagnostics;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Services;

public sealed class DesktopLinksTests
{
    private readonly RecordingLog _log = new();
    /// <summary>
    /// Filled by Record. xUnit creates a new instance of the class for each test case, so the list
    /// starts empty every time.
    /// </summary>
    private readonly List<ProcessStartInfo> _started = [];

    [Theory]
    [InlineData("https://example.com")]
    [InlineData("http://example.com/")]
    [InlineData("https://example.com/store/app?id=kerbside&ref=menu#top")]
    [InlineData("HTTPS://EXAMPLE.COM/Path")]
    [InlineData("https://sub.example.co.uk:8443/a/b%20c")]
    public void HttpAndHttpsUrls_AreOpenable(string url) => Assert.True(DesktopLinks.IsOpenable(url));

    [Theory]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/relative/path")]
    [InlineData("relative/path?x=1")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<b>hi</b>")]
    [InlineData("http://")]
    [InlineData("https:example.com")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com ")]
    [InlineData("\thttps://example.com")]
    [InlineData("https://example.com\n")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com\" --new-window \"file:///etc/passwd")]
    [InlineData("https://example.com' ; rm -rf ~ ; '")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com\\..\\evil")]
    [InlineData("https://example.com/<script>")]
    [InlineData("https://exämple.com")]
    public void OtherAddresses_AreRefused(string url) => Assert.False(DesktopLinks.IsOpenable(url));

    [Fact]
    public void NullAddress_IsRefused() => Assert.False(DesktopLinks.IsOpenable(null));

    [Fact]
    public void Open_HandsTheUrlToTheDesktopOpenerAsOneArgument_WithoutAShell()
    {
        // The characters ; $ and | mean something to a shell, so the address arrives unchanged
        // only if no shell reads it.
        const string url = "https://example.com/page?a=1&b=2;c=$HOME|more";
        var links = new DesktopLinks(_log, Record);

        Assert.True(links.Open(url));

        ProcessStartInfo info = Assert.Single(_started);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the thing to start, and shell execution is what
            // finds the program registered for it.
            Assert.Equal(url, info.FileName);
            Assert.True(info.UseShellExecute);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.False(info.UseShellExecute);
            Assert.Equal([url], info.ArgumentList);
            // Arguments must stay empty, since a process cannot be started with both it and
            // ArgumentList filled in.
            Assert.Equal("", info.Arguments);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com\nsecond line")]
    public void Open_RefusesAndLogs_WithoutStartingAnything(string url)
    {
        var links = new DesktopLinks(_log, Record);

        Assert.False(links.Open(url));

        Assert.Empty(_started);
        string warning = Assert.Single(_log.Warnings);
        // One of the addresses contains a line break, which must not split the log entry in two.
        Assert.DoesNotContain('\n', warning);
    }

    [Fact]
    public void Open_ReportsFailureAndLogs_WhenTheOpenerCannotStart()
    {
        // Process.Start throws this exception type when a program cannot be started, for example
        // because the opener is not installed.
        var links = new DesktopLinks(_log, _ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(links.Open("https://example.com"));

        Assert.Empty(_log.Errors);
        string warning = Assert.Single(_log.Warnings);
        Assert.DoesNotContain('\n', warning);
        Assert.Contains("https://example.com", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes the place of starting a process; returning true reports a successful start, which Open
    /// passes on to its caller.
    /// </summary>
    private bool Record(ProcessStartInfo info)
    {
        _started.Add(info);
        return true;
    }
}
