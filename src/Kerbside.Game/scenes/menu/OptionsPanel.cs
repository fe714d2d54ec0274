using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.scenes.menu;

/// <summary>The options panel: quality, volumes, window and advert choices, and the controls card. Hidden until opened.</summary>
public static class OptionsPanel
{
    public const string Root = "OptionsPanel";

    /// <summary>Builds the panel, inactive, on a canvas above the other panels; activate the returned root to open it.</summary>
    public static SceneObject Build(Scene scene)
    {
        var root = UiFactory.Canvas(scene, Root, sortOrder: 40).SceneObject;
        root.SetActive(false);
        UiFactory.Label(root, "Title", "Options", 48, UiAnchor.Top, new Vector2(0, 40), new Vector2(600, 60), TextAlign.Centre, UiTheme.Paper).WithOutline(4);
        return root;
    }
}
