using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;

namespace Kerbside.Game.Tests.Level;

/// <summary>A test that plays a level of <see cref="LevelWorld"/>; it leaves the shared state as it found it.</summary>
[Collection(LevelState.Name)]
public abstract class LevelTestBase : IDisposable
{
    private readonly List<TestGame> _games = [];

    protected LevelTestBase() => LevelState.Reset();

    internal LevelWorld World { get; } = new();

    protected MemoryPreferences Prefs { get; } = new();

    protected TestGame Play()
    {
        var game = World.Start(Prefs);
        _games.Add(game);
        return game;
    }

    /// <summary>Starts the level and steps the first frame, where play begins.</summary>
    protected TestGame PlayFirstFrame()
    {
        var game = Play();
        game.Step();
        return game;
    }

    public void Dispose()
    {
        foreach (var g in _games) g.Dispose();
        LevelState.Reset();
        GC.SuppressFinalize(this);
    }
}
