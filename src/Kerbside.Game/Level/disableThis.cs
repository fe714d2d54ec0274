using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>A passing notice: hides its own object 1.3 s of game time after each time it is shown.</summary>
public sealed class disableThis : Behaviour
{
    public const float ShowSeconds = 1.3f;

    // Made with the object: a copy of a notice gets its own when it is made, not when it is first shown.
    private readonly Action _offimage;

    public disableThis() => _offimage = offimage;

    protected override void OnActivate() => Schedule(_offimage, ShowSeconds);

    public void offimage() => SceneObject.SetActive(false);
}
