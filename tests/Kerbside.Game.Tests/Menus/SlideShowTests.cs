/*
 * Checks the main menu's slide show of four pictures against the game clock: when the picture
 * changes, that a stopped clock holds it, and that reloading the scene begins again at the first.
 * Open starts the menu on a fresh store, and Showing lists the slides found in the scene, so
 * comparing it with a one-element array also proves that no second picture is up.
 */
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Menus;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;

namespace Kerbside.Game.Tests.Menus;

public sealed class SlideShowTests
{
    private static TestGame Open()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.Setting, 1);
        return TestGame.FromCatalog(GameCatalog.Create(), SceneNames.MainMenu, prefs);
    }

    // Numbers of the pictures shown now, 1 to 4.
    private static int[] Showing(TestGame game) =>
        Enumerable.Range(1, 4).Where(n => game.Scene.Find(MainMenuPanel.Slide(n)) is not null).ToArray();

    // A few frames either side of each change, so the table pins every change to its second.
    [Theory]
    [InlineData(0.1, 1)]
    [InlineData(5.9, 1)]
    [InlineData(6.1, 2)]
    [InlineData(11.9, 2)]
    [InlineData(12.1, 3)]
    [InlineData(17.9, 3)]
    [InlineData(18.1, 4)]
    [InlineData(23.9, 4)]
    [InlineData(24.1, 1)]
    [InlineData(30.1, 2)]
    public void TheSlideShow_ShowsOnePictureAtATime_ChangingEverySixSeconds(double seconds, int picture)
    {
        using var game = Open();
        double start = game.Runtime.Clock.TimeSeconds;
        game.Step();
        // The time used by the first step is taken off, so the total since start is exactly the
        // row's seconds. Four pictures of six seconds make a 24-second round, so 24.1 is back at
        // picture 1.
        game.StepSeconds(start + seconds - game.Runtime.Clock.TimeSeconds);
        Assert.Equal(new[] { picture }, Showing(game));
    }

    [Fact]
    public void TheSlideShow_StandsStill_WhileTheClockIsStopped()
    {
        using var game = Open();
        game.Step();
        game.Runtime.Clock.TimeScale = 0;
        // With the clock running, 13 seconds would have reached picture 3.
        game.StepSeconds(13);
        Assert.Equal(new[] { 1 }, Showing(game));
    }

    [Fact]
    public void ANewOpening_StartsAgainAtPictureOne()
    {
        using var game = Open();
        game.Step();
        game.StepSeconds(8);
        Assert.Equal(new[] { 2 }, Showing(game));
        game.Runtime.Scenes.Load(SceneNames.MainMenu);
        game.Step(2);
        Assert.Equal(new[] { 1 }, Showing(game));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 1)]
    [InlineData(9, 1)]
    public void AStepFromAnyNumber_ComesBackIntoTheRange(int current, int next)
    {
        using var game = Open();
        var show = game.Scene.FindObjectOfType<MainMenuAnimationScript>()!;
        // The number is set directly to reach values outside 1 to 4: 0 steps to 1, 4 wraps to 1,
        // and 9 also lands on 1.
        show.currentImg = current;
        show.playAnimation();
        Assert.Equal(next, show.currentImg);
    }
}
