using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// A viewpoint at its object's pose, looking along the object's forward (-Z). Of the enabled cameras on active
/// objects, the one with the highest <see cref="Depth"/> is drawn last and so is what the player sees
/// (on a tie, the one switched on last).
/// </summary>
public sealed class RenderCamera : Component
{
    private RenderWorld? _world;
    private float _depth;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfViewDegrees { get; set; } = 55f;

    /// <summary>Nearest distance drawn, metres.</summary>
    public float NearClip { get; set; } = 0.3f;

    /// <summary>Farthest distance drawn, metres (the quality level may draw less).</summary>
    public float FarClip { get; set; } = 800f;

    /// <summary>Draw order: the highest wins.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    /// <summary>Where the camera is, world metres.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>The direction it looks, world, unit length.</summary>
    public Vector3 Forward => Transform.Forward;

    /// <summary>The camera's up, world, unit length.</summary>
    public Vector3 Up => Transform.Up;

    /// <summary>Order in which cameras were switched on; breaks ties in depth.</summary>
    internal long ActivationOrder { get; private set; }

    /// <inheritdoc/>
    protected internal override void OnActivate()
    {
        _world = RenderWorld.Of(Scene);
        ActivationOrder = _world.NextActivation();
        _world.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }
}
