using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>
/// The orbit camera of the moment a level is won: switched on once, it fixes the point where the bus then stands and
/// circles it, always facing it, at 20 × <see cref="speedMod"/> degrees per second of game time. Walls, buildings and
/// gantries the circle passes behind bring the camera in front of them until the view clears.
/// </summary>
public sealed class CameraClass : Behaviour
{
    /// <summary>Turn per second for each unit of <see cref="speedMod"/>, degrees.</summary>
    public const float DegreesPerSecondPerUnit = 20f;

    // Where on the bus the view is kept clear to: about its middle, not the road under it.
    private const float ClearToHeightMetres = 1.5f;

    public Transform? target;
    public float speedMod = 10f;
    public Vector3 point;

    private readonly CameraBoom _boom = new();
    private bool _centred;
    private Vector3 _circling;

    /// <summary>Where the circling camera would stand with nothing in the way, world space, metres.</summary>
    public Vector3 CirclingPosition => _circling;

    protected override void OnActivate()
    {
        if (_centred) return;
        _centred = true;
        target ??= Scene.FindObjectOfType<GameplayScript>()?.PlayerCar?.Transform;
        point = target?.Position ?? point;
        _boom.Ignore = target?.SceneObject.GetComponent<PhysicsBody>();
        // Circle at the driving view's distance, not at wherever a wall had just brought that camera in to.
        _circling = GetComponent<CameraFollow>() is { Enabled: true } far ? far.FreePosition
            : GetComponent<VehicleCamera>() is { } chase ? chase.FreePosition : Transform.Position;
        Place(0);
    }

    // Cameras move after the frame's other work.
    protected override void OnAfterUpdate()
    {
        float dt = Runtime.Clock.DeltaSeconds;
        float radians = dt * DegreesPerSecondPerUnit * speedMod * MathF.PI / 180f;
        _circling = point + Vector3.Transform(_circling - point, Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians));
        Place(dt);
    }

    private void Place(float dt)
    {
        Transform.Position = _boom.Place(Scene.GetSystem<PhysicsWorld>(), point + Vector3.UnitY * ClearToHeightMetres, _circling, dt);
        Transform.LookAt(point);
    }
}
