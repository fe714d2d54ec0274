/*
 * Checks that a cleared MeshWriter keeps nothing of its earlier use, by writing one triangle with
 * it and with a new writer and comparing the meshes.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class MeshWriterTests
{
    [Fact]
    public void AClearedWriter_BuildsTheNextMeshAsANewWriterWould()
    {
        // A leftover transform would shift the next positions by 5, and a leftover red would give
        // the next mesh colours.
        var used = new MeshWriter { Colour = Colour.FromHex("#FF0000"), Transform = Matrix4x4.CreateTranslation(5, 0, 0) };
        used.Quad(Vector3.Zero, Vector3.UnitX, new Vector3(1, 0, -1), -Vector3.UnitZ, Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        _ = used.Build("first");
        used.Clear();

        var fresh = new MeshWriter();
        foreach (var w in new[] { used, fresh }) w.Triangle(Vector3.Zero, Vector3.UnitX, -Vector3.UnitZ);
        var again = used.Build("again");
        var expected = fresh.Build("fresh");

        Assert.Equal(expected.Positions.ToArray(), again.Positions.ToArray());
        Assert.Equal(expected.Indices.ToArray(), again.Indices.ToArray());
        Assert.False(again.HasColours);
    }
}
