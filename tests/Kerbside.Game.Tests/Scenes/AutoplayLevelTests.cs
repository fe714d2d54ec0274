using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Scenes;

/// <summary>The shipped game, played from the scene load to the complete dialog by the autopilot.</summary>
[Collection(LevelState.Name)]
public sealed class AutoplayLevelTests : IDisposable
{
    public AutoplayLevelTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    [Fact]
    public void FirstLevel_PlayedByTheAutopilot_EndsInTheCompleteDialog_WithRewardsAndCountersStored()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 1);
        prefs.SetInt(Keys.CurrentLevel(1), 1);
        prefs.SetInt(Keys.UserCash, 100);
        using var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.StepSeconds(0.5);
        // People wait at the stop from the start, not only once the bus has parked.
        var waiting = game.Scene.Find("Waiting passengers");
        Assert.NotNull(waiting);
        Assert.Equal(4, waiting.ChildCount);

        // Level 1 gives 120 s; the countdown and boarding come on top of the drive.
        game.RunUntil(() => handler.GameCompleteDialog is { ActiveInHierarchy: true } || handler.GameFailDialog is { ActiveInHierarchy: true },
            60 * 150, "the end of the level");

        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the level should be completed, not failed");
        Assert.False(waiting.ActiveSelf, "the waiting people make way for the boarding ones");
        Assert.InRange(prefs.GetInt(Keys.UserCash), 100 + 600, 100 + 999);
        Assert.Equal(100 + GameplayScript.Value, prefs.GetInt(Keys.UserCash));
        Assert.Equal(2, prefs.GetInt(Keys.TotalLevels(1), 1));
        Assert.Equal(2, prefs.GetInt(Keys.CurrentLevel(1), 1));
        Assert.Contains(game.Doubles.Analytics.Events, e => e.EventName == "Complete Mode 1level 1");

        // Rated by the time left as the bus stood on the bay, and the dialog says what each star asked for.
        Assert.InRange(prefs.GetInt(Keys.LevelStars(1, 1)), 1, 3);
        Assert.Equal(["0 : 40", "1 : 05", "1 : 20"], handler.StarsText.Select(t => t!.Text));
        Assert.StartsWith("Time Left: ", handler.DisplayText!.Text);
        Assert.Equal(prefs.GetInt(Keys.LevelStars(1, 1)), handler.GameCompleteDialog.GetComponent<GameCompleteScript>()!.stars.Count(s => s!.ActiveSelf));
    }
}
