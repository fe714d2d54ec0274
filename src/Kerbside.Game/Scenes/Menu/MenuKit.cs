using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// What the panels of a menu scene share: the scene, the showroom with its bus models, and every panel's root, created
/// up front so a panel can point at another before that one is filled in. A panel is shown by activating its root.
/// </summary>
public sealed class MenuKit
{
    public MenuKit(Scene scene, MenuShowroom showroom)
    {
        Scene = scene;
        Showroom = showroom;
    }

    public Scene Scene { get; }

    public MenuShowroom Showroom { get; }

    /// <summary>The main menu's own panel; null in the level selection scene.</summary>
    public SceneObject? MainMenuRoot { get; set; }

    /// <summary>The series panel; null in the level selection scene.</summary>
    public SceneObject? SeriesRoot { get; set; }

    /// <summary>The mode screen (free mode, time trial, arcade); null in the level selection scene.</summary>
    public SceneObject? ModeRoot { get; set; }

    /// <summary>The level panel.</summary>
    public SceneObject LevelRoot { get; set; } = null!;

    /// <summary>The garage.</summary>
    public SceneObject GarageRoot { get; set; } = null!;

    /// <summary>The options panel, opened over any panel; null in the level selection scene.</summary>
    public SceneObject? OptionsRoot { get; set; }

    /// <summary>The loading panel's behaviour, which the garage's select calls.</summary>
    public LoadingScreen Loading { get; set; } = null!;

    /// <summary>A panel's root: its own canvas, drawn above the panels with lower <paramref name="sortOrder"/>.</summary>
    public SceneObject PanelRoot(string name, bool active, int sortOrder = 0)
    {
        var root = UiFactory.Canvas(Scene, name, sortOrder).SceneObject;
        root.SetActive(active);
        return root;
    }

    /// <summary>Hides every panel and shows <paramref name="panel"/>; for back buttons that step between panels.</summary>
    public void ShowOnly(SceneObject panel)
    {
        foreach (var root in new[] { MainMenuRoot, SeriesRoot, ModeRoot, LevelRoot, GarageRoot })
            if (root is not null && root != panel) root.SetActive(false);
        panel.SetActive(true);
    }
}
