using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>Scenery that stands in for objects switched on later: it goes away the frame they are shown.</summary>
public sealed class StandInUntilShown : Behaviour
{
    public SceneObject? Shown;

    protected override void OnUpdate()
    {
        if (Shown is { ActiveInHierarchy: true }) SceneObject.SetActive(false);
    }
}
