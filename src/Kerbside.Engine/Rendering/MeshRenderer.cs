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
