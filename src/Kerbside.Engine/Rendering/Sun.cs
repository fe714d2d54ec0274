using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// The scene's light and air: a directional sun shining along its object's forward, ambient light from sky and ground,
/// exponential-squared fog and the sky's gradient. The active sun switched on last lights the scene; without one the defaults apply.
/// </summary>
public sealed class Sun : Component
{
    private RenderWorld? _world;

    /// <summary>Direction the sunlight travels, world, unit length (the object's forward).</summary>
    public Vector3 Direction
    {
        get => Transform.Forward;
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            Transform.LookAt(Transform.Position + Vector3.Normalize(value));
        }
    }

    /// <summary>Colour of direct sunlight.</summary>
    public Colour Colour { get; set; } = new(1f, 0.95f, 0.86f);

    /// <summary>Strength of direct sunlight.</summary>
    public float Intensity { get; set; } = 0.72f;

    /// <summary>Ambient light on faces turned to the sky.</summary>
    public Colour SkyAmbient { get; set; } = new(0.56f, 0.59f, 0.67f);

    /// <summary>Ambient light on faces turned to the ground.</summary>
    public Colour GroundAmbient { get; set; } = new(0.44f, 0.42f, 0.38f);

    /// <summary>Colour distant things fade into; best matched to <see cref="SkyHorizon"/>.</summary>
    public Colour FogColour { get; set; } = new(0.80f, 0.89f, 0.97f);

    /// <summary>Fog density per metre: visibility falls as exp(-(distance × density)²).</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Sky colour straight up.</summary>
    public Colour SkyTop { get; set; } = new(0.30f, 0.60f, 0.96f);

    /// <summary>Sky colour at the horizon.</summary>
    public Colour SkyHorizon { get; set; } = new(0.80f, 0.89f, 0.97f);

    /// <summary>How dark shadows are, 0 (none) to 1 (no sunlight at all in shadow).</summary>
    public float ShadowStrength { get; set; } = 0.55f;

    /// <summary>Order in which suns were switched on.</summary>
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
