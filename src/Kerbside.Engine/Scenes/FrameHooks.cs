namespace Kerbside.Engine.Scenes;

/// <summary>The frame hooks a behaviour type overrides.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    AfterUpdate = 4,
    PhysicsStep = 8,
}
