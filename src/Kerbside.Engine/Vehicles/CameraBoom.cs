using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.Engine.Vehicles;

/// <summary>
/// The line from what a camera watches out to where the camera would like to stand. Scenery across it (walls, buildings, decks,
/// railings, posts) shortens it at once, so the camera stops on the near side of the first solid with a little room to spare;
/// when the way clears it lets out again smoothly, never snapping back. Triggers, bodies the solver moves and
/// <see cref="Ignore"/> never shorten it. One ray a frame, no allocation. Main thread only.
/// </summary>
public sealed class CameraBoom
{
    private float _shortfall;

    /// <summary>Layers whose scenery hides the target (every layer but "Ignore Raycast" by default).</summary>
    public int ObstacleMask { get; set; } = PhysicsLayers.DefaultRaycastMask;

    /// <summary>Room kept between the camera and a surface in the way, metres: more than the camera's near clip.</summary>
    public float ClearanceMetres { get; set; } = 0.6f;

    /// <summary>How quickly the boom lets out again once the way clears, per second (higher is quicker).</summary>
    public float ReturnSharpness { get; set; } = 2.5f;

    /// <summary>A body that never shortens the boom: the watched vehicle, even when it is frozen in place.</summary>
    public PhysicsBody? Ignore { get; set; }

    /// <summary>How much shorter than wanted the boom is now, metres (0 with nothing in the way).</summary>
    public float ShortfallMetres => _shortfall;

    /// <summary>Whether scenery stood in the way on the last placement.</summary>
    public bool IsBlocked { get; private set; }

    /// <summary>Forgets any pull-in: the next placement starts from the full length (after a teleport).</summary>
    public void Reset()
    {
        _shortfall = 0;
        IsBlocked = false;
    }

    /// <summary>
    /// Where the camera stands this frame: on the line from <paramref name="pivot"/> to <paramref name="wanted"/>, as far out as the
    /// scenery of <paramref name="world"/> allows and the easing back out has reached. Without a world it is <paramref name="wanted"/>.
    /// </summary>
    public Vector3 Place(PhysicsWorld? world, Vector3 pivot, Vector3 wanted, float deltaSeconds)
    {
        var boom = wanted - pivot;
        float length = boom.Length();
        IsBlocked = false;
        if (world is null || !(length > 1e-3f))
        {
            _shortfall = 0;
            return wanted;
        }
        var dir = boom / length;
        // Let out again at a steady exponential pace; a sub-millimetre remainder is dropped so a clear view settles exactly.
        _shortfall *= MathF.Exp(-ReturnSharpness * MathF.Max(0, deltaSeconds));
        if (_shortfall < 1e-3f) _shortfall = 0;
        if (world.RayCastScenery(pivot, dir, length + ClearanceMetres, out var hit, ObstacleMask, Ignore) && hit.Distance > 0)
        {
            // Kept off the surface itself, not only along the ray, so a wall met at a glancing angle does not fill the lens.
            float facing = MathF.Max(0.35f, MathF.Abs(Vector3.Dot(dir, hit.Normal)));
            float allowed = MathF.Max(0, hit.Distance - ClearanceMetres / facing);
            IsBlocked = allowed < length;
            if (allowed < length - _shortfall) _shortfall = length - allowed;
        }
        _shortfall = MathF.Min(_shortfall, length);
        return pivot + dir * (length - _shortfall);
    }
}
