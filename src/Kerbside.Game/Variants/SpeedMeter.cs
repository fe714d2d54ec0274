using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Progress;

namespace Kerbside.Game.Variants;

/// <summary>
/// The speedometer: turns the stored "BusSpeed" into the number on the dial and the needle's angle, every frame.
/// Reversing reads the same as driving forward.
/// </summary>
public sealed class SpeedMeter : Behaviour
{
    // Every whole number the dial is likely to show, made once: a changing speed allocates nothing.
    private const int CachedNumbers = 1000;
    private static readonly string[] Numbers = new string[CachedNumbers];

    public float BusSpeed;

    // The displayed speed at which the needle has turned half of maxAngle.
    public float maxSpeed = 100f;

    // Needle scale, degrees (negative turns clockwise on screen).
    public float maxAngle = -160f;

    // The needle's angle this frame, degrees.
    public float finalAngle;

    public TextLabel? busSpeedText;

    // Turned about its local z axis.
    public Transform? needle;

    protected override void OnCreate()
    {
        for (int n = 0; n < CachedNumbers; n++) Numbers[n] ??= n.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnUpdate()
    {
        float v = Runtime.Preferences.GetFloat(Keys.BusSpeed);
        // A damaged value reads as standing still rather than sending the needle nowhere.
        if (!float.IsFinite(v)) v = 0f;
        BusSpeed = MathF.Abs(v * 3f);
        if (busSpeedText is not null) busSpeedText.Text = Whole(BusSpeed);
        // No clamp: faster than the scale turns the needle further round.
        finalAngle = BusSpeed / maxSpeed * maxAngle * 0.5f;
        if (needle is not null) needle.LocalEulerAngles = new Vector3(0, 0, finalAngle);
    }

    // Truncated toward zero.
    private static string Whole(float speed)
    {
        int n = (int)MathF.Min(speed, int.MaxValue / 2f);
        return n < CachedNumbers ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);
    }
}
