/*
 * Starts the test drive scene with a stored bus number and checks that the script, the visible bus
 * and the name label all agree on it. Numbers outside 0 to 14, or none at all, must fall back to
 * bus 0.
 */
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Menus;

public sealed class TestDriveSceneTests
{
    [Theory]
    [InlineData(null, 0)]
    [InlineData(5, 5)]
    [InlineData(14, 14)]
    [InlineData(15, 0)]
    [InlineData(-2, 0)]
    public void TheTestDrive_ShowsTheBusTheGarageSent_AndBusZeroForAnythingElse(int? stored, int shown)
    {
        var prefs = new MemoryPreferences();
        if (stored is { } s) prefs.SetInt(Keys.SelectedBusTestDrive, s);
        using var game = TestGame.FromCatalog(GameCatalog.Create(), SceneNames.TestDrive, prefs);
        game.Step(2);

        var script = game.Scene.FindObjectOfType<TestDriveScript>()!;
        Assert.Equal(shown, script.currCar);
        // Collecting every active index, not just testing one, also fails if a second bus is left
        // visible.
        Assert.Equal(new[] { shown }, Enumerable.Range(0, script.Cars.Length).Where(i => script.Cars[i].ActiveInHierarchy));
        Assert.Equal(BusCatalogue.Shipped[shown].Name, game.Scene.Find(TestDriveScene.BusNameLabel)!.GetComponent<TextLabel>()!.Text);
    }
}
