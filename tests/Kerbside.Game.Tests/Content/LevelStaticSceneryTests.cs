/*
 * Guards the static mark that decides which meshes are merged for drawing. One test builds each
 * shipped level and checks the mark both ways: nothing that moves or switches may carry it, and
 * the town scenery must. The other switches a level on, merges it, and compares triangle counts
 * before and after.
 */
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Content;

public sealed class LevelStaticSceneryTests
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Every), MemberType = typeof(ShippedLevels))]
    public void OnlyWhatNeverMovesOrSwitches_IsMarkedStatic_AndTheTownIs(int series, int level)
    {
        // Assigned inside the callback, so the code below relies on WithScene having run it before
        // returning.
        LevelRoles roles = null!;
        using var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series));
        var all = roles.Group.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

        // Walks from the renderer's object up through its parents, stopping short of the level's
        // group. One parent that is switched off or has a body or behaviour is enough to fail,
        // since a merged mesh could not follow it.
        foreach (var r in all.Where(r => r.Static))
            for (var o = r.SceneObject; o is not null && o != roles.Group; o = o.Parent)
            {
                Assert.True(o.ActiveSelf, $"{r.SceneObject.Name} is static under {o.Name}, which starts switched off");
                Assert.False(o.Components.Any(c => c is PhysicsBody or Behaviour), $"{r.SceneObject.Name} is static under {o.Name}, which moves or has a behaviour");
            }
        // A level need not have each of these, and OfType also drops the nulls.
        var switching = new[] { roles.ParkingBay, roles.FinishLine, roles.Ball, roles.BallGate, roles.TimeTrialClock }.Concat(roles.Checkpoints);
        foreach (var o in switching.OfType<SceneObject>())
            Assert.DoesNotContain(o.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => r.Static);
        // Meshes are picked by the first word of their name, so "Building 3" would count as
        // "Building".
        var town = all.Where(r => r.Mesh!.Name.Split(' ')[0] is "Building" or "Tree" or "Pine" or "Road" or "Kerbs" or "Ground"
            or "Clock" or "Quay" or "Lighthouse" or "Beach" or "Palm" or "Floodlight" or "Grandstand" or "Hoarding").ToList();
        // Assert.All passes on an empty list, so a renamed set of meshes would otherwise go
        // unnoticed.
        Assert.NotEmpty(town);
        Assert.All(town, r => Assert.True(r.Static, $"{r.Mesh!.Name} under {r.SceneObject.Parent?.Name} is drawn on its own"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    public void SwitchedOnLevel_IsMerged_WithEveryStaticTriangle_AndALighterDistance(int series, int level)
    {
        LevelRoles roles = null!;
        using var game = TestGame.WithScene(scene => roles = LevelBuilder.Build(scene, LevelCatalogue.Shipped.For(series, level), series));
        roles.Group.SetActive(true);
        var world = RenderWorld.Of(game.Scene);

        world.MergeStatic();

        var statics = world.Renderers.Where(r => r.Static).ToList();
        // Equal sums mean the merge neither dropped nor doubled a triangle.
        Assert.Equal(statics.Sum(r => r.Mesh!.TriangleCount), world.StaticBatches.Sum(b => b.Mesh.TriangleCount));
        // The far meshes together must have less than half the triangles: for 10,000 merged, at
        // most 4,999.
        Assert.True(world.StaticBlocks.Sum(b => b.Far.Sum(m => m.TriangleCount)) * 2 < world.StaticBatches.Sum(b => b.Mesh.TriangleCount), "the distant town is not much lighter");
    }
}
