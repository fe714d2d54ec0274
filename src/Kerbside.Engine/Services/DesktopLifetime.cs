namespace Kerbside.Engine.Services;

/// <summary>Quitting on the desktop: the host watches <see cref="QuitRequested"/> and closes the window at the end of the frame.</summary>
public sealed class DesktopLifetime : IAppLifetime
{
    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <inheritdoc/>
    public void Quit() => QuitRequested = true;
}
