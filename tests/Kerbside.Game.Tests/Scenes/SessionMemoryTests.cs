using System.Runtime.CompilerServices;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Services;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Adverts;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>What a long session leaves behind: a level left for the menus must not stay in memory, nor must all its scenery.</summary>
[Collection(LevelState.Name)]
public sealed class SessionMemoryTests : IDisposable
{
    public SessionMemoryTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Fact]
    public void LevelsLeftThroughThePauseDialog_AreCollected_AndOfTheirBuildingsOnlyTheShelfsWorthStays()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.AlreadyRated, 1);
        prefs.SetInt(Keys.TotalSeries, LevelCatalogue.SeriesCount);
        prefs.SetInt(Keys.SelectedMode, 3);
        prefs.SetInt(Keys.CurrentLevel(3), 1);
        using var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        var adverts = new CardAdvertising(new HouseAdverts());
        game.Runtime.Services.Advertising = adverts;
        adverts.Attach(game.Runtime);
        var player = new PointerPlayer(game, adverts);

        // Two levels that stand on more sizes of building between them than the shelf keeps.
        var (firstLevel, firstBuildings) = Watch(game);
        LeaveForTheMainMenu(player);
        player.Click(MainMenuPanel.SettingDoneButton);
        player.Click(DailyRewardDialog.CloseButton);
        player.Click(MainMenuPanel.PlayButton);
        player.Click(SeriesPanel.SeriesButton(5));
        player.Click(LevelPanel.LevelButton(1));
        player.Click(GaragePanel.SelectButton);
        player.AwaitScene(SceneNames.Gameplay);
        var (secondLevel, secondBuildings) = Watch(game);
        LeaveForTheMainMenu(player);
        Collect();

        Assert.False(firstLevel.TryGetTarget(out _), "level 3-1 is still in memory on the main menu");
        Assert.False(secondLevel.TryGetTarget(out _), "level 5-1 is still in memory on the main menu");
        var all = firstBuildings.Concat(secondBuildings).ToList();
        int alive = all.Count(w => w.TryGetTarget(out _));
        Assert.True(all.Count > RoadsideModels.BuildingsKept, $"the two levels stand on {all.Count} sizes of building, within what the shelf keeps");
        Assert.InRange(alive, 1, RoadsideModels.BuildingsKept + RoadsideModels.StandardBuildings.Count);
    }

    private static void LeaveForTheMainMenu(PointerPlayer player)
    {
        player.Click(GameplayHud.PauseButtonName);
        player.Click(GameplayHud.PauseHomeName);
        player.AwaitScene(SceneNames.MainMenu);
    }

    // Out of line and reading the scene itself, so no local or temporary of the test (a debug build keeps them to its end)
    // holds the scene or a mesh when it is collected.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<Scene> Scene, List<WeakReference<Mesh>> Buildings) Watch(TestGame game)
    {
        var scene = game.Scene;
        var meshes = scene.FindObjectsOfType<MeshRenderer>(includeInactive: true)
            .Where(r => r.SceneObject.Name.StartsWith("Building", StringComparison.Ordinal) && r.Mesh is not null)
            .Select(r => r.Mesh!).Distinct().Select(m => new WeakReference<Mesh>(m)).ToList();
        return (new WeakReference<Scene>(scene), meshes);
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
