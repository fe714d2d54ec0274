using System.Numerics;
using Kerbside.Engine.Input;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.Presentation;

/// <summary>
/// Lets the player change the driving view (C, or the pad's LB): the vehicle's own camera, or the far chase camera
/// (<see cref="CameraFollow"/>) that hangs back further the faster the bus goes. Exactly one of the two moves the camera.
/// The choice is the player's own setting, so the next level starts with it. Once something else takes the camera over
/// (the orbit of a won level), the switch keeps out of its way.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    public VehicleCamera? Vehicle;
    public CameraFollow? Follow;

    /// <summary>A camera behaviour that, once on, owns the camera: neither driving view moves it then.</summary>
    public Behaviour? TakenOverBy;

    /// <summary>Whether the chase camera is the driving view now.</summary>
    public bool IsChasing { get; private set; }

    /// <summary>
    /// Puts the chase camera and the switch on <paramref name="camera"/>, an object that already carries the vehicle camera,
    /// to follow <paramref name="bus"/>. The orbit camera on the same object, if any, takes over from both when it comes on.
    /// </summary>
    public static ChaseCamera Attach(SceneObject camera, SceneObject bus)
    {
        var follow = camera.AddComponent<CameraFollow>();
        // The defaults trail 20 m back and 5 m up; looking at the bus's middle rather than its floor, pulling back
        // 0.15 s of travel (3 m at 72 km/h), eased over half a second so braking does not jerk the view in.
        follow.lookAtHeight = 1.5f;
        follow.distanceMultiplier = 0.15f;
        follow.distanceSnapTime = 0.5f;
        follow.Enabled = false;
        var chase = camera.AddComponent<ChaseCamera>();
        chase.Follow = follow;
        chase.Vehicle = camera.GetComponent<VehicleCamera>();
        chase.TakenOverBy = camera.GetComponent<CameraClass>();
        chase.Follow.target = bus.Transform;
        chase.Follow.parentBody = bus.GetComponent<PhysicsBody>();
        return chase;
    }

    protected override void OnStart()
    {
        FollowTheSameBus();
        Show(Runtime.Settings.ChaseCamera);
    }

    protected override void OnUpdate()
    {
        if (Follow is null) return;
        if (TakenOverBy is { Enabled: true })
        {
            Follow.Enabled = false;
            return;
        }
        FollowTheSameBus();
        // Paused or on a dialog, time stands still and so would the new view: the switch waits for the game to run.
        if (Runtime.Clock.TimeScale <= 0 || !Runtime.Input.WasPressed(InputAction.SwitchCamera)) return;
        Show(!IsChasing);
        Runtime.Settings.ChaseCamera = IsChasing;
    }

    // Both views follow the same bus: the one the scene hands the vehicle camera, whenever it does.
    private void FollowTheSameBus()
    {
        if (Follow is null || Vehicle?.Target is not { } followed || Follow.target?.SceneObject == followed) return;
        Follow.target = followed.Transform;
        Follow.parentBody = followed.GetComponent<PhysicsBody>();
    }

    private void Show(bool chasing)
    {
        IsChasing = chasing && Follow is not null;
        if (Follow is null) return;
        if (IsChasing && Follow.target is { } target)
        {
            // Start the chase from the distance the other view had, so the swap eases out rather than leaping. A camera that
            // has not found the bus yet (the level is only being laid out) starts at the chase's own distance.
            var gap = target.Position - Transform.Position;
            float across = new Vector2(gap.X, gap.Z).Length();
            Follow.usedDistance = across <= Follow.distance * 2 ? across : Follow.distance;
            Follow.zVelocity = 0;
            Follow.yVelocity = 0;
        }
        Follow.Enabled = IsChasing;
        if (Vehicle is null) return;
        Vehicle.Enabled = !IsChasing;
        // Back to the vehicle's camera: at once, behind the bus, not a flight from wherever it was left.
        if (!IsChasing) Vehicle.Snap();
    }
}
