/*
 * Lets the autopilot win the first level, then has the player ask for the doubled reward while the
 * balance on the complete dialog is still counting up. It runs once with a video that pays at the
 * press of the button and once with one that ends half a second later. In both cases the label
 * must stay within the stored balance and finish on it.
 */
using Kerbside.Game.Level;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Tests.Level;

// The complete dialog's balance counts up from nothing; a doubled reward paid while it climbs must be where it ends.
[Collection(LevelState.Name)]
public sealed class CompleteBalanceTests : IDisposable
{
    public CompleteBalanceTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    private const int CashBefore = 4000;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCountUp_EndsOnTheStoredBalance_WhenADoubleRewardVideoFinishesDuringIt(bool videoRunsAWhile)
    {
        using var game = AutoplayedLevel.Open(1, 1);
        var prefs = game.Preferences;
        prefs.SetInt(Keys.UserCash, CashBefore);
        var ads = game.Doubles.Advertising;
        // When deferred, the video pays only once FinishRewarded is called below; otherwise the
        // reward is already stored when the press returns.
        ads.DeferRewarded = videoRunsAWhile;
        var handler = game.Scene.FindObjectOfType<GameplayScript>()!;
        game.RunUntil(() => AutoplayedLevel.Ended(handler), 60 * 240, "the end of the level");
        Assert.True(handler.GameCompleteDialog!.ActiveInHierarchy, "the autopilot should finish the first level");
        var label = handler.GameCompleteDialog.GetComponent<GameCompleteScript>()!.cashText!;
        var counting = label.GetComponent<NumberCounting>()!;
        int paid = CashBefore + GameplayScript.Value;
        Assert.Equal(paid, prefs.GetInt(Keys.UserCash));

        // A second into the count, the player asks for the doubled reward.
        game.StepSeconds(1);
        Assert.True(counting.Counting);
        game.Press("DoubleReward");
        if (videoRunsAWhile)
        {
            game.StepSeconds(0.5);
            Assert.True(counting.Counting, "the video should end while the balance still climbs");
            ads.FinishRewarded(true);
        }
        int stored = prefs.GetInt(Keys.UserCash);
        // The video adds twice the reward on top of the one already paid: a reward of 600 takes
        // 4000 to 4600 and then to 5800.
        Assert.Equal(paid + 2 * GameplayScript.Value, stored);

        // It climbs on, never past the balance, and stops on it.
        var shown = new List<string>();
        game.RunUntil(() =>
        {
            shown.Add(label.Text);
            return !counting.Counting;
        }, 60 * 10, "the end of the count-up");
        // The label must hold plain digits while it climbs, or the parse would throw; the short
        // form is compared only after the count has stopped.
        Assert.All(shown, t => Assert.InRange(int.Parse(t, System.Globalization.CultureInfo.InvariantCulture), 0, stored));
        Assert.True(shown.Count > 30, "the count should still have had a way to go when the video paid");
        game.StepSeconds(1);
        Assert.Equal(ShortNumber.Balance(stored), label.Text);
    }
}
