using Kerbside.Engine.Animation;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Level;

/// <summary>
/// The parking bay at the end of a route. A bus that stays inside for one second is snapped onto the bay and frozen, the
/// parking camera takes over, and 1.5 s later the passengers walk out; once they are aboard the level is complete.
/// </summary>
public sealed class FinalPositionScript : Behaviour
{
    /// <summary>Time the bus must stay inside, seconds of game time (the fill indicator goes from empty to full).</summary>
    public const float ParkSeconds = 1f;

    /// <summary>Time from parking to the passengers setting off, seconds of game time.</summary>
    public const float DoorOpensAfterSeconds = 1.5f;

    // Passengers aboard; the level completes when it reaches 1.
    public static int PassengerCount;

    private bool isInParkingPosition;
    private bool isReadyTostartParking;
    private bool isPassengerIsInTheBus;
    private float _fill;
    private readonly Action _doorOpen;

    public UiImage? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject[] Buses = [];
    public SceneObject? Characters;

    public FinalPositionScript() => _doorOpen = DoorOpenButtonClicked;

    /// <summary>Whether the parking sequence has begun (the bus is frozen on the bay).</summary>
    public bool IsParking => isReadyTostartParking;

    /// <summary>How long the bus has been inside, as a fraction of <see cref="ParkSeconds"/>.</summary>
    public float Fill => _fill;

    // The bay's start runs when its level is switched on, before any trigger can report the bus inside.
    protected override void OnCreate()
    {
        Buses = BusesToPark();
        PassengerCount = 0;
        isPassengerIsInTheBus = false;
        isInParkingPosition = false;
        isReadyTostartParking = false;
        SetFill(0);
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        isInParkingPosition = true;
        parkingImage?.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExit(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        isInParkingPosition = false;
        SetFill(0);
        parkingImage?.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (isInParkingPosition)
        {
            if (_fill < 1f && !isReadyTostartParking) SetFill(_fill + Runtime.Clock.DeltaSeconds / ParkSeconds);
            else if (!isReadyTostartParking) ActivateParking();
        }
        if (PassengerCount == 1 && !isPassengerIsInTheBus) DriveBusAgain();
    }

    public void DoorOpenButtonClicked()
    {
        Characters?.SetActive(true);
        var group = SceneObject.FindChild(ObjectNames.Characters);
        if (group is { ChildCount: > 0 }) group.GetChild(0).GetComponent<Animator>()?.SetBool(ObjectNames.WalkParameter, true);
    }

    private void ActivateParking()
    {
        SetFill(0);
        isReadyTostartParking = true;
        // Rated the moment the bus stands on the bay: the passengers' walk costs the driver nothing.
        LevelStars.RatePlayed(Scene);
        // The empty indicator has done its job once the bus is parked.
        parkingImage?.SceneObject.SetActive(false);

        var bay = Transform;
        foreach (var bus in Buses)
        {
            if (bus is null) continue;
            var t = bus.Transform;
            t.Position = new System.Numerics.Vector3(bay.Position.X, t.Position.Y, bay.Position.Z);
            t.Rotation = bay.Rotation;
            var body = bus.GetComponent<PhysicsBody>();
            if (body is not null) body.IsKinematic = true;
        }

        MainCamera?.SetActive(false);
        ParkingCamera?.SetActive(true);
        SceneObject.FindChild(ObjectNames.Arrow)?.SetActive(false);
        if (SceneObject.ChildCount > 0) SceneObject.GetChild(0).SetActive(false);
        Schedule(_doorOpen, DoorOpensAfterSeconds);
    }

    private void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        Scene.FindObjectOfType<GameplayScript>()?.ShowGameComplete();
    }

    private void SetFill(float value)
    {
        _fill = Math.Clamp(value, 0f, 1f);
        if (parkingImage is not null) parkingImage.FillFraction = _fill;
    }

    // Every bus of the garage, so the bay parks the player's bus whichever one was chosen.
    private SceneObject[] BusesToPark()
    {
        var list = new List<SceneObject>();
        var cars = Scene.Find(ObjectNames.Cars);
        if (cars is not null) list.AddRange(cars.Children);
        else list.AddRange(Buses.Where(b => b is not null));
        var player = Scene.FindObjectOfType<GameplayScript>()?.PlayerCar;
        if (player is not null && !list.Contains(player)) list.Add(player);
        return list.ToArray();
    }
}
