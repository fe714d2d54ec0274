using System.Numerics;

namespace Kerbside.Engine.Rendering;

/// <summary>
/// Makes a mesh's arrays when they are asked for (merged scenery), so the process need not hold them while nothing reads them.
/// Each span is exactly the mesh's count long; <c>colours</c> or <c>rgba</c> (four bytes a vertex) is empty when not wanted.
/// Safe to call from any thread while the pieces it is made from stay as they are.
/// </summary>
internal abstract class MeshSource
{
    public abstract void Write(Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> texCoords, Span<ushort> indices, Span<Colour> colours, Span<byte> rgba);
}
