namespace Kerbside.Desktop.Tests;

/// <summary>A table of cases that each open a real window: skipped, with the reason, where no display is available.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!Window.DisplayAvailable())
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run, as .ci/run does, to include window tests.";
    }
}
