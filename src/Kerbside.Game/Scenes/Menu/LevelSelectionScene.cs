using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>"LevelSelection", reached from the mode screen: the level panel for the stored series, then the garage and the loading panel.</summary>
public static class LevelSelectionScene
{
    public static IEnumerable<float> Build(Scene scene)
    {
        var kit = new MenuKit(scene, MenuShowroom.Build(scene));
        yield return 0.5f;
        kit.LevelRoot = kit.PanelRoot(LevelPanel.Root, active: true);
        kit.GarageRoot = kit.PanelRoot(GaragePanel.Root, active: false);
        kit.Loading = LoadingPanel.Build(scene);

        LevelPanel.Build(kit);
        GaragePanel.Build(kit);
        yield return 1f;
    }
}
