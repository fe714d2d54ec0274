using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>The pieces the selection screens share: the map behind them, the header with its back button, and balance chips.</summary>
internal static class SelectionUi
{
    /// <summary>Where a screen's own content starts: the strip above is kept for the banner.</summary>
    public const float HeaderTop = 72;

    /// <summary>The map over the whole screen, so the showroom behind stays hidden and the pointer stops here.</summary>
    public static void Backdrop(SceneObject root)
    {
        var map = UiFactory.Image(root, "Map", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, SelectionArt.Map);
        map.PreserveAspect = false;
        map.Rect.BlocksPointer = true;
        UiFactory.Image(root, "Shade", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.18f));
    }

    /// <summary>The back button at the top left: an arrow and the word.</summary>
    public static Button BackButton(SceneObject root, string name, Action pressed)
    {
        var back = UiFactory.Button(root, name, "", UiAnchor.TopLeft, new Vector2(32, HeaderTop), new Vector2(168, 64), ButtonLook.Secondary);
        UiFactory.Image(back.SceneObject, "Arrow", UiAnchor.Left, new Vector2(16, 0), new Vector2(34, 34), UiColour.White, SelectionArt.Back);
        UiFactory.Label(back.SceneObject, "Text", "Back", 28, UiAnchor.Left, new Vector2(58, 0), new Vector2(96, 40), TextAlign.Left, UiTheme.Ink);
        back.Clicked += pressed;
        return back;
    }

    /// <summary>A screen title beside the back button, outlined over the map.</summary>
    public static TextLabel Title(SceneObject parent, string name, string text) =>
        UiFactory.Label(parent, name, text, 42, UiAnchor.TopLeft, new Vector2(224, HeaderTop - 2), new Vector2(560, 68), TextAlign.Left, UiTheme.Paper).WithOutline(4);

    /// <summary>A dark rounded chip at the top right with an icon and a number; returns the number's label.</summary>
    public static TextLabel Chip(SceneObject root, string name, UiSprite icon, string text, float rightEdge, float width)
    {
        var chip = UiFactory.Panel(root, name, UiAnchor.TopRight, new Vector2(-rightEdge, HeaderTop + 4), new Vector2(width, 56), UiTheme.PanelDark);
        chip.CornerRadius = 28;
        UiFactory.Image(chip.SceneObject, "Icon", UiAnchor.Left, new Vector2(8, 0), new Vector2(44, 44), UiColour.White, icon);
        return UiFactory.Label(chip.SceneObject, "Amount", text, 28, UiAnchor.Left, new Vector2(60, 0), new Vector2(width - 72, 44), TextAlign.Left, UiTheme.Paper);
    }

    /// <summary>A look for lock overlays: dark glass over what it covers, lighter under the pointer.</summary>
    public static readonly ButtonLook LockGlass = ButtonLook.From(new UiColour(0x1E, 0x24, 0x30), new UiColour(0x10, 0x14, 0x20)) with { Depth = 0 };
}
