using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Presentation;

/// <summary>
/// A camera that keeps the offset to the bus it had when it was created and never turns: the bus may turn under it, the view
/// does not swing round. It moves only its own object, after the frame's other work.
/// </summary>
public sealed class CameraFollowone : Behaviour
{
    /// <summary>The bus; the level's bus when not set.</summary>
    public SceneObject? player;

    public Vector3 offset;

    protected override void OnCreate()
    {
        player ??= Scene.FindObjectOfType<GameplayScript>()?.PlayerCar;
        if (player is not null) offset = Transform.Position - player.Transform.Position;
    }

    protected override void OnAfterUpdate()
    {
        if (player is null || player.IsDestroyed) return;
        Transform.Position = player.Transform.Position + offset;
    }
}
