namespace Kerbside.Engine.Settings;

/// <summary>Every player setting's value on a fresh install, declared once.</summary>
public static class SettingsDefaults
{
    /// <summary>Overall volume, 0 to 1.</summary>
    public const float MasterVolume = 0.8f;

    /// <summary>Music volume, 0 to 1: quieter than the effects.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>Sound effects volume, 0 to 1.</summary>
    public const float EffectsVolume = 1f;

    /// <summary>Whether play pauses when the window loses focus.</summary>
    public const bool PauseOnFocusLoss = true;

    /// <summary>Whether the game starts in borderless fullscreen.</summary>
    public const bool Fullscreen = false;

    /// <summary>Whether interstitial cards and the top banner show.</summary>
    public const bool InterstitialsAndBanner = true;

    /// <summary>Whether levels start with the far chase camera rather than the vehicle's own.</summary>
    public const bool ChaseCamera = false;

    /// <summary>The narrowest window the game lays out, pixels.</summary>
    public const int SmallestWindowWidth = 640;

    /// <summary>The lowest window the game lays out, pixels.</summary>
    public const int SmallestWindowHeight = 360;

    /// <summary>The longest side a remembered window may have, pixels (an 8K screen).</summary>
    public const int LargestWindowSide = 7680;
}
