namespace Kerbside.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no display is available.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Window.DisplayAvailable())
            Skip = WindowTestsFramework.NoDisplay;
    }
}
