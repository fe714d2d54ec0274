/*
 * Puts the garage's outlined title at the top centre of the root that the kit supplies, so that
 * root must exist before Build runs.
 */
using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.scenes.menu;

/// <summary>The garage panel of the menu scenes.</summary>
public static class GaragePanel
{
    public const string Root = "GaragePanel";

    public static void Build(MenuKit kit)
    {
        var root = kit.GarageRoot;
        UiFactory.Label(root, "Title", "Garage", 48, UiAnchor.Top, new Vector2(0, 40), new Vector2(600, 60), TextAlign.Centre, UiTheme.Paper).WithOutline(4);
    }
}
