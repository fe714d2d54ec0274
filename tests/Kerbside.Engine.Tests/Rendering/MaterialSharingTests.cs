/*
 * Checks how renderers share a material, how one of them gets a copy of its own, and how
 * RenderWorld tracks renderers and their poses. A renderer uses the material passed to Set until
 * OwnMaterial is called, which swaps in a private copy and returns that same copy from then on.
 * Changes are made after the scene is built, so the tests see whether they reach the right
 * renderers.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class MaterialSharingTests
{
    private static readonly Mesh Cube = MeshBuilder.Box(Vector3.One);
    private static readonly Colour Red = new(1, 0.2f, 0);
    private static readonly Colour Blue = new(0, 0.29f, 1);

    [Fact]
    public void ColourSetOnASharedMaterial_ShowsOnEveryRendererUsingIt()
    {
        var paint = new Material("Bus paint", Colour.White);
        using var game = TestGame.WithScene(s =>
        {
            for (int i = 0; i < 3; i++) s.Create($"Bus {i}").AddComponent<MeshRenderer>().Set(Cube, paint);
        });

        // Set after the renderers got the material, so it shows on them only if they hold the
        // material itself and not its values at that time.
        paint.Colour = Red;

        var drawn = RenderWorld.Of(game.Scene).Renderers;
        Assert.Equal(3, drawn.Count);
        Assert.All(drawn, r => Assert.Equal(Red, r.Material!.Colour));
    }

    [Fact]
    public void OwnMaterial_IsolatesOneRenderer_BothWays_AndIsMadeOnce()
    {
        // The offset starts away from zero, so a renderer that lost the shared value would be
        // noticed.
        var shared = new Material("Water", Colour.White) { TextureOffset = new Vector2(0.25f, 0) };
        MeshRenderer a = null!, b = null!;
        using var game = TestGame.WithScene(s =>
        {
            a = s.Create("A").AddComponent<MeshRenderer>().Set(Cube, shared);
            b = s.Create("B").AddComponent<MeshRenderer>().Set(Cube, shared);
        });

        var own = a.OwnMaterial();
        // One change on each side after the split: the offset must not reach b, and the blue must
        // not reach a, which keeps the white it was copied with.
        own.TextureOffset = new Vector2(-0.5f, 0);
        shared.Colour = Blue;

        Assert.Same(own, a.OwnMaterial());
        Assert.Same(own, a.Material);
        Assert.Equal(new Vector2(-0.5f, 0), a.Material!.TextureOffset);
        Assert.Equal(Colour.White, a.Material.Colour);
        Assert.Same(shared, b.Material);
        Assert.Equal(new Vector2(0.25f, 0), b.Material!.TextureOffset);
        Assert.Equal(Blue, b.Material.Colour);
    }

    [Fact]
    public void CopyOfAnObject_WhoseRendererOwnsItsMaterial_GetsAnotherCopyWhenItAsks()
    {
        var shared = new Material("Arrow", Colour.White);
        MeshRenderer original = null!;
        using var game = TestGame.WithScene(s => original = s.Create("Arrow").AddComponent<MeshRenderer>().Set(Cube, shared));
        var first = original.OwnMaterial();

        // Instantiated after the original has taken its own material, the case in which both could
        // end up writing to one private copy.
        var copy = game.Scene.Instantiate(original.SceneObject).GetComponent<MeshRenderer>()!;
        var second = copy.OwnMaterial();
        // If the two shared a material, this offset would show on the original's as well.
        second.TextureOffset = Vector2.One;

        Assert.NotSame(first, second);
        Assert.Equal(Vector2.Zero, first.TextureOffset);
    }

    [Fact]
    public void RenderWorld_FollowsRenderersSwitchingOnAndOff()
    {
        var m = new Material("M", Colour.White);
        MeshRenderer r = null!;
        using var game = TestGame.WithScene(s => r = s.Create("Coin").AddComponent<MeshRenderer>().Set(Cube, m));
        var world = RenderWorld.Of(game.Scene);
        Assert.Contains(r, world.Renderers);

        r.Enabled = false;
        Assert.DoesNotContain(r, world.Renderers);
        // Enabled goes back on first, so that the inactive object alone accounts for the next
        // absence.
        r.Enabled = true;
        r.SceneObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
        r.SceneObject.SetActive(true);
        Assert.Contains(r, world.Renderers);

        game.Scene.Destroy(r.SceneObject);
        // The check on a destroyed object comes after one step, not directly after Destroy.
        game.Step();
        Assert.DoesNotContain(r, world.Renderers);
    }

    [Fact]
    public void PoseProvider_DecidesWhereObjectsAreDrawn()
    {
        MeshRenderer r = null!;
        using var game = TestGame.WithScene(s => r = s.Create("Bus").AddComponent<MeshRenderer>().Set(Cube, new Material("M", Colour.White)));
        r.Transform.Position = new Vector3(1, 2, 3);
        var world = RenderWorld.Of(game.Scene);
        Assert.Equal(new Vector3(1, 2, 3), world.PoseOf(r.Transform).Translation);

        // System.Numerics multiplies row vectors, so the right-hand matrix acts last: the lift of
        // 10 is added in world space and (1, 2, 3) becomes (1, 12, 3).
        world.PoseProvider = t => t.World * Matrix4x4.CreateTranslation(0, 10, 0);
        Assert.Equal(new Vector3(1, 12, 3), world.PoseOf(r.Transform).Translation);
    }
}
