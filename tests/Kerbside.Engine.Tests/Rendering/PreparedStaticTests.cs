/*
 * Checks static renderers that are merged while their level is still inactive. Level builds such a
 * level and calls PrepareStatic on it; the tests then switch the level or single crates on and
 * off. DrawnTriangles merges first and then counts, so each count reflects the latest switch.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class PreparedStaticTests
{
    private static readonly Mesh Crate = MeshBuilder.Box(new Vector3(2, 1, 3), "Crate");
    private static readonly Material Brick = new("Brick", Colour.White);

    // A level of three crates a cell apart, built switched off, merged ahead as a loading level is.
    private static (TestGame Game, SceneObject Level, List<SceneObject> Crates) Level()
    {
        // The game is handed back undisposed, so each caller must take it over with a using
        // declaration.
        SceneObject level = null!;
        var crates = new List<SceneObject>();
        var game = TestGame.WithScene(s =>
        {
            level = s.Create("Level", active: false);
            for (int i = 0; i < 3; i++)
            {
                var o = s.Create($"Crate {i}", level);
                o.Transform.Position = new Vector3(i * 40, 0, 0);
                o.AddComponent<MeshRenderer>().Set(Crate, Brick).Static = true;
                crates.Add(o);
            }
            // Comes after the loop, since the crates must exist and be marked static to be merged
            // ahead.
            RenderWorld.Of(s).PrepareStatic(level);
        });
        return (game, level, crates);
    }

    private static int DrawnTriangles(RenderWorld world)
    {
        // StaticBatches is read only after this call, so that switches made since the last merge
        // are taken in.
        world.MergeStatic();
        return world.StaticBatches.Sum(b => b.Mesh.TriangleCount);
    }

    [Fact]
    public void AGroupMergedAhead_IsShownWhileOn_WithTheSameMeshes_AndNoMergingWhenSwitched()
    {
        var (game, level, _) = Level();
        using var __ = game;
        var world = RenderWorld.Of(game.Scene);
        // Noted before the level is shown, to compare with what is drawn later. The prepared
        // meshes already hold all three crates although nothing is drawn yet.
        var prepared = world.PreparedBatches.Select(b => b.Mesh).ToList();
        Assert.Equal(3 * Crate.TriangleCount, prepared.Sum(m => m.TriangleCount));
        Assert.Equal(0, DrawnTriangles(world));

        level.SetActive(true);
        Assert.Equal(3 * Crate.TriangleCount, DrawnTriangles(world));
        Assert.Equal(prepared, world.StaticBatches.Select(b => b.Mesh));

        level.SetActive(false);
        Assert.Equal(0, DrawnTriangles(world));
        level.SetActive(true);
        Assert.Equal(3 * Crate.TriangleCount, DrawnTriangles(world));
        // A second round of off and on must bring back the prepared meshes again, in the same
        // order.
        Assert.Equal(prepared, world.StaticBatches.Select(b => b.Mesh));
    }

    [Fact]
    public void APieceSwitchedOffAlone_LeavesThePicture_AndTheRestStays()
    {
        var (game, level, crates) = Level();
        using var __ = game;
        var world = RenderWorld.Of(game.Scene);
        level.SetActive(true);
        // The count is dropped; the call is there so that the crate is switched off in a level
        // that has already been merged for drawing.
        DrawnTriangles(world);

        crates[1].SetActive(false);
        Assert.Equal(2 * Crate.TriangleCount, DrawnTriangles(world));
        crates[1].SetActive(true);
        Assert.Equal(3 * Crate.TriangleCount, DrawnTriangles(world));
        level.SetActive(false);
        Assert.Equal(0, DrawnTriangles(world));
    }

    [Fact]
    public void APieceSwitchedOffBeforeTheLevelLoads_IsLeftOutOfTheMerge()
    {
        SceneObject level = null!;
        using var game = TestGame.WithScene(s =>
        {
            level = s.Create("Level", active: false);
            // Inactive in its own right, not just through its parent, so switching the level on
            // doesn't show it.
            var hidden = s.Create("Hidden crate", level, active: false);
            hidden.AddComponent<MeshRenderer>().Set(Crate, Brick).Static = true;
            s.Create("Crate", level).AddComponent<MeshRenderer>().Set(Crate, Brick).Static = true;
            RenderWorld.Of(s).PrepareStatic(level);
        });
        var world = RenderWorld.Of(game.Scene);
        level.SetActive(true);
        Assert.Equal(Crate.TriangleCount, DrawnTriangles(world));
        // Left out of the merge ahead, the crate must still join the picture when it is switched
        // on later.
        level.FindChild("Hidden crate")!.SetActive(true);
        Assert.Equal(2 * Crate.TriangleCount, DrawnTriangles(world));
    }
}
