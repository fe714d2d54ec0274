using Kerbside.Engine.Services;

namespace Kerbside.Engine.Testing;

/// <summary>A lifetime that only remembers being asked to quit.</summary>
public sealed class TestLifetime : IAppLifetime
{
    /// <inheritdoc/>
    public bool QuitRequested { get; private set; }

    /// <summary>Calls to <see cref="Quit"/>.</summary>
    public int QuitCount { get; private set; }

    /// <inheritdoc/>
    public void Quit()
    {
        QuitCount++;
        QuitRequested = true;
    }
}
