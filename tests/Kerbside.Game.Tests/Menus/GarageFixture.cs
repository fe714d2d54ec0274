using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Menus;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Menus;

/// <summary>
/// The garage as the menu scene builds it, alone with an empty level panel to go back to, and a stand-in for the gameplay
/// scene so selecting a bus loads nothing heavy. Opened by <see cref="Open"/>, as the level panel opens it.
/// </summary>
internal sealed class GarageFixture : IDisposable
{
    public const string GameplayStandIn = "GameplayStandIn";

    private GarageFixture(TestGame game, MenuKit kit)
    {
        Game = game;
        Kit = kit;
        Garage = kit.GarageRoot.GetComponent<BusSelectionScriptNew>()!;
    }

    public TestGame Game { get; }

    public MenuKit Kit { get; }

    public BusSelectionScriptNew Garage { get; }

    public MemoryPreferences Prefs => Game.Preferences;

    public ScriptedAdvertising Ads => Game.Doubles.Advertising;

    public static GarageFixture Create(Action<MemoryPreferences>? stored = null)
    {
        MenuKit? kit = null;
        var catalog = GameCatalog.Create()
            .Replace(new SceneDefinition(SceneNames.MainMenu, SceneNames.MainMenuIndex, scene => kit = Build(scene)))
            .Replace(new SceneDefinition(SceneNames.Gameplay, SceneNames.GameplayIndex, scene => scene.Create(GameplayStandIn)));
        var prefs = new MemoryPreferences();
        stored?.Invoke(prefs);
        var game = TestGame.FromCatalog(catalog, SceneNames.MainMenu, prefs);
        game.Step();
        return new GarageFixture(game, kit!);
    }

    private static MenuKit Build(Scene scene)
    {
        var kit = new MenuKit(scene, MenuShowroom.Build(scene));
        kit.LevelRoot = kit.PanelRoot(LevelPanel.Root, active: true);
        kit.GarageRoot = kit.PanelRoot(GaragePanel.Root, active: false);
        kit.Loading = LoadingPanel.Build(scene);
        GaragePanel.Build(kit);
        return kit;
    }

    public GarageFixture Open()
    {
        Kit.ShowOnly(Kit.GarageRoot);
        Game.Step();
        return this;
    }

    public bool Shown(string name) => Game.Scene.Find(name) is not null;

    public bool Active(SceneObject? o) => o is { ActiveInHierarchy: true };

    /// <summary>The bus models and info cards on show, by bus number.</summary>
    public (string Models, string Cards) OnShow() => (
        string.Join(",", Enumerable.Range(0, Garage.Vehicles.Length).Where(i => Garage.Vehicles[i].ActiveInHierarchy)),
        string.Join(",", Enumerable.Range(0, Garage.VehiclesInfo.Length).Where(i => Garage.VehiclesInfo[i].ActiveInHierarchy)));

    public void BrowseTo(int bus)
    {
        for (int i = 0; i < Garage.totalCarsLength && Garage.currentBus != bus; i++) Game.Press(GaragePanel.RightButton);
        Assert.Equal(bus, Garage.currentBus);
    }

    public void Dispose() => Game.Dispose();
}
