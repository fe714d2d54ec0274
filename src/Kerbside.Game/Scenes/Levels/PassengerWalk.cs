using Kerbside.Engine.Animation;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Levels;

/// <summary>
/// The passengers' walk: legs and arms swinging in step, looping while the animator's "walk" is true. It moves limbs only,
/// so whatever leads the passengers to the bus is free to move them.
/// </summary>
public static class PassengerWalk
{
    /// <summary>The bool the walk plays on.</summary>
    public const string Parameter = "walk";

    /// <summary>Seconds of one stride (two steps).</summary>
    public const float StrideSeconds = 0.8f;

    /// <summary>A walk clip for the passengers named in <paramref name="passengerNames"/>, children of the animator's object; each walks a little out of step with the last.</summary>
    public static AnimationClip For(IReadOnlyList<string> passengerNames)
    {
        var clip = new AnimationClip("Passenger walk", loop: true);
        for (int i = 0; i < passengerNames.Count; i++)
        {
            string p = passengerNames[i];
            float swing = 28f - (i % 3) * 3f;
            bool leftFirst = i % 2 == 0;
            clip.Add($"{p}/{PassengerModel.LegLeft}", AnimatedProperty.RotationX, Swing(leftFirst ? swing : -swing));
            clip.Add($"{p}/{PassengerModel.LegRight}", AnimatedProperty.RotationX, Swing(leftFirst ? -swing : swing));
            clip.Add($"{p}/{PassengerModel.ArmLeft}", AnimatedProperty.RotationX, Swing(leftFirst ? -swing * 0.8f : swing * 0.8f));
            clip.Add($"{p}/{PassengerModel.ArmRight}", AnimatedProperty.RotationX, Swing(leftFirst ? swing * 0.8f : -swing * 0.8f));
        }
        return clip;
    }

    private static AnimationCurve Swing(float degrees) =>
        AnimationCurve.Looping((0, 0), (StrideSeconds / 4, degrees), (StrideSeconds / 2, 0), (StrideSeconds * 3 / 4, -degrees), (StrideSeconds, 0));
}
