namespace Kerbside.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no display is available.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Window.DisplayAvailable())
            Skip = "No display (DISPLAY and WAYLAND_DISPLAY are unset): run under xvfb-run, as .ci/run does, to include window tests.";
    }
}
