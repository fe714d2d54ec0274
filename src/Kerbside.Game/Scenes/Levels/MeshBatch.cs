using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// Many small pieces of one material gathered into as few meshes as fit (a mesh holds at most 65,536 vertices),
/// so a whole level's roads, kerbs or walls are drawn in a handful of calls.
/// </summary>
internal sealed class MeshBatch(string name, Material material, bool shadows)
{
    private const int Limit = 56_000;

    // Writers grown by earlier levels, one per kind of batch, so building a level fills room it already has instead of growing it again.
    [ThreadStatic] private static Dictionary<string, MeshWriter>? _spare;

    private readonly List<Mesh> _done = new();
    private MeshWriter? _writer;

    /// <summary>The writer to add the next piece to; call before each piece so a full mesh is closed first.</summary>
    public MeshWriter Writer
    {
        get
        {
            _writer ??= _spare is not null && _spare.Remove(name, out var spare) ? spare : new MeshWriter();
            if (_writer.VertexCount > Limit) Flush();
            return _writer;
        }
    }

    /// <summary>Draws everything added as objects under <paramref name="parent"/>; returns them.</summary>
    public List<SceneObject> Place(Scene scene, SceneObject parent)
    {
        Flush();
        if (_writer is not null) (_spare ??= new Dictionary<string, MeshWriter>(StringComparer.Ordinal))[name] = _writer;
        _writer = null;
        var placed = new List<SceneObject>(_done.Count);
        for (int i = 0; i < _done.Count; i++)
            placed.Add(ArtParts.Object(scene, _done.Count == 1 ? name : $"{name} {i + 1}", _done[i], material, parent, shadows));
        return placed;
    }

    private void Flush()
    {
        if (_writer is null || _writer.VertexCount == 0) return;
        _done.Add(_writer.Build($"{name} {_done.Count + 1}"));
        _writer.Clear();
    }
}
