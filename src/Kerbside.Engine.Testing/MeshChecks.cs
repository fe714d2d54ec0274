using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Testing;

/// <summary>Geometry facts about a mesh, measured with its flat-shaded vertices welded by position.</summary>
public static class MeshChecks
{
    /// <summary>Directed edges that have no partner running the other way (a hole, a T-junction or a flipped face).</summary>
    public static List<string> UnpairedEdges(Mesh mesh)
    {
        var count = new Dictionary<(long, long), int>();
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                long a = Key(pos[idx[t + e]]), b = Key(pos[idx[t + (e + 1) % 3]]);
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        var bad = new List<string>();
        foreach (var ((a, b), n) in count)
            if (count.GetValueOrDefault((b, a)) != n) bad.Add($"{a}->{b} x{n}");
        return bad;
    }

    /// <summary>Enclosed volume by the divergence theorem: positive when faces turn counter-clockwise seen from outside.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var pos = mesh.Positions;
        var idx = mesh.Indices;
        double v = 0;
        for (int t = 0; t < idx.Length; t += 3)
            v += Vector3.Dot(pos[idx[t]], Vector3.Cross(pos[idx[t + 1]], pos[idx[t + 2]])) / 6.0;
        return (float)v;
    }

    /// <summary>Triangles whose stored normals are not unit length or disagree with their winding.</summary>
    public static int NormalsAgainstWinding(Mesh mesh)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals;
        var idx = mesh.Indices;
        int bad = 0;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(pos[idx[t + 1]] - pos[idx[t]], pos[idx[t + 2]] - pos[idx[t]]);
            if (face.LengthSquared() < 1e-14f) { bad++; continue; }
            face = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++)
            {
                var n = nrm[idx[t + k]];
                if (MathF.Abs(n.Length() - 1) > 1e-3f || Vector3.Dot(n, face) < 0.99f) { bad++; break; }
            }
        }
        return bad;
    }

    private static long Key(Vector3 p)
    {
        long q(float f) => (long)MathF.Round(f * 1e4f) & 0x1FFFFF;
        return (q(p.X) << 42) | (q(p.Y) << 21) | q(p.Z);
    }
}
