using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Variants;

/// <summary>
/// The magnet of a track on the "GravTrack" layer: each physics step, while the track lies under the bus (along the bus's own
/// down), the bus is pulled onto it, so it stays on a banked wall, a loop or an upside-down stretch.
/// </summary>
public sealed class MagneticScript : Behaviour
{
    public SceneObject? Car;
    public float magnetDistance = 100f;
    public float magnetForce = 50f;
    public int LayerTrack;

    /// <summary>When above 0, <see cref="magnetForce"/> is set on start to this many newtons per kilogram of the bus, so every bus gets the same pull.</summary>
    public float pullPerKilogram;

    private PhysicsBody? _body;
    private bool _logged;

    /// <summary>Whether the last step found the track under the bus and pulled.</summary>
    public bool IsPulling { get; private set; }

    protected override void OnStart()
    {
        Car ??= Scene.FindObjectOfType<GameplayScript>()?.PlayerCar;
        _body = Car?.GetComponent<PhysicsBody>();
        if (pullPerKilogram > 0 && _body is not null) magnetForce = pullPerKilogram * _body.Mass;
    }

    // Once per physics step, never per drawn frame: a force acts for one step, so the pull per second is the same at any frame rate
    // (at 60 frames a second, one frame is one step).
    protected override void OnPhysicsStep()
    {
        LayerTrack = PhysicsLayers.NameToLayer(PhysicsLayers.GravTrackName);
        var body = _body;
        bool pulling = false;
        if (body is { IsInWorld: true, IsKinematic: false })
        {
            var down = Vector3.Transform(-Vector3.UnitY, body.Rotation);
            if (PhysicsWorld.Of(Scene).RayCast(body.Position, down, magnetDistance, body, out var hit) && hit.Object.Layer == LayerTrack)
            {
                body.AddForce(down * magnetForce, ForceMode.Force);
                pulling = true;
            }
        }
        // A trace for debugging, when the magnet takes hold and lets go: never a line a step.
        if (pulling != IsPulling || !_logged) Runtime.Log.Debug(pulling ? "YES" : "Nah");
        _logged = true;
        IsPulling = pulling;
    }
}
