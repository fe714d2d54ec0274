using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes;

/// <summary>The menu backdrops as interface pictures, stretched over a canvas of their own behind the screens.</summary>
public static class MenuBackdrop
{
    private static readonly Lazy<UiSprite> TownSprite = new(() => UiSprite.From(Backdrops.Town));

    public static UiSprite Town => TownSprite.Value;

    /// <summary>Starts painting the town on another core, so the first screen finds it ready; any thread.</summary>
    public static void PaintAhead() => _ = Task.Run(() => TownSprite.Value);

    public static UiImage Add(Scene scene, UiSprite picture, int sortOrder = -10)
    {
        var canvas = UiFactory.Canvas(scene, "Backdrop", sortOrder).SceneObject;
        var image = UiFactory.Image(canvas, picture.Name, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, picture);
        image.PreserveAspect = false;
        return image;
    }
}
