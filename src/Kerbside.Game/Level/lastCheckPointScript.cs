using Kerbside.Engine.Scenes;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Level;

/// <summary>A one-shot checkpoint that chimes and makes the place where the bus crossed it the respawn pose.</summary>
public sealed class lastCheckPointScript : Behaviour
{
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        var handler = Scene.FindObjectOfType<GameplayScript>();
        if (handler is null) return;
        handler.checkpointsound?.Play();
        var bus = handler.PlayerCar.Transform;
        StuntFailScript.positionVar = bus.Position;
        StuntFailScript.rotationVar = bus.Rotation;
        SceneObject.SetActive(false);
    }
}
