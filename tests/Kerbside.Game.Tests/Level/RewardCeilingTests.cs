/*
 * Starts both saved balances just below int.MaxValue, finishes a level with a fixed reward roll,
 * and checks that the reward and then its doubling leave the balances at int.MaxValue.
 */
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Level;

/// <summary>A balance near the top of a 32-bit number takes level rewards without wrapping into a debt.</summary>
public sealed class RewardCeilingTests : LevelTestBase
{
    private sealed class FixedDice(int value) : Random
    {
        /// <summary>
        /// Keeps the upper bound exclusive, as Random does: 700 asked for between 0 and 500 gives
        /// 499.
        /// </summary>
        public override int Next(int minValue, int maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }

    [Fact]
    public void LevelReward_AndTheDoubledReward_StopAtTheTop()
    {
        Prefs.SetInt(Keys.UserCash, int.MaxValue - 100);
        Prefs.SetInt(Keys.TotalCoins, int.MaxValue - 1);
        using var game = PlayFirstFrame();
        World.Handler.RewardDice = new FixedDice(700);
        World.Handler.Coincount = 5;
        LevelWorld.RunToGo(game);

        World.Handler.ShowGameComplete();
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.UserCash));
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.TotalCoins));

        game.Press("DoubleReward");
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.UserCash));
    }
}
