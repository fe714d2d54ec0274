using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Vehicles;

/// <summary>
/// A chase camera: moves its own object (where the render camera sits) after every frame's work to follow a vehicle,
/// smoothly, using the vehicle's drawn (interpolated) pose so it does not judder. Disable it to hand the camera to something else.
/// Main thread only.
/// </summary>
public sealed class VehicleCamera : Behaviour
{
    private bool _placed;
    private Vector3 _heading = -Vector3.UnitZ;
    private Vector3 _free;

    /// <summary>The vehicle followed; the first one in the scene at start when not set.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>How the camera moves.</summary>
    public VehicleCameraMode Mode { get; set; } = VehicleCameraMode.ThirdPersonFollow;

    /// <summary>Distance behind the vehicle, metres.</summary>
    public float Distance { get; set; } = 15f;

    /// <summary>Height above the vehicle's origin, metres.</summary>
    public float Height { get; set; } = 5.5f;

    /// <summary>Height above the vehicle's origin the camera looks at, metres.</summary>
    public float LookHeight { get; set; } = 1.5f;

    /// <summary>How quickly the camera closes on its place, per second (higher is stiffer).</summary>
    public float Sharpness { get; set; } = 5f;

    /// <summary>How quickly the camera swings round behind a turning vehicle, per second.</summary>
    public float TurnSharpness { get; set; } = 3f;

    /// <summary>Keeps the camera on the vehicle's side of walls, decks and buildings between them (the vehicle itself never counts).</summary>
    public CameraBoom Boom { get; } = new();

    /// <summary>Where the camera would stand with nothing in the way, world space, metres (its smoothed chase spot).</summary>
    public Vector3 FreePosition => _placed ? _free : Transform.Position;

    /// <summary>Jumps to its place at once on the next frame (after a teleport, say).</summary>
    public void Snap() => _placed = false;

    /// <summary>Finds a vehicle when none was set.</summary>
    protected internal override void OnStart()
    {
        Target ??= Scene.FindObjectOfType<VehicleController>()?.SceneObject;
    }

    /// <summary>Jumps to its place when it comes back on.</summary>
    protected internal override void OnActivate() => _placed = false;

    /// <summary>Follows the vehicle.</summary>
    protected internal override void OnAfterUpdate()
    {
        if (Target is null || Target.IsDestroyed || Mode == VehicleCameraMode.Fixed) return;
        var body = Target.GetComponent<PhysicsBody>();
        var position = body is { IsInWorld: true } ? body.InterpolatedPosition : Target.Transform.Position;
        var rotation = body is { IsInWorld: true } ? body.InterpolatedRotation : Target.Transform.Rotation;
        var look = position + Vector3.UnitY * LookHeight;
        if (Mode == VehicleCameraMode.LookAt)
        {
            Transform.LookAt(look);
            return;
        }

        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var flat = new Vector3(forward.X, 0, forward.Z);
        // Nose straight up or down gives no heading: keep the last one.
        if (flat.LengthSquared() > 0.01f) flat = Vector3.Normalize(flat);
        else flat = _heading;
        float dt = Runtime.Clock.DeltaSeconds;
        if (!_placed)
        {
            _heading = flat;
        }
        else
        {
            var swung = Vector3.Lerp(_heading, flat, 1f - MathF.Exp(-TurnSharpness * dt));
            _heading = swung.LengthSquared() > 1e-6f ? Vector3.Normalize(swung) : flat;
        }

        var wanted = position - _heading * Distance + Vector3.UnitY * Height;
        // The chase spot is smoothed on its own, so a pull-in for a wall never drags the chase behind.
        if (!_placed || Vector3.DistanceSquared(_free, wanted) > 80f * 80f)
        {
            _free = wanted;
            _placed = true;
            Boom.Reset();
        }
        else
        {
            _free = Vector3.Lerp(_free, wanted, 1f - MathF.Exp(-Sharpness * dt));
        }
        Boom.Ignore = body;
        Transform.Position = Boom.Place(body?.World ?? Scene.GetSystem<PhysicsWorld>(), look, _free, dt);
        Transform.LookAt(look);
    }
}
