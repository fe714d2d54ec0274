/*
 * Checks how scenes replace one another: by name, by index, by reload and through a background
 * load. The tests share a small catalogue whose first two scenes are built in one go, while the
 * third is built in steps by an iterator. A requested load is carried out while the game is
 * stepped, so the tests step before looking at the new current scene.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;

namespace Kerbside.Engine.Tests.Scenes;

public sealed class SceneLoadingTests
{
    /// <summary>
    /// Static state belongs to no scene, so a value set before a load must still be there
    /// afterwards.
    /// </summary>
    private static int _survivor;

    private static SceneCatalog Catalog(List<string> log) => new SceneCatalog()
        .Add(new SceneDefinition("First", 0, s => Probe.On(s.Create("F"), "F", log)))
        .Add(new SceneDefinition("Second", 1, s => Probe.On(s.Create("S"), "S", log)))
        .Add(new SceneDefinition("Chunked", 2, BuildInChunks));

    private static IEnumerable<float> BuildInChunks(Scene s)
    {
        for (int i = 1; i <= 5; i++)
        {
            s.Create("Chunk" + i);
            // The value is the fraction built so far: 0.2, 0.4 and so on up to 1 after the fifth
            // chunk.
            yield return i / 5f;
        }
    }

    [Fact]
    public void LoadByName_TakesEffectAtTheEndOfTheFrame_AndUnloadsTheOldScene()
    {
        var log = new List<string>();
        using var game = TestGame.FromCatalog(Catalog(log), "First");
        var first = game.Scene;
        var f = first.Find("F")!.GetComponent<Probe>()!;
        f.OnUpdateDo = _ =>
        {
            game.Runtime.Scenes.Load("Second");
            // The request only queues the change, so the running hook still sees its own scene as
            // current.
            Assert.Same(first, game.Runtime.Scenes.Current);
        };
        log.Clear();
        game.Step();

        Assert.Equal("Second", game.Scene.Name);
        Assert.True(first.IsUnloaded);
        // The old scene finishes its frame and is torn down before the new one is created. S:Start
        // is missing because starting belongs to the next frame.
        Assert.Equal(new[] { "F:Start", "F:Update", "F:AfterUpdate", "F:Deactivate", "F:Destroyed", "S:Create", "S:Activate" }, log);
    }

    [Fact]
    public void LoadByIndex_AndReload_BuildAFreshCopy()
    {
        var log = new List<string>();
        using var game = TestGame.FromCatalog(Catalog(log), "First");
        game.Runtime.Scenes.Load(1);
        game.Step();
        var second = game.Scene;
        Assert.Equal(1, second.BuildIndex);

        game.Runtime.Scenes.ReloadCurrent();
        game.Step();
        Assert.NotSame(second, game.Scene);
        Assert.Equal("Second", game.Scene.Name);
        Assert.NotNull(game.Scene.Find("S"));
    }

    [Fact]
    public void UnknownScene_IsRefusedWithItsName()
    {
        using var game = TestGame.FromCatalog(Catalog(new()), "First");
        var ex = Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.Load("Nowhere"));
        Assert.Contains("Nowhere", ex.Message);
        // The catalogue holds indexes 0 to 2, so 42 matches nothing.
        Assert.Throws<ArgumentException>(() => game.Runtime.Scenes.Load(42));
    }

    [Fact]
    public void BackgroundLoad_RisesOverFrames_HoldsAtExactlyPointNine_ThenReplacesTheScene()
    {
        _survivor = 7;
        using var game = TestGame.FromCatalog(Catalog(new()), "First");
        var op = game.Runtime.Scenes.LoadInBackground("Chunked");
        // Activation is held back before the first step so that the load cannot complete during
        // the sampling.
        op.AllowActivation = false;

        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            game.Step();
            seen.Add(op.Progress);
        }
        // Pairs each sample with its successor; five samples give four pairs, none of which may
        // fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", seen));
        Assert.True(seen.Distinct().Count() >= 4, "progress should rise over several frames: " + string.Join(", ", seen));
        Assert.All(seen.Take(4), p => Assert.True(p < 0.9f));

        game.Step(30);
        // The builder's last report is 1, yet progress stays at exactly 0.9 however many frames
        // pass while activation is held.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("First", game.Scene.Name);

        op.AllowActivation = true;
        // One frame is enough to swap scenes once activation is allowed.
        game.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Chunked", game.Scene.Name);
        Assert.NotNull(game.Scene.Find("Chunk5"));
        Assert.Equal(7, _survivor);
    }
}
