using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Variants;

/// <summary>Removes its object <see cref="Destroytime"/> seconds after the object first appears (spare balls, so they never pile up).</summary>
public sealed class DestoyScript : Behaviour
{
    public float Destroytime;

    protected override void OnCreate() => Schedule(DestroyObject1, Destroytime);

    public void DestroyObject() => Scene.Destroy(SceneObject);

    public void DestroyObject1() => Scene.Destroy(SceneObject);
}
