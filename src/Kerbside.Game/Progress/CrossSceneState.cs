using System.Numerics;
using Kerbside.Game.Level;
using Kerbside.Game.Menus;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Progress;

/// <summary>
/// The static values that outlive a scene, in one list. A game starts with them at these values; tests and benchmarks
/// that play several runs in one process put them back here between runs.
/// </summary>
public static class CrossSceneState
{
    public static void ResetToAppStart()
    {
        GameplayScript.isGameStarted = false;
        GameplayScript.isGameComplete = false;
        GameplayScript.Value = 0;
        PauseMenuScript.isGamePaused = false;
        SeriesSelectionScript.LockBtnClicked = false;
        FinalPositionScript.PassengerCount = 0;
        GameCompleteScript.currentLevel = 0;
        TimeTrialScript.currenttime = 0;
        StuntFailScript.positionVar = Vector3.Zero;
        StuntFailScript.rotationVar = default;
        StuntFinalPosition.isOver = false;
        TestDriveScript.positionVar = Vector3.Zero;
        TestDriveScript.rotationVar = default;
        VehicleNitro.NitroClicked = false;
        // The buses' materials are shared by every scene: a new game finds them unpainted.
        BusFleet.RepaintInFactoryColours();
    }
}
