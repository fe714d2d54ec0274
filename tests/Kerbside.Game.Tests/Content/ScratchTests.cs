/*
 * Builds the whole level world once and writes the build time, the object counts and each level's
 * route length and goal distance to the test output. It asserts nothing, so it fails only when
 * something throws.
 */
using Kerbside.Engine.Testing;
using Kerbside.Game.content;
using Kerbside.Game.scenes.levels;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Content;

public sealed class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Scratch_BuildAll()
    {
        var bus = BusCatalogue.Shipped;
        var levels = LevelCatalogue.Shipped;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        LevelWorld world = null!;
        using var game = TestGame.WithScene(s => world = LevelEnvironment.Build(s));
        output.WriteLine($"built in {sw.ElapsedMilliseconds} ms, objects {game.Scene.AllObjects().Count()}");
        foreach (var series in world.Series)
            foreach (var l in series)
                output.WriteLine($"{l.Series}-{l.Level} {l.Data.Title}: route {l.Route.Line.Length:0} m goal {l.Route.GoalDistance:0}, objects {Count(l.Group)}");
    }

    /// <summary>
    /// Counts the object itself plus everything below it, so a group with two childless children
    /// gives 3.
    /// </summary>
    private static int Count(Kerbside.Engine.Scenes.SceneObject o) => 1 + o.Children.Sum(Count);
}
