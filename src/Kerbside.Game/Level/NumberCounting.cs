using System.Collections;
using System.Globalization;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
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

    protected override void OnStart()
    {
        field ??= GetComponent<TextLabel>();
        StartRoutine(CountUp());
    }

    private IEnumerator CountUp()
    {
        targetScore = Runtime.Preferences.GetInt(Keys.UserCash, 1000);
        while (currentDisplayScore < targetScore)
        {
            currentDisplayScore = MathF.Min(MathF.Max(currentDisplayScore + CountPerSecond * Runtime.Clock.DeltaSeconds, 0f), targetScore);
            if (field is not null) field.Text = MathF.Round(currentDisplayScore, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);
            yield return null;
        }
    }
}
