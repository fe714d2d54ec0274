using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Menus;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Menus;

/// <summary>A menu scene started on a given store, with the panels reached the way the menus reach them: by switching their roots.</summary>
internal sealed class MenuPanels : IDisposable
{
    private static readonly string[] Panels = [MainMenuPanel.Root, SeriesPanel.Root, ModePanel.Root, LevelPanel.Root, GaragePanel.Root];

    private MenuPanels(TestGame game) => Game = game;

    public TestGame Game { get; }

    public Scene Scene => Game.Scene;

    public MemoryPreferences Store => Game.Preferences;

    public static MenuPanels Start(string scene, Action<MemoryPreferences>? store = null)
    {
        var prefs = new MemoryPreferences();
        store?.Invoke(prefs);
        return Start(scene, prefs);
    }

    /// <summary>A game on <paramref name="prefs"/> itself, so a later game can start on what this one saved.</summary>
    public static MenuPanels Start(string scene, MemoryPreferences prefs)
    {
        var game = TestGame.FromCatalog(GameCatalog.Create(), scene, prefs);
        game.Step();
        return new MenuPanels(game);
    }

    public SceneObject Root(string panel) => Scene.Roots.Single(r => r.Name == panel);

    public bool IsOpen(string panel) => Root(panel).ActiveInHierarchy;

    /// <summary>Shows one panel alone, as a menu button would, and runs a frame.</summary>
    public void Show(string panel)
    {
        foreach (var p in Panels)
            if (p != panel && Scene.Roots.FirstOrDefault(r => r.Name == p) is { } other) other.SetActive(false);
        Root(panel).SetActive(true);
        Game.Step();
    }

    public SeriesSelectionScript Series => Root(SeriesPanel.Root).GetComponent<SeriesSelectionScript>()!;

    public LevelSelectionScript Levels => Root(LevelPanel.Root).GetComponent<LevelSelectionScript>()!;

    public SceneObject SeriesLock(int series) => Root(SeriesPanel.Root).FindPath($"{SeriesSelectionScript.SeriesLocksName}/{SeriesPanel.SeriesLock(series)}")!;

    public Button SeriesCard(int series) => Root(SeriesPanel.Root).FindPath($"Cards/{SeriesPanel.SeriesButton(series)}")!.GetComponent<Button>()!;

    /// <summary>Series whose lock overlay is switched off, in order.</summary>
    public int[] OpenSeries() => Enumerable.Range(1, 5).Where(s => !SeriesLock(s).ActiveSelf).ToArray();

    public SceneObject Group(int series) => Levels.SeriesLevels[series - 1]!;

    /// <summary>The level buttons of a series' group, found the way the panel's behaviour finds them.</summary>
    public SceneObject LevelButton(int series, int level) => LevelSelectionScript.LevelButtons(Group(series))!.GetChild(level - 1);

    public SceneObject LevelLock(int series, int level) => Group(series).FindPath($"Board/Frame/Grid/{LevelSelectionScript.LocksName}")!.GetChild(level - 1);

    /// <summary>Levels of a series whose lock overlay is switched off, in order.</summary>
    public int[] OpenLevels(int series) => Enumerable.Range(1, 6).Where(l => !LevelLock(series, l).ActiveSelf).ToArray();

    /// <summary>How many star images of a level button are switched on.</summary>
    public int StarsShown(int series, int level) => LevelButton(series, level).GetChild(1).Children.Count(s => s.ActiveSelf);

    /// <summary>Stars that a player would see: switched on under the group that is shown.</summary>
    public int VisibleStars() =>
        Enumerable.Range(1, 5).Where(s => Group(s).ActiveInHierarchy)
            .Sum(s => Enumerable.Range(1, 6).Sum(l => LevelButton(s, l).GetChild(1).Children.Count(i => i.ActiveInHierarchy)));

    public void Dispose() => Game.Dispose();
}
