using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;
using Xunit.Abstractions;

namespace Kerbside.Game.Tests.Variants;

/// <summary>The bowling lane, the hoops and the long jump of series 2, played by the autopilot through the gameplay scene.</summary>
[Collection(LevelState.Name)]
public sealed class GameLevelTests : IDisposable
{
    private const int Series = 2;
    private readonly ITestOutputHelper _out;

    public GameLevelTests(ITestOutputHelper output)
    {
        _out = output;
        LevelState.Reset();
    }

    public void Dispose() => LevelState.Reset();

    private static (TestGame Game, GameplayScript Handler) Play(int level, int bus = 0, bool videos = true)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, Series);
        prefs.SetInt(Keys.CurrentLevel(Series), level);
        prefs.SetInt(Keys.TotalLevels(Series), level);
        prefs.SetInt(Keys.SelectedBus, bus);
        var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: true)), SceneNames.Gameplay, prefs);
        game.Doubles.Advertising.RewardedAvailable = videos;
        return (game, game.Scene.FindObjectOfType<GameplayScript>()!);
    }

    private static bool Ended(GameplayScript h) => h.GameCompleteDialog is { ActiveInHierarchy: true } || h.GameFailDialog is { ActiveInHierarchy: true };

    [Theory]
    [InlineData(4, 0, true)]
    [InlineData(5, 0, true)]
    [InlineData(6, 0, true)]
    public void Explore(int level, int bus, bool videos)
    {
        var (game, h) = Play(level, bus, videos);
        using var _ = game;
        var pick = h.PlayerCar.GetComponent<CoinPickScript>()!;
        var pilot = h.PlayerCar.GetComponent<Kerbside.Game.Autopilot.Autopilot>()!;
        float maxDist = 0;
        int frames = 0;
        game.RunUntil(() =>
        {
            if (++frames % 60 == 0) _out.WriteLine($"{frames / 60}s prog {pilot.Progress:0} v {h.PlayerCar.GetComponent<Kerbside.Engine.Physics.PhysicsBody>()!.Velocity.Length():0.0} y {h.PlayerCar.Transform.Position.Y:0.0} tries {h.bowlingTries}/{h.BasketBallTries} pts {h.BowlingPinScoreCount}/{h.BasketballScoreCount} jump {pick.Jump} {pick.Dist:0}");
            maxDist = MathF.Max(maxDist, pick.Dist);
            return Ended(h);
        }, 60 * 240, "the end");
        _out.WriteLine($"complete {h.GameCompleteDialog!.ActiveInHierarchy} display '{h.DisplayText!.Text}' lines '{h.FirstText!.Text}' '{h.SecondText!.Text}' '{h.ThirdText!.Text}' coins {h.Coincount} stars {game.Preferences.GetInt(Keys.LevelStars(2, level))} jumptext {h.GameCompleteDialog.GetComponent<GameCompleteScript>()!.JumpText!.Text}");
    }
}
