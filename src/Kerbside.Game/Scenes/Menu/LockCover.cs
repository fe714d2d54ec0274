using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// On a lock overlay: while the overlay is shown, the button it covers cannot be pressed, by the pointer, keys or pad,
/// and keyboard and pad focus passes it by.
/// </summary>
public sealed class LockCover : Component
{
    public Button? Covered;

    protected override void OnActivate()
    {
        base.OnActivate();
        if (Covered is not null) Covered.Interactable = false;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        if (Covered is not null) Covered.Interactable = true;
    }
}
