/*
 * Starts levels of series 1 in a simulated gameplay scene, puts the bus on a coin, key or spin
 * token, and checks what the pickup changes in the handler and in the stored preferences. Start
 * returns a game already past the countdown, First picks a pickup still lying on the road, and
 * DriveInto teleports the bus onto it and steps the physics. The last test needs no scene: it
 * reads the level catalogue and counts coins.
 */
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Testing.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Level;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Tests.Level;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Tests.Variants;

/// <summary>Coins, keys and spin tokens on the roads of series 1, picked up by the bus in the gameplay scene.</summary>
[Collection(LevelState.Name)]
public sealed class PickupTests : IDisposable
{
    public PickupTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    /// <summary>
    /// The setUp callback runs after the level keys are written and before the game is created, so
    /// its values are there when the scene loads. The caller owns the returned game and must
    /// dispose of it.
    /// </summary>
    private static (TestGame Game, GameplayScript Handler) Start(int level, Action<MemoryPreferences>? setUp = null, bool autoplay = false)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(Keys.SelectedMode, 1);
        prefs.SetInt(Keys.CurrentLevel(1), level);
        prefs.SetInt(Keys.TotalLevels(1), level);
        setUp?.Invoke(prefs);
        var game = TestGame.FromCatalog(GameCatalog.Create(new GameLaunch(Autoplay: autoplay)), SceneNames.Gameplay, prefs);
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.RunUntil(() => GameplayScript.isGameStarted, 60 * 10, "GO!");
        return (game, handler);
    }

    /// <summary>
    /// Pickups already taken are inactive and are skipped. If none with the tag is left, First
    /// throws and the test fails there.
    /// </summary>
    private static SceneObject First(TestGame game, string tag) => game.Scene.Find("Pickups")!.Children.First(c => c.Tag == tag && c.ActiveSelf);

    // Drives the bus into a pickup as a player steering for it would end up: its middle on the pickup, a little lower.
    private static void DriveInto(TestGame game, GameplayScript h, SceneObject pickup)
    {
        var at = pickup.Transform.Position;
        LevelWorld.Teleport(h.PlayerCar, at with { Y = LevelWorld.SpawnHeight });
        game.Step(2);
    }

    [Fact]
    public void ACoin_PickedUp_Vanishes_CountsUpTheLabel_AndBurstsOneAndAHalfMetresAboveTheBus()
    {
        var (game, h) = Start(1);
        using var _ = game;
        var coin = First(game, Tags.Coin);
        Assert.Equal("0", h.CoinText!.Text);

        var at = coin.Transform.Position;
        LevelWorld.Teleport(h.PlayerCar, at with { Y = LevelWorld.SpawnHeight });
        // The bus's place is read before the step that takes the coin, as the bursts are measured
        // from it. Only one frame follows, so the bus has hardly moved and the 5 cm tolerance
        // below can hold.
        var bus = h.PlayerCar.Transform.Position;
        game.Step();

        // A bus is long: it may take the next coin of the row too. Each coin taken counts one and leaves its burst.
        var taken = game.Scene.Find("Pickups")!.Children.Where(c => c.Tag == Tags.Coin && !c.ActiveSelf).ToList();
        Assert.Contains(coin, taken);
        Assert.Equal(taken.Count, h.Coincount);
        Assert.Equal(taken.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), h.CoinText.Text);
        var bursts = game.Scene.FindObjectsOfType<Kerbside.Game.Presentation.CoinBurst>().Where(b => b.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(taken.Count, bursts.Count);
        var expected = bus + new Vector3(0, CoinPickScript.CoinBurstHeight, 0);
        Assert.All(bursts, b => Assert.True(Vector3.Distance(expected, b.Transform.Position) < 0.05f, $"a burst is at {b.Transform.Position}, not {expected}"));
        // The sparkle goes by itself.
        game.StepSeconds(1);
        // After a second no burst may be active; whether it was destroyed or only hidden makes no
        // difference here.
        Assert.DoesNotContain(game.Scene.FindObjectsOfType<Kerbside.Game.Presentation.CoinBurst>(), b => b.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void AKey_PickedUp_StoresTheKeysOfThisLevel_NotARunningTotal()
    {
        // Seven keys are stored beforehand so that the two rules give different results: a running
        // total would end at 8, while the level's own count ends at 1.
        var (game, h) = Start(1, prefs => prefs.SetInt(Keys.Key, 7));
        using var _ = game;
        var key = First(game, Tags.Key);
        DriveInto(game, h, key);

        Assert.False(key.ActiveSelf);
        Assert.Equal(1, h.keycount);
        Assert.Equal(1, game.Preferences.GetInt(Keys.Key));
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(4, 5)]
    public void ASpinToken_PickedUp_AddsASpinToTheStoredOnes(int? stored, int expected)
    {
        // With null nothing is written, so the key is truly absent; the check with a default of -1
        // proves that the scene's start has not filled it in either.
        var (game, h) = Start(2, prefs => { if (stored is { } s) prefs.SetInt(Keys.TotalSpins, s); });
        using var _ = game;
        Assert.Equal(stored ?? -1, game.Preferences.GetInt(Keys.TotalSpins, -1));
        var token = First(game, Tags.SpinWheel);
        DriveInto(game, h, token);

        Assert.False(token.ActiveSelf);
        // Four stored spins become 5. With nothing stored the result is 2, not 1, so a player
        // without an entry is treated as already having one spin.
        Assert.Equal(expected, game.Preferences.GetInt(Keys.TotalSpins));
        Assert.Equal(expected, h.PlayerCar.GetComponent<CoinPickScript>()!.totalSpins);
    }

    [Fact]
    public void EveryLevelOfSeriesOne_LaysCoinsOnTheAutopilotsLine()
    {
        foreach (var level in LevelCatalogue.Shipped.Series(1))
        {
            // Each entry stands for a row of Count coins, so counts are summed rather than
            // entries. Only rows less than 1 m to either side of the middle count: an offset of
            // -0.5 does, one of exactly 1 does not.
            int onLine = level.Pickups.Where(p => p.Kind == PickupKind.Coin && MathF.Abs(p.Offset) < 1f).Sum(p => p.Count);
            Assert.True(onLine >= 10, $"{level.Title} lays {onLine} coins on the middle of its road");
        }
    }
}
