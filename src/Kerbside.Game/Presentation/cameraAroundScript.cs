using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Vehicles;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>
/// A camera that keeps circling the level's bus: every frame it turns about the upright line through the bus by
/// 5 × <see cref="turnSpeed"/> degrees a second of game time, position and facing together (so it stands still while time
/// does). Scenery the circle passes behind brings it in front until the view clears; the circle itself keeps its size.
/// </summary>
public sealed class cameraAroundScript : Behaviour
{
    /// <summary>Turn per second for each unit of <see cref="turnSpeed"/>, degrees.</summary>
    public const float DegreesPerSecondPerUnit = 5f;

    // Where on the bus the view is kept clear to: about its middle, not the road under it.
    private const float ClearToHeightMetres = 1.5f;

    public float turnSpeed = 4f;
    public Transform? player;

    private readonly CameraBoom _boom = new();
    private Vector3 _circling;
    private Quaternion _facing;

    /// <summary>Where the circling camera would stand with nothing in the way, world metres.</summary>
    public Vector3 CirclingPosition => _circling;

    protected override void OnCreate()
    {
        player = Scene.FindObjectOfType<GameplayScript>()?.PlayerCar?.Transform ?? player;
        _boom.Ignore = player?.SceneObject.GetComponent<PhysicsBody>();
    }

    // Coming on again starts the circle from wherever the camera was put, kept clear of walls from its very first frame.
    protected override void OnActivate()
    {
        _circling = Transform.Position;
        _facing = Transform.Rotation;
        _boom.Reset();
        Place(0);
    }

    protected override void OnAfterUpdate()
    {
        if (player is null || player.SceneObject.IsDestroyed) return;
        float dt = Runtime.Clock.DeltaSeconds;
        var centre = player.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dt * DegreesPerSecondPerUnit * turnSpeed * MathF.PI / 180f);
        _circling = centre + Vector3.Transform(_circling - centre, turn);
        _facing = Quaternion.Normalize(turn * _facing);
        Place(dt);
    }

    private void Place(float dt)
    {
        if (player is null || player.SceneObject.IsDestroyed) return;
        Transform.Position = _boom.Place(Scene.GetSystem<PhysicsWorld>(), player.Position + Vector3.UnitY * ClearToHeightMetres, _circling, dt);
        Transform.Rotation = _facing;
    }
}
