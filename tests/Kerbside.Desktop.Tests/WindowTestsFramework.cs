using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Kerbside.Desktop.Tests.WindowTestsFramework", "Kerbside.Desktop.Tests")]

namespace Kerbside.Desktop.Tests;

/// <summary>
/// xunit's own framework, saying once, in the plain console output of <c>dotnet test</c>, that the window tests are skipped
/// and how to include them: a skipped test's own reason shows only in a detailed log.
/// </summary>
public sealed class WindowTestsFramework : XunitTestFramework
{
    public const string NoDisplay = "Window tests skipped: no display (DISPLAY and WAYLAND_DISPLAY are unset). Run xvfb-run -a dotnet test to include them.";

    public WindowTestsFramework(IMessageSink messageSink)
        : base(messageSink)
    {
        // A diagnostic message reaches the console because xunit.runner.json turns them on.
        if (!Window.DisplayAvailable()) messageSink.OnMessage(new DiagnosticMessage(NoDisplay));
    }
}
