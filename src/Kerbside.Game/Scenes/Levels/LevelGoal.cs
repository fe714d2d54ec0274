namespace Kerbside.Game.Scenes.Levels;

/// <summary>How a level is won at the end of its route.</summary>
public enum LevelGoal
{
    /// <summary>Stop inside the parking bay.</summary>
    ParkingBay,

    /// <summary>Drive over the finish line.</summary>
    FinishLine,

    /// <summary>Drive through the stunt finish at the end of a stunt course.</summary>
    StuntFinish,

    /// <summary>Three tries at the bowling pins.</summary>
    Bowling,

    /// <summary>Three tries at jumping through the hoops.</summary>
    Basketball,

    /// <summary>One long jump, measured where the bus comes down.</summary>
    LongJump,
}
