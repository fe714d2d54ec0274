using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Levels;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The football pitch of series 3, played through the gameplay scene.</summary>
[Collection(LevelState.Name)]
public sealed class FootballTests : IDisposable
{
    private readonly ITestOutputHelper _output;

    public FootballTests(ITestOutputHelper output)
    {
        _output = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    private static TestGame Pitch(bool autoplay, int bus = 0)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 3);
        prefs.SetInt(Keys.CurrentLevel(3), 1);
        prefs.SetInt(Keys.TotalLevels(3), 1);
        prefs.SetInt(Keys.SelectedBus, bus);
        return TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: autoplay)), SceneNames.Gameplay, prefs);
    }

    private static bool Ended(GameplayScript h) => h.GameCompleteDialog is { ActiveInHierarchy: true } || h.GameFailDialog is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(14)]
    public void Autopilot_PushesABallIntoTheGoal_AndTheLevelEndsRatedByTheTimeLeft(int bus)
    {
        using var game = Pitch(autoplay: true, bus);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        var pilot = handler.PlayerCar.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
        int frame = 0;
        game.RunUntil(() =>
        {
            if (++frame % 120 == 0)
            {
                var p = handler.PlayerCar.Transform.Position;
                var b = pilot.Ball?.Transform.Position;
                _output.WriteLine($"{frame / 60}s bus {p.X:0.0},{p.Z:0.0} ball {b?.X:0.0},{b?.Z:0.0} {b?.Y:0.0} {pilot.DebugNote}");
            }
            return Ended(handler);
        }, 60 * 240, "the end of the match");

        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the goal should complete the level");
        Assert.StartsWith("Time : ", handler.DisplayText!.Text);
        Assert.Equal(["1 : 00", "1 : 30", "2 : 00"], handler.StarsText.Select(t => t!.Text));
        Assert.InRange(game.Preferences.GetInt(Keys.LevelStars(3, 1)), 1, 3);
        Assert.Equal(2, game.Preferences.GetInt(Keys.CurrentLevel(3)));
    }
}
