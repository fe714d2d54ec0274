using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Game.Level;

namespace Kerbside.Game.Variants;

/// <summary>A floor button: the bus driving onto it releases the held ball, once, and the button turns red.</summary>
public sealed class InsBallUsingButton : Behaviour
{
    public SceneObject? FootBall;

    // The button's own copy of its material, made as the level loads rather than when the bus arrives, so only it turns red.
    protected override void OnCreate()
    {
        if (GetComponent<MeshRenderer>() is { Material: not null } look) look.OwnMaterial();
    }

    protected override void OnTriggerEnter(SceneObject other)
    {
        if (other.Tag != Tags.Player) return;
        if (FootBall?.GetComponent<PhysicsBody>() is { } ball)
        {
            ball.IsKinematic = false;
            ball.WakeUp();
        }
        if (GetComponent<BoxVolume>() is { } box) box.Enabled = false;
        if (GetComponent<MeshRenderer>() is { Material: not null } look) look.OwnMaterial().Colour = new Colour(1f, 0f, 0f, 1f);
    }
}
