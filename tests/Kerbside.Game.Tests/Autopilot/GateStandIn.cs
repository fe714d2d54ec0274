using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Autopilot;

/// <summary>Does what the level's gate behaviour does, so a level can be driven without the level controller: the ball opens it.</summary>
public sealed class GateStandIn : Behaviour
{
    public bool Opened;

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != LevelTags.FootBall) return;
        Opened = true;
        foreach (var leaf in SceneObject.Children) leaf.GetComponent<Animator>()!.Enabled = true;
    }
}
