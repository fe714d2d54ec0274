using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The chase camera: trails <see cref="target"/> at <see cref="height"/> above it and <see cref="distance"/> behind, swings
/// round smoothly to stay behind it, and pulls back as <see cref="parentBody"/> speeds up. It moves only its own object, after
/// the frame's other work, in game time (it stands still while time does). Walls and buildings between it and the target
/// bring it in front of them until the view clears, so the bus is never hidden.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public Transform? target;
    public float distance = 20f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float xOffset;
    public float lookAtHeight;
    public PhysicsBody? parentBody;
    public float rotationSnapTime = 0.3f;
    public float distanceSnapTime;
    public float distanceMultiplier;
    public Vector3 lookAtVector;
    public float usedDistance;
    public float wantedRotationAngle;
    public float currentRotationAngle;
    public float wantedHeight;
    public float currentHeight;
    public Vector3 wantedPosition;
    public float yVelocity;
    public float zVelocity;

    private readonly CameraBoom _boom = new();
    private bool _placed;
    private Vector3 _free;

    /// <summary>Keeps the camera out of the scenery; the target's own body never counts.</summary>
    public CameraBoom Boom => _boom;

    /// <summary>Where the camera would stand with nothing in the way, world metres (where it stands when the way is clear).</summary>
    public Vector3 FreePosition => _placed ? _free : Transform.Position;

    protected override void OnCreate() => lookAtVector = new Vector3(0, lookAtHeight, 0);

    // Taking over (at the start, or from another camera) begins from wherever the camera then is.
    protected override void OnActivate() => _placed = false;

    protected override void OnAfterUpdate()
    {
        if (target is null || target.SceneObject.IsDestroyed) return;
        float dt = Runtime.Clock.DeltaSeconds;
        // The bus as it is drawn this frame, so the view does not judder between physics steps.
        var body = target.SceneObject.GetComponent<PhysicsBody>();
        bool drawn = body is { IsInWorld: true };
        var at = drawn ? body!.InterpolatedPosition : target.Position;
        var turned = drawn ? body!.InterpolatedRotation : target.Rotation;
        if (!_placed)
        {
            _free = Transform.Position;
            _boom.Reset();
        }

        wantedHeight = at.Y + height;
        // The height is the free spot's: a pull-in for a wall must not drag the camera down for the next frame.
        currentHeight = _free.Y;
        wantedRotationAngle = Transform.ToEulerDegrees(turned).Y;
        currentRotationAngle = SmoothDamp.Angle(Transform.EulerAngles.Y, wantedRotationAngle, ref yVelocity, rotationSnapTime, dt);
        currentHeight = float.Lerp(currentHeight, wantedHeight, Math.Clamp(heightDamping * dt, 0f, 1f));
        wantedPosition = new Vector3(at.X + xOffset, currentHeight, at.Z);
        float speed = parentBody?.Speed ?? 0f;
        usedDistance = SmoothDamp.Angle(usedDistance, distance + speed * distanceMultiplier, ref zVelocity, distanceSnapTime, dt);
        wantedPosition -= Heading(currentRotationAngle) * usedDistance;

        _free = wantedPosition;
        _placed = true;
        var look = at + lookAtVector;
        _boom.Ignore = body;
        Transform.Position = _boom.Place(Scene.GetSystem<PhysicsWorld>(), look, wantedPosition, dt);
        Transform.LookAt(look);
    }

    /// <summary>The level direction something turned <paramref name="yawDegrees"/> about the vertical faces.</summary>
    public static Vector3 Heading(float yawDegrees)
    {
        float radians = yawDegrees * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(radians), 0, -MathF.Cos(radians));
    }
}
