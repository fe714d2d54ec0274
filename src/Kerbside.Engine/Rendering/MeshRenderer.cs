using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's pose while the object is active and the component enabled
/// (set <see cref="Component.Enabled"/> to hide it). The material is shared unless <see cref="OwnMaterial"/> was called.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Mesh? _mesh;
    private Material? _material;
    private bool _castsShadows = true;
    private bool _static;
    private RenderWorld? _world;

    /// <summary>The mesh drawn; nothing is drawn while it is null.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    /// <summary>The material drawn with, shared with every renderer given the same one; nothing is drawn while it is null.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Whether the mesh casts a shadow at the high quality level.</summary>
    public bool CastsShadows
    {
        get => _castsShadows;
        set => _castsShadows = value;
    }

    /// <summary>
    /// Never moves, changes mesh or material, or switches on and off while the level it belongs to is in play (buildings, trees, kerbs):
    /// such renderers are merged with their neighbours of the same material into a few meshes and drawn from those.
    /// Switching one off still works, but rebuilds its neighbours' merged mesh. Off by default.
    /// </summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (value == _static) return;
            var world = _world;
            world?.Remove(this);
            _static = value;
            world?.Add(this);
        }
    }

    /// <summary>
    /// This renderer's own copy of its material, made on the first call (later calls return the same copy):
    /// changes to it show on this renderer only, and changes to the shared original no longer reach it.
    /// </summary>
    public Material OwnMaterial()
    {
        var shared = _material ?? throw new InvalidOperationException($"{this} has no material to copy.");
        if (ReferenceEquals(shared.Owner, this)) return shared;
        var own = shared.Clone($"{shared.Name} ({SceneObject.Name})");
        own.Owner = this;
        _material = own;
        return own;
    }

    /// <summary>Sets mesh and material in one go; returns this renderer.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        _mesh = mesh;
        _material = material;
        return this;
    }

    internal RenderWorld? World => _world;

    /// <inheritdoc/>
    protected internal override void OnActivate()
    {
        _world = RenderWorld.Of(Scene);
        _world.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDeactivate()
    {
        _world?.Remove(this);
        _world = null;
    }
}
