using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// The level's behaviours share static state that outlives a scene, as the game needs; tests that play levels run one at a
/// time and leave that state as a fresh run has it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelState
{
    public const string Name = "Level state";

    public static void Reset() => CrossSceneState.ResetToAppStart();
}
