/*
 * Puts the main menu's outlined title at the top centre of its root; call Build only with a kit
 * whose MainMenuRoot is set.
 */
using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.scenes.menu;

/// <summary>The main menu panel of the menu scenes.</summary>
public static class MainMenuPanel
{
    public const string Root = "MainMenuPanel";

    public static void Build(MenuKit kit)
    {
        var root = kit.MainMenuRoot!;
        UiFactory.Label(root, "Title", "Main menu", 48, UiAnchor.Top, new Vector2(0, 40), new Vector2(600, 60), TextAlign.Centre, UiTheme.Paper).WithOutline(4);
    }
}
