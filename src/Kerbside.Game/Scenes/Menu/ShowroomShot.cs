using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>Puts the showroom camera where a panel wants it each time the panel opens, so each screen frames the bus its own way.</summary>
public sealed class ShowroomShot : Behaviour
{
    public SceneObject? Camera;
    public Vector3 Position;
    public Vector3 LookAt;

    protected override void OnActivate()
    {
        base.OnActivate();
        Apply();
    }

    /// <summary>Puts the camera back on this panel's view, for a sub-panel that framed the bus its own way and has closed.</summary>
    public void Apply()
    {
        if (Camera is null) return;
        Camera.Transform.Position = Position;
        Camera.Transform.LookAt(LookAt);
    }
}
