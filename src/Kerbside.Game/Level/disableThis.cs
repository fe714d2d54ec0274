using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Level;

/// <summary>A passing notice: hides its own object 1.3 s of game time after each time it is shown.</summary>
public sealed class disableThis : Behaviour
{
    public const float ShowSeconds = 1.3f;

    private Action? _offimage;

    protected override void OnActivate() => Schedule(_offimage ??= offimage, ShowSeconds);

    public void offimage() => SceneObject.SetActive(false);
}
