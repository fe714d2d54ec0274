/*
 * Ties each scene's name and index to the builder that fills it. Builders are passed as delegates,
 * so making the catalogue builds no scene, though the two gameplay scene objects are constructed
 * at once. Launch options reach only the main gameplay scene, through AutoplayOf; the one under
 * the pause options preview has autoplay fixed to off.
 */
using Kerbside.Engine.Scenes;
using Kerbside.Game.Scenes.Gameplay;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Scenes;

/// <summary>Every scene of the game with its build index and builder.</summary>
public static class GameCatalog
{
    public static SceneCatalog Create(GameLaunch? launch = null) => new SceneCatalog()
        .Add(new SceneDefinition(SceneNames.Consent, SceneNames.ConsentIndex, ConsentScene.Build))
        .Add(new SceneDefinition(SceneNames.MainMenu, SceneNames.MainMenuIndex, MainMenuScene.Build))
        .Add(new SceneDefinition(SceneNames.Gameplay, SceneNames.GameplayIndex, new GameplayScene(new ContentLevelGroups(), new CatalogueBusList(), AutoplayOf(launch)).BuildInSteps))
        .Add(new SceneDefinition(SceneNames.TestDrive, SceneNames.TestDriveIndex, TestDriveScene.Build))
        .Add(new SceneDefinition(SceneNames.LevelSelection, SceneNames.LevelSelectionIndex, LevelSelectionScene.Build))
        .Add(new SceneDefinition(SceneNames.Showcase, SceneNames.ShowcaseIndex, ShowcaseScene.Build))
        .Add(new SceneDefinition(SceneNames.TestTrack, SceneNames.TestTrackIndex, TestTrackScene.Build))
        .Add(new SceneDefinition(SceneNames.UiShowcase, SceneNames.UiShowcaseIndex, UiShowcase.Build))
        .Add(new SceneDefinition(SceneNames.LevelPreview, SceneNames.LevelPreviewIndex, LevelPreview.Build))
        .Add(new SceneDefinition(SceneNames.OptionsPreview, SceneNames.OptionsPreviewIndex, OptionsPreview.OverMainMenu))
        .Add(new SceneDefinition(SceneNames.PauseOptionsPreview, SceneNames.PauseOptionsPreviewIndex,
            OptionsPreview.OverPause(new GameplayScene(new ContentLevelGroups(), new CatalogueBusList(), autoplay: false))));

    /// <summary>
    /// Gives the gameplay scene a question to ask rather than a fixed answer. AutoplayWhen wins
    /// whenever it is set: with Autoplay true and an AutoplayWhen that returns false, the bus is
    /// left to the player. With no launch options the answer is false.
    /// </summary>
    private static Func<bool> AutoplayOf(GameLaunch? launch)
    {
        if (launch?.AutoplayWhen is { } when) return when;
        bool always = launch?.Autoplay ?? false;
        return () => always;
    }

    /// <summary>
    /// The lambda captures the title and the panel flag, so the stepped builder fits a definition
    /// that supplies just the scene.
    /// </summary>
    private static SceneDefinition Placeholder(string name, int index, string title, bool withLoadingPanel = false) =>
        new(name, index, scene => BuildPlaceholder(scene, title, withLoadingPanel));

    // Yields between steps so a background load of a placeholder still shows its bar moving.
    private static IEnumerable<float> BuildPlaceholder(Scene scene, string title, bool withLoadingPanel)
    {
        var root = scene.Create("Canvas");
        yield return 0.3f;
        var screen = root.AddComponent<PlaceholderScreen>();
        screen.Title = title;
        screen.Caption = "Kerbside";
        yield return 0.6f;
        scene.Create("Main Camera");
        // The loading panel, if wanted, is built before the menu because the menu takes it as an
        // argument; null means no panel.
        PlaceholderMenu.Build(scene, withLoadingPanel ? LoadingPanel.Build(scene) : null);
        yield return 1f;
    }
}
