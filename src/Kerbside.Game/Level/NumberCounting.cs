using System.Collections;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Level;

/// <summary>A label that counts up to the cash balance at 2000 a second when it is shown, ending exactly on the balance.</summary>
public sealed class NumberCounting : Behaviour
{
    /// <summary>Climb, per second of game time.</summary>
    public const float CountPerSecond = 2000f;

    public TextLabel? field;
    public float targetScore;
    public float currentDisplayScore;

    /// <summary>True while the label is still climbing; it stops on the balance.</summary>
    public bool Counting { get; private set; }

    protected override void OnStart()
    {
        field ??= GetComponent<TextLabel>();
        Counting = true;
        StartRoutine(CountUp());
    }

    private IEnumerator CountUp()
    {
        while (true)
        {
            // Read again every frame: a reward paid during the count (a watched video) moves the end of it.
            int balance = Runtime.Preferences.GetInt(Keys.UserCash, 1000);
            targetScore = balance;
            if (currentDisplayScore >= targetScore)
            {
                // A float holds a large balance only roughly, and the balance may have fallen meanwhile: the count ends
                // on the stored number itself.
                Show(balance);
                break;
            }
            currentDisplayScore = MathF.Min(MathF.Max(currentDisplayScore + CountPerSecond * Runtime.Clock.DeltaSeconds, 0f), targetScore);
            if (currentDisplayScore >= targetScore) Show(balance);
            else Show((int)MathF.Min(MathF.Round(currentDisplayScore, MidpointRounding.ToEven), balance));
            yield return null;
        }
        Counting = false;
    }

    private void Show(int shown)
    {
        if (field is not null) field.Text = ShortNumber.Balance(shown);
    }
}
