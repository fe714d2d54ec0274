namespace Kerbside.Engine.Scenes;

/// <summary>
/// A per-scene service the frame loop visits (the physics world, the user-interface canvas).
/// Every member has an empty default, so a system implements only the phases it needs.
/// </summary>
public interface ISceneSystem
{
    /// <summary>Frame step 1: dispatch this frame's pointer and key events.</summary>
    void DispatchInput() { }

    /// <summary>Frame step 2, once per physics step after the behaviours' physics hooks: step and deliver events.</summary>
    void PhysicsStep(float stepSeconds) { }

    /// <summary>The scene is being unloaded; release what the system holds.</summary>
    void Unload() { }
}
