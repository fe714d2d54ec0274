using System.Numerics;
using Kerbside.Game.level;
using Kerbside.Game.variants;

namespace Kerbside.Game.Tests.Level;

/// <summary>
/// The level's behaviours share static state that outlives a scene, as the game needs; tests that play levels run one at a
/// time and leave that state as a fresh run has it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LevelState
{
    public const string Name = "Level state";

    public static void Reset()
    {
        GameplayScript.isGameStarted = false;
        GameplayScript.isGameComplete = false;
        GameplayScript.Value = 0;
        PauseMenuScript.isGamePaused = false;
        FinalPositionScript.PassengerCount = 0;
        GameCompleteScript.currentLevel = 0;
        TimeTrialScript.currenttime = 0;
        StuntFailScript.positionVar = Vector3.Zero;
        StuntFailScript.rotationVar = default;
    }
}
