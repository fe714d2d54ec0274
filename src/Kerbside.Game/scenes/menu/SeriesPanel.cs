/*
 * Puts the series title, outlined, at the top centre of its root; Build relies on the kit's
 * SeriesRoot having been set beforehand.
 */
using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.scenes.menu;

/// <summary>The series panel of the menu scenes.</summary>
public static class SeriesPanel
{
    public const string Root = "SeriesPanel";

    public static void Build(MenuKit kit)
    {
        var root = kit.SeriesRoot!;
        UiFactory.Label(root, "Title", "Series", 48, UiAnchor.Top, new Vector2(0, 40), new Vector2(600, 60), TextAlign.Centre, UiTheme.Paper).WithOutline(4);
    }
}
