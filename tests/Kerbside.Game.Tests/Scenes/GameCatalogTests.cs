/*
 * Builds test games from the shipped scene catalogue and checks that its scenes load both by name
 * and by index, that the consent screen is entry 0, and that the test drive returns to the main
 * menu. The tests that open a game dispose it themselves and step frames after a load before they
 * read the current scene.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Testing;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

// The gameplay scene's controller keeps static state, so this runs apart from other levels.
[Collection(LevelState.Name)]
public sealed class GameCatalogTests
{
    [Theory]
    [InlineData(SceneNames.Consent, SceneNames.ConsentIndex)]
    [InlineData(SceneNames.MainMenu, SceneNames.MainMenuIndex)]
    [InlineData(SceneNames.Gameplay, SceneNames.GameplayIndex)]
    [InlineData(SceneNames.TestDrive, SceneNames.TestDriveIndex)]
    [InlineData(SceneNames.LevelSelection, SceneNames.LevelSelectionIndex)]
    public void EveryScene_LoadsByNameAndByIndex_AndRunsFrames(string name, int index)
    {
        // The game opens on the consent scene, so the consent row loads the scene that is already
        // showing.
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.Consent);
        game.Runtime.Scenes.Load(name);
        game.Step(2);
        Assert.Equal((name, index), (game.Scene.Name, game.Scene.BuildIndex));

        game.Runtime.Scenes.Load(index);
        game.Step(2);
        Assert.Equal(name, game.Scene.Name);
    }

    [Fact]
    public void TheFirstScene_IsTheConsentScreen()
    {
        Assert.Equal(SceneNames.Consent, GameCatalog.Create().Find(0)!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTestDrive_GoesHome_ByItsButtonOrByEscape_AtFullSpeed(bool button)
    {
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.TestDrive);
        game.Step();
        // Past the opening card, which Esc would close first.
        game.Press(TestDriveScene.ObjectiveOk);
        // Stopped time makes the final check of a time scale of 1 meaningful: leaving has to
        // restore it.
        game.Runtime.Clock.TimeScale = 0;
        if (button) game.Press(TestDriveScene.HomeButton);
        else
        {
            game.Input.TapKey(Key.Escape);
            game.Step();
        }
        game.Step();
        Assert.Equal((SceneNames.MainMenu, 1f), (game.Scene.Name, game.Runtime.Clock.TimeScale));
    }
}
