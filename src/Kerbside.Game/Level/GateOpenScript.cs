using Kerbside.Engine.Animation;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>
/// A gate that a ball opens: each child is a part whose animator waits switched off (its clip's parameter already set),
/// and the ball entering the gate switches them all on.
/// </summary>
public sealed class GateOpenScript : Behaviour
{
    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.FootBall) return;
        foreach (var part in SceneObject.Children)
        {
            var animator = part.GetComponent<Animator>();
            if (animator is not null) animator.Enabled = true;
        }
    }
}
