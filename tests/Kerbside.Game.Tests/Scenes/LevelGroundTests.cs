using Kerbside.Engine.Physics;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Tests.Content;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>
/// Every level stands on its own ground: with nothing under the scene but the depot, the bus, the balls, the pins and
/// whatever else moves rest on the level itself, not below it.
/// </summary>
[Collection(LevelState.Name)]
public sealed class LevelGroundTests : IDisposable
{
    public LevelGroundTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Theory]
    [MemberData(nameof(ShippedLevels.Every), MemberType = typeof(ShippedLevels))]
    public void NothingThatMoves_FallsThroughTheLevel(int series, int level)
    {
        using var game = AutoplayedLevel.Open(series, level);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        // A few seconds in: the match ball and the spares have dropped, the autopilot has set off.
        game.StepSeconds(6);

        var moving = game.Scene.FindObjectsOfType<PhysicsBody>().Where(b => !b.IsKinematic).ToList();
        Assert.Contains(moving, b => b.SceneObject == handler.PlayerCar);
        foreach (var body in moving)
            Assert.True(body.SceneObject.Transform.Position.Y > -0.5f, $"{body.SceneObject.Name} has fallen to {body.SceneObject.Transform.Position}");
    }
}
