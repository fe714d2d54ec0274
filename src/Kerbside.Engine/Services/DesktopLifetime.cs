namespace Kerbside.Engine.Services;

/// <summary>Quitting on the desktop: the host watches <see cref="QuitRequested"/> and closes the window at the end of the frame.</summary>
public sealed class DesktopLifetime : IAppLifetime
{
    // A close asked for by a signal arrives on another thread.
    private volatile bool _quitRequested;

    /// <inheritdoc/>
    public bool QuitRequested => _quitRequested;

    /// <inheritdoc/>
    public void Quit() => _quitRequested = true;
}
