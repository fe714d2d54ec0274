/*
 * Puts the outlined levels title at the top centre of the kit's level root, which has to be there
 * before Build is called.
 */
using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.scenes.menu;

/// <summary>The levels panel of the menu scenes.</summary>
public static class LevelPanel
{
    public const string Root = "LevelPanel";

    public static void Build(MenuKit kit)
    {
        var root = kit.LevelRoot;
        UiFactory.Label(root, "Title", "Levels", 48, UiAnchor.Top, new Vector2(0, 40), new Vector2(600, 60), TextAlign.Centre, UiTheme.Paper).WithOutline(4);
    }
}
