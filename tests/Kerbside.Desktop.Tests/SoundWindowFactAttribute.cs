namespace Kerbside.Desktop.Tests;

/// <summary>A window test that also needs the system's ALSA library (to reach a null sound device); skipped without either.</summary>
public sealed class SoundWindowFactAttribute : FactAttribute
{
    public SoundWindowFactAttribute()
    {
        if (!Window.DisplayAvailable()) Skip = WindowTestsFramework.NoDisplay;
        else if (!new[] { "/usr/lib/x86_64-linux-gnu/libasound.so.2", "/usr/lib64/libasound.so.2", "/usr/lib/libasound.so.2" }.Any(File.Exists))
            Skip = "The ALSA library (libasound2) is not installed.";
    }
}
