namespace Kerbside.Desktop;

/// <summary>The window's borderless fullscreen state and size, behind a seam so the controls that follow the setting are testable without a window.</summary>
internal interface IWindowMode
{
    bool Borderless { get; }

    /// <summary>The window's size in pixels now.</summary>
    (int Width, int Height) Size { get; }

    /// <summary>Whether the player resized the window since the last frame.</summary>
    bool WasResized { get; }

    void Toggle();
}
