namespace Kerbside.Desktop;

/// <summary>The window's borderless fullscreen state, behind a seam so the controls that follow the setting are testable without a window.</summary>
internal interface IWindowMode
{
    bool Borderless { get; }

    void Toggle();
}
