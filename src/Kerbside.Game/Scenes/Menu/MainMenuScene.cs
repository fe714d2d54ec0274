using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// "MainMenu": the showroom behind the main menu, the series panel, the mode screen, the level panel, the garage and
/// the loading panel. Only the main menu's panel is open when the scene starts.
/// </summary>
public static class MainMenuScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var kit = new MenuKit(scene, MenuShowroom.Build(scene));
        yield return 0.5f;
        kit.MainMenuRoot = kit.PanelRoot(MainMenuPanel.Root, active: true);
        kit.SeriesRoot = kit.PanelRoot(SeriesPanel.Root, active: false);
        kit.ModeRoot = kit.PanelRoot(ModePanel.Root, active: false);
        kit.LevelRoot = kit.PanelRoot(LevelPanel.Root, active: false);
        kit.GarageRoot = kit.PanelRoot(GaragePanel.Root, active: false);
        kit.Loading = LoadingPanel.Build(scene);
        kit.OptionsRoot = OptionsPanel.Build(scene);

        MainMenuPanel.Build(kit);
        SeriesPanel.Build(kit);
        ModePanel.Build(kit);
        LevelPanel.Build(kit);
        GaragePanel.Build(kit);
        yield return 1f;
    }
}
