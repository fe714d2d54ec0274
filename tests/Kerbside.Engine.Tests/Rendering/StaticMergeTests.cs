/*
 * Checks how RenderWorld merges static renderers: what a batch holds, which renderers may share
 * one, what is rebuilt after a change, and what is drawn from afar. Tests place objects with At,
 * mark them through the Static helper, call MergeStatic by hand and then read the batches.
 * Triangle counts are the main measure, since a merge may neither lose nor double any. Merged
 * meshes also have to give up their arrays and make identical ones again on request.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class StaticMergeTests
{
    /// <summary>
    /// Expected counts are taken from this mesh instead of being written as numbers, so they hold
    /// however many triangles a box is built from.
    /// </summary>
    private static readonly Mesh Crate = MeshBuilder.Box(new Vector3(2, 1, 3), "Crate");
    private static readonly Material Brick = new("Brick", Colour.White);
    private static readonly Material Glass = new("Glass", new Colour(0.4f, 0.6f, 1f));

    /// <summary>
    /// The last two poses are the hard ones. Uneven scaling tilts normals off their faces unless
    /// they are transformed differently from positions, and a negative scale turns the winding
    /// round.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Poses => new()
    {
        { "standing still", new Vector3(3, 0, 4), Vector3.Zero, Vector3.One },
        { "turned and tipped", new Vector3(-7, 2, 11), new Vector3(20, 135, -10), Vector3.One },
        { "stretched unevenly", new Vector3(5, 0, -9), new Vector3(0, 30, 0), new Vector3(1, 3, 0.5f) },
        { "mirrored", new Vector3(1, 0, 1), new Vector3(0, 60, 0), new Vector3(-1, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void MergedMesh_HoldsTheRenderersTriangles_FacingOutwards_WhereverTheyStand(string pose, Vector3 position, Vector3 euler, Vector3 scale)
    {
        MeshRenderer crate = null!;
        using var game = TestGame.WithScene(s =>
        {
            var o = s.Create(pose);
            o.Transform.Position = position;
            o.Transform.Rotation = Transform.FromEulerDegrees(euler);
            o.Transform.LocalScale = scale;
            crate = Static(o, Crate, Brick);
        });
        var world = RenderWorld.Of(game.Scene);

        Assert.True(world.MergeStatic());

        var batch = Assert.Single(world.StaticBatches);
        // Worked out from the source mesh and the object's pose. The merged mesh is already in
        // world space, hence the identity matrix on the next line.
        var expected = WorldTriangles(Crate, crate.Transform.World);
        var merged = WorldTriangles(batch.Mesh, Matrix4x4.Identity);
        Assert.Equal(expected.Count, merged.Count);
        // Same ignores the order of corners, so this proves only that the faces are in the right
        // place; the loop below checks which way they face.
        Assert.All(expected, t => Assert.Contains(merged, m => Same(t, m)));
        // Each merged face's winding agrees with its normal, and the normal points away from the crate's middle.
        var middle = Vector3.Transform(Crate.BoundsCentre, crate.Transform.World);
        var pos = batch.Mesh.Positions;
        var nrm = batch.Mesh.Normals;
        var idx = batch.Mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var (a, b, c) = (pos[idx[i]], pos[idx[i + 1]], pos[idx[i + 2]]);
            // The cross product follows the winding. A dot product above 0.99 allows about 8
            // degrees between it and the stored normal.
            var wound = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(wound, nrm[idx[i]]) > 0.99f, $"{pose}: triangle {i / 3} is wound against its normal");
            // Compares the normal with the direction from the crate's middle to the triangle's
            // centre. This works because a box is convex.
            Assert.True(Vector3.Dot(nrm[idx[i]], (a + b + c) / 3 - middle) > 0, $"{pose}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Renderers_AreMergedOnlyWithTheirOwnMaterialShadowFlagAndCell()
    {
        using var game = TestGame.WithScene(s =>
        {
            // The first two share material, shadow flag and cell, so they form the one batch of
            // two. Each of the next three differs from them in a single respect: material, shadow
            // flag or cell.
            Static(At(s, 1, 1), Crate, Brick);
            Static(At(s, 4, 2), Crate, Brick);
            Static(At(s, 3, 3), Crate, Glass);
            Static(At(s, 2, 5), Crate, Brick).CastsShadows = false;
            Static(At(s, 200, 5), Crate, Brick);
            // Not marked static, so it must be left to be drawn on its own.
            s.Create("Bus").AddComponent<MeshRenderer>().Set(Crate, Brick);
        });
        var world = RenderWorld.Of(game.Scene);

        world.MergeStatic();

        // Dividing by the crate's triangles turns each count into a number of crates, and sorting
        // by text removes any dependence on batch order.
        var batches = world.StaticBatches.Select(b => (b.Material.Name, b.CastsShadows, b.Mesh.TriangleCount / Crate.TriangleCount)).OrderBy(b => b.ToString()).ToList();
        Assert.Equal(new[] { ("Brick", false, 1), ("Brick", true, 1), ("Brick", true, 2), ("Glass", true, 1) }, batches);
        Assert.Equal("Bus", Assert.Single(world.LooseRenderers).SceneObject.Name);
        // Merged renderers stay in the full list: five static ones and the bus.
        Assert.Equal(6, world.Renderers.Count);
    }

    [Fact]
    public void LongPiece_IsCutAlongTheCellLines_AndLosesNoTriangle()
    {
        var strip = new MeshWriter();
        // Fifty boxes, each 2 long, with centres from z = -49 to 49, make a strip 100 long in a
        // single mesh.
        for (int i = 0; i < 50; i++) MeshBuilder.AddBox(strip, new Vector3(0, 0, -50 + i * 2 + 1), new Vector3(4, 0.2f, 2));
        var cutUp = strip.Build("Road in pieces");
        using var game = TestGame.WithScene(s => Static(s.Create("Road"), cutUp, Brick));
        var world = RenderWorld.Of(game.Scene);
        // Has to be set before the merge that uses it.
        world.StaticCellMetres = 16;

        world.MergeStatic();

        // Integer division gives 6, a lower bound on the number of cells that a strip of 100 must
        // touch.
        Assert.True(world.StaticBatches.Count >= 100 / 16, $"the road lies in {world.StaticBatches.Count} cells");
        Assert.Equal(cutUp.TriangleCount, world.StaticBatches.Sum(b => b.Mesh.TriangleCount));
        // Triangles are kept whole, so a piece can reach past its cell by up to one box length of
        // 2. That allows a span of 18, plus a little for rounding.
        Assert.All(world.StaticBatches, b => Assert.True(b.BoundsMax.Z - b.BoundsMin.Z <= 16 + 2.01f, $"{b} spans {b.BoundsMax.Z - b.BoundsMin.Z} m"));
    }

    [Fact]
    public void SwitchingOneOff_RebuildsOnlyItsCell_AndSwitchingItOnBringsItBack()
    {
        SceneObject near = null!, far = null!;
        using var game = TestGame.WithScene(s =>
        {
            near = At(s, 1, 1);
            Static(near, Crate, Brick);
            // Near enough to the first crate to share its cell, so that cell still has something
            // to draw once the first is off.
            Static(At(s, 5, 5), Crate, Brick);
            far = At(s, 300, 300);
            Static(far, Crate, Brick);
        });
        var world = RenderWorld.Of(game.Scene);
        world.MergeStatic();
        // The far crate's batch, told apart by position: its left side is at x = 299.
        var untouched = world.StaticBatches.Single(b => b.BoundsMin.X > 250);

        near.SetActive(false);
        Assert.True(world.MergeStatic());
        // The very same batch object must still be there, which shows that the far cell wasn't
        // rebuilt.
        Assert.Same(untouched, world.StaticBatches.Single(b => b.BoundsMin.X > 250));
        Assert.Equal(Crate.TriangleCount, world.StaticBatches.Single(b => b.BoundsMin.X < 250).Mesh.TriangleCount);

        // Two changes before one merge: the near cell grows back to two crates, while the far cell
        // is left empty and its batch must vanish.
        near.SetActive(true);
        far.SetActive(false);
        Assert.True(world.MergeStatic());
        Assert.Equal(2 * Crate.TriangleCount, Assert.Single(world.StaticBatches).Mesh.TriangleCount);
        // With nothing changed since the last merge, the result is false.
        Assert.False(world.MergeStatic());
    }

    [Fact]
    public void UnmarkingARenderer_TakesItOutOfTheBatches_AndDrawsItOnItsOwn()
    {
        MeshRenderer lamp = null!;
        using var game = TestGame.WithScene(s =>
        {
            lamp = Static(At(s, 1, 1), Crate, Brick);
            Static(At(s, 2, 2), Crate, Brick);
        });
        var world = RenderWorld.Of(game.Scene);
        world.MergeStatic();

        // Changing the flag on a renderer that is already merged has to take effect at the next
        // merge.
        lamp.Static = false;
        world.MergeStatic();

        Assert.Same(lamp, Assert.Single(world.LooseRenderers));
        Assert.Equal(Crate.TriangleCount, Assert.Single(world.StaticBatches).Mesh.TriangleCount);
    }

    public static TheoryData<string, bool, float, int, bool> FarVersions => new()
    {
        // what, has a simpler mesh, radius scale, crates' worth of triangles from afar, far is the near mesh itself
        { "a plain crate", false, 1f, 1, true },
        { "a crate with a simpler stand-in", true, 1f, 0, false },
        { "a tiny crate", false, 0.1f, 0, false },
    };

    [Theory]
    [MemberData(nameof(FarVersions))]
    public void FarVersion_UsesTheSimplerMesh_AndLeavesSmallPiecesOut(string what, bool simpler, float scale, int crates, bool shared)
    {
        // Made afresh for each case, because a simpler mesh may be attached to it; doing that to
        // the shared crate would leak into other tests.
        var mesh = MeshBuilder.Box(new Vector3(2, 1, 3), what);
        var stand = MeshBuilder.Box(new Vector3(2, 1, 3), "stand-in");
        if (simpler) mesh.Simplified = MeshBuilder.Wedge(new Vector3(2, 1, 3));
        using var game = TestGame.WithScene(s =>
        {
            var o = At(s, 1, 1);
            // A scale of 0.1 shrinks the crate until it is left out from afar. The other crate
            // stays at full size, so the far mesh always has something in it.
            o.Transform.LocalScale = new Vector3(scale);
            Static(o, mesh, Brick);
            Static(At(s, 1, 3), stand, Brick);
        });
        var world = RenderWorld.Of(game.Scene);

        world.MergeStatic();

        var batch = Assert.Single(world.StaticBatches);
        int extra = simpler ? mesh.Simplified!.TriangleCount : 0;
        // The full-size crate counts once in each case. The plain crate adds one more, the
        // simplified one adds its wedge instead, and the tiny one adds nothing.
        Assert.Equal(stand.TriangleCount * (1 + crates) + extra, batch.Far.TriangleCount);
        // When no piece is simplified or left out, the far version must be the near mesh itself
        // and not a second copy.
        Assert.Equal(shared, ReferenceEquals(batch.Mesh, batch.Far));
        // The block must hold this one cell and as many far triangles as the cell does.
        var block = Assert.Single(world.StaticBlocks);
        Assert.Equal(batch.Far.TriangleCount, block.Far.Sum(m => m.TriangleCount));
        Assert.Same(batch, Assert.Single(block.Cells));
    }

    [Fact]
    public void CrowdedCell_IsSplitIntoMeshesThatFitSixteenBitIndices()
    {
        var lumpy = MeshBuilder.Sphere(0.5f, 48, 32, "Lumpy");
        // Rounding down and adding one gives just enough spheres for their vertices to exceed two
        // full meshes, so at least three are needed.
        int count = 2 * Mesh.MaxVertices / lumpy.VertexCount + 1;
        using var game = TestGame.WithScene(s =>
        {
            // Ten to a row, half a unit apart: sphere 23 lands at x = 1.5, z = 1. Packed like
            // this, they crowd one cell.
            for (int i = 0; i < count; i++) Static(At(s, (i % 10) * 0.5f, (i / 10) * 0.5f), lumpy, Brick);
        });
        var world = RenderWorld.Of(game.Scene);

        world.MergeStatic();

        Assert.True(world.StaticBatches.Count >= 3, $"{world.StaticBatches.Count} batches");
        Assert.All(world.StaticBatches, b => Assert.True(b.Mesh.VertexCount <= Mesh.MaxVertices));
        Assert.Equal(count * lumpy.TriangleCount, world.StaticBatches.Sum(b => b.Mesh.TriangleCount));
    }

    public static TheoryData<string, bool, bool> Sceneries => new()
    {
        // what, a red piece among white ones, a road cut along the cell lines
        { "white crates", false, false },
        { "a red crate among white ones", true, false },
        { "a road cut into cells beside crates", false, true },
    };

    [Theory]
    [MemberData(nameof(Sceneries))]
    public void EveryMergedMesh_HoldsOnlyCornersItsTrianglesUse_AndColoursOnlyWhenSomethingIsNotWhite(string what, bool red, bool road)
    {
        // The writer's colour goes into the vertices, so the red crate can share the white crates'
        // material and still differ from them.
        var paint = new MeshWriter { Colour = new Colour(0.8f, 0.1f, 0.1f) };
        MeshBuilder.AddBox(paint, Vector3.Zero, new Vector3(2, 1, 3));
        var redCrate = paint.Build("Red crate");
        var strip = new MeshWriter();
        for (int i = 0; i < 40; i++) MeshBuilder.AddBox(strip, new Vector3(0, 0, -40 + i * 2 + 1), new Vector3(4, 0.2f, 2));
        var cutUp = strip.Build("Road in pieces");
        using var game = TestGame.WithScene(s =>
        {
            // Crates stand 3 apart along x; in the red case only the third, at x = 6, is swapped.
            for (int i = 0; i < 6; i++) Static(At(s, i * 3, 1), red && i == 2 ? redCrate : Crate, Brick);
            if (road) Static(s.Create("Road"), cutUp, Brick);
        });
        var world = RenderWorld.Of(game.Scene);

        world.MergeStatic();

        // A far mesh can be the near mesh itself, so duplicates are dropped before checking.
        var meshes = world.StaticBatches.SelectMany(b => new[] { b.Mesh, b.Far }).Concat(world.StaticBlocks.SelectMany(b => b.Far)).Distinct().ToList();
        Assert.All(meshes, m =>
        {
            // A corner left over from a cut, used by no triangle in this mesh, would stay false
            // here.
            var used = new bool[m.VertexCount];
            foreach (var i in m.Indices) used[i] = true;
            Assert.True(used.All(u => u), $"{what}: {m} carries corners no triangle uses");
            Assert.True(m.DrawingOnly, $"{what}: {m} is not marked as made for drawing");
            // The bounds must match the positions exactly, so they can't be left over from the
            // uncut piece.
            Assert.Equal((m.BoundsMin, m.BoundsMax), (new Vector3(m.Positions.ToArray().Min(p => p.X), m.Positions.ToArray().Min(p => p.Y), m.Positions.ToArray().Min(p => p.Z)),
                new Vector3(m.Positions.ToArray().Max(p => p.X), m.Positions.ToArray().Max(p => p.Y), m.Positions.ToArray().Max(p => p.Z))));
        });
        var coloured = meshes.Where(m => m.HasColours).ToList();
        if (!red) Assert.Empty(coloured);
        else
        {
            Assert.NotEmpty(coloured);
            // A mesh mixing red and white must store white for its plain pieces: exactly one
            // crate's worth of corners may differ from white, in near and far meshes alike.
            Assert.All(coloured, m => Assert.Equal(Crate.VertexCount, m.Colours.ToArray().Count(c => c != Colour.White)));
        }
        int roadTriangles = road ? cutUp.TriangleCount : 0;
        Assert.Equal(6 * Crate.TriangleCount + roadTriangles, world.StaticBatches.Sum(b => b.Mesh.TriangleCount));
    }

    [Fact]
    public void AMergedMesh_HoldsNoArraysUntilRead_AndMakesTheSameOnesAgainAfterLettingThemGo()
    {
        using var game = TestGame.WithScene(s =>
        {
            Static(At(s, 3, 4), Crate, Brick);
            var turned = At(s, 6, 2);
            turned.Transform.Rotation = Transform.FromEulerDegrees(new Vector3(0, 40, 0));
            // Turned, stretched and mirrored, so that making the arrays again has to repeat the
            // normal and winding work, not just copy positions.
            turned.Transform.LocalScale = new Vector3(-1, 2, 1);
            Static(turned, Crate, Brick);
        });
        var world = RenderWorld.Of(game.Scene);
        world.MergeStatic();
        var mesh = Assert.Single(world.StaticBatches).Mesh;
        // Must come before Positions is read, since reading makes the arrays. The counts and
        // bounds are noted on the next line while there are none.
        Assert.False(mesh.HasVertexData);
        var (vertices, triangles, min, max, radius) = (mesh.VertexCount, mesh.TriangleCount, mesh.BoundsMin, mesh.BoundsMax, mesh.BoundingRadius);

        // Copies, so they outlast the release below and can be compared with what is made later.
        var (firstPositions, firstNormals, firstIndices) = (mesh.Positions.ToArray(), mesh.Normals.ToArray(), mesh.Indices.ToArray());
        // What the drawer is handed, written straight into its buffers, is what a reader sees.
        var positions = new Vector3[vertices];
        var normals = new Vector3[vertices];
        var indices = new ushort[triangles * 3];
        mesh.ReleaseVertexData();
        // Each target is sized from the counts noted earlier, the last one with four bytes for
        // each vertex. The copy must not leave arrays behind in the mesh, as the next check shows.
        mesh.CopyTo(positions, normals, new Vector2[vertices], indices, new byte[vertices * 4]);
        Assert.False(mesh.HasVertexData);
        Assert.Equal(firstPositions, positions);
        Assert.Equal(firstNormals, normals);
        Assert.Equal(firstIndices, indices);
        // Reading after the release makes the arrays a second time, and they must equal the first
        // ones exactly.
        Assert.Equal(firstPositions, mesh.Positions.ToArray());
        Assert.Equal(firstIndices, mesh.Indices.ToArray());

        // The bounds the merge measured are those of the corners it makes.
        var check = new Mesh("check", positions, normals, new Vector2[vertices], indices);
        // An ordinary mesh built from the same arrays measures its own bounds and radius. They
        // must equal the merge's figures exactly, without tolerance.
        Assert.Equal((vertices, triangles, check.BoundsMin, check.BoundsMax, check.BoundingRadius), (mesh.VertexCount, mesh.TriangleCount, min, max, radius));
        // A merged mesh refuses to be marked as changed.
        Assert.Throws<InvalidOperationException>(mesh.MarkChanged);
        // A renderer's own mesh is all there is of it: it keeps its arrays.
        Assert.False(Crate.DrawingOnly);
        Assert.Throws<InvalidOperationException>(Crate.ReleaseVertexData);
    }

    /// <summary>
    /// Puts an empty object on the ground plane, y = 0, and leaves it to the caller to add a
    /// renderer.
    /// </summary>
    private static SceneObject At(Scene s, float x, float z)
    {
        var o = s.Create($"Thing at {x},{z}");
        o.Transform.Position = new Vector3(x, 0, z);
        return o;
    }

    /// <summary>
    /// Returns the renderer so that a caller can still change it before merging, for instance to
    /// turn its shadows off.
    /// </summary>
    private static MeshRenderer Static(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>().Set(mesh, material);
        r.Static = true;
        return r;
    }

    /// <summary>
    /// Lists each triangle's corners after applying the pose, in index order, so the entries can be
    /// compared with those of another mesh.
    /// </summary>
    private static List<(Vector3 A, Vector3 B, Vector3 C)> WorldTriangles(Mesh mesh, Matrix4x4 pose)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            list.Add((Vector3.Transform(p[idx[i]], pose), Vector3.Transform(p[idx[i + 1]], pose), Vector3.Transform(p[idx[i + 2]], pose)));
        return list;
    }

    // The same three corners in any order (a mirrored pose turns the winding back).
    private static bool Same((Vector3 A, Vector3 B, Vector3 C) x, (Vector3 A, Vector3 B, Vector3 C) y)
    {
        // Compares squared distances, so the limit of 1e-6 means corners less than 0.001 apart
        // count as equal.
        static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-6f;
        static bool Has((Vector3 A, Vector3 B, Vector3 C) t, Vector3 v) => Near(t.A, v) || Near(t.B, v) || Near(t.C, v);
        // Looking up x's corners in y is enough in one direction: as long as a triangle's corners
        // lie well apart, three hits must be three different corners.
        return Has(y, x.A) && Has(y, x.B) && Has(y, x.C);
    }
}
