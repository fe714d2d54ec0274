/*
 * Puts the modes title, outlined, at the top centre of its root; Build needs a kit whose ModeRoot
 * is already set.
 */
using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.scenes.menu;

/// <summary>The modes panel of the menu scenes.</summary>
public static class ModePanel
{
    public const string Root = "ModePanel";

    public static void Build(MenuKit kit)
    {
        var root = kit.ModeRoot!;
        UiFactory.Label(root, "Title", "Modes", 48, UiAnchor.Top, new Vector2(0, 40), new Vector2(600, 60), TextAlign.Centre, UiTheme.Paper).WithOutline(4);
    }
}
