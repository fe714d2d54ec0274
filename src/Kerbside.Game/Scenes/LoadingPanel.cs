/*
 * Builds the loading panel on a canvas of its own and returns the LoadingScreen that will drive
 * it. The component sits on the canvas object, not on the panel, so switching the panel off does
 * not switch off the component with it. Build fills in the component's three references last, once
 * the panel, bar and percentage exist.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes;

/// <summary>The loading panel prefab: a full-screen card over the menu with the bar and its percentage, hidden until a load starts.</summary>
public static class LoadingPanel
{
    public const string Root = "LoadingPanel";
    public const string Bar = "LoadingBar";
    public const string Percent = "LoadingPercent";

    public static LoadingScreen Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Loading canvas", sortOrder: 50).SceneObject;
        var loading = canvas.AddComponent<LoadingScreen>();

        var root = UiFactory.Fill(canvas, Root, active: false).SceneObject;
        root.AddComponent<UiScreen>();
        var town = UiFactory.Image(root, "Town", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, MenuBackdrop.Town);
        town.PreserveAspect = false;
        // The stretched picture takes the pointer across the whole screen, so the menu beneath
        // cannot be pressed while the panel is up.
        town.Rect.BlocksPointer = true;
        UiFactory.Image(root, "Shade", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Outline.WithAlpha(0.35f));

        var card = UiFactory.Panel(root, "Card", UiAnchor.Centre, new Vector2(0, 40), new Vector2(620, 220));
        card.SceneObject.AddComponent<UiAppear>();
        UiFactory.Label(card.SceneObject, "Heading", "Heading out…", 36, UiAnchor.Top, new Vector2(0, 26), new Vector2(560, 48), TextAlign.Centre, UiTheme.Ink);
        UiFactory.Label(card.SceneObject, "Hint", "Mind the kerbs and park inside the bay.", 22, UiAnchor.Top, new Vector2(0, 78), new Vector2(560, 32), TextAlign.Centre, UiTheme.InkSoft);

        // In the 620-wide card the track runs from 44 to 484 units, measured from the left edge,
        // which leaves the right end for the percentage.
        var track = UiFactory.Image(card.SceneObject, "Track", UiAnchor.Bottom, new Vector2(-46, -44), new Vector2(440, 34), UiColour.FromRgb(0xE3DCCF));
        track.Shape = UiShape.Rounded;
        // Half the track's height of 34, so both ends are full half circles; the bar repeats it to
        // match.
        track.CornerRadius = 17;
        var bar = UiFactory.Image(track.SceneObject, Bar, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiTheme.Accent);
        bar.Shape = UiShape.Rounded;
        bar.CornerRadius = 17;
        // The bar spans the whole track, and progress shows through FillFraction, so its size
        // stays put.
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillFraction = 0;
        var percent = UiFactory.Label(card.SceneObject, Percent, "0 %", 30, UiAnchor.BottomRight, new Vector2(-40, -40), new Vector2(110, 42), TextAlign.Right, UiTheme.Ink);

        loading.LoadingScreenObj = root;
        loading.LoadingImage = bar;
        loading.LoadingText = percent;
        return loading;
    }
}
