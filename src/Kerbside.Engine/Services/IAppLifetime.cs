namespace Kerbside.Engine.Services;

/// <summary>Quitting the game.</summary>
public interface IAppLifetime
{
    /// <summary>Asks the game to close at the end of the current frame (the store is written first).</summary>
    void Quit();

    /// <summary>True once <see cref="Quit"/> has been called.</summary>
    bool QuitRequested { get; }
}
