using Kerbside.Game.Level;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>The names of level objects and parameters the behaviours look for, spelt once.</summary>
public static class LevelNames
{
    /// <summary>The parking bay object.</summary>
    public const string ParkingBay = "Parking bay";

    /// <summary>The bay's child 0: the glowing marker hidden when parking starts.</summary>
    public const string BayMarker = "Marker";

    /// <summary>The bay's arrow, hidden when parking starts.</summary>
    public const string BayArrow = CourseModels.BayArrow;

    /// <summary>The bay's passenger group, inactive until the door opens; its child 0 walks.</summary>
    public const string Characters = ObjectNames.Characters;

    /// <summary>The bool of the passengers' animator that plays their walk.</summary>
    public const string Walk = PassengerWalk.Parameter;

    /// <summary>The bay's camera for when the bus has parked.</summary>
    public const string ParkingCamera = "Parking camera";

    /// <summary>The object holding a level's <see cref="LevelRoute"/>.</summary>
    public const string Route = "Route";

    /// <summary>The ball gate object.</summary>
    public const string BallGate = "Ball gate";

    /// <summary>The bool of the gate leaves' animators that plays their opening (already set; enabling the animator plays it).</summary>
    public const string GateOpen = "open";

    /// <summary>The time-trial clock's 3D text object.</summary>
    public const string TimeTrialClock = "Time trial clock";

    /// <summary>The stunt finish across the road at the end of a stunt course.</summary>
    public const string StuntFinish = "Stunt finish";

    /// <summary>The goal net's trigger on a football pitch.</summary>
    public const string GoalNet = "Goal net";

    /// <summary>The floor button that releases the match ball.</summary>
    public const string BallButton = "Ball button";

    /// <summary>The point on the touchline where the dispenser lets out its spare balls.</summary>
    public const string BallDispenser = "Ball dispenser";

    /// <summary>The magnet track, on the "GravTrack" layer.</summary>
    public const string MagnetTrack = "Magnet track";
}
