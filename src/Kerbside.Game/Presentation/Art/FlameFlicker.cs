using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Game.Presentation.Art;

/// <summary>Stretches and squeezes a flame a little, on game time, so it looks alive rather than a painted cone.</summary>
public sealed class FlameFlicker : Behaviour
{
    /// <summary>Seconds added to the clock, so two flames do not flicker in step.</summary>
    public float PhaseSeconds { get; set; }

    protected override void OnUpdate()
    {
        float t = (float)Runtime.Clock.TimeSeconds + PhaseSeconds;
        // Two unrelated rates make a flicker that does not read as a beat.
        float length = 1f + 0.16f * MathF.Sin(t * 41f) + 0.09f * MathF.Sin(t * 67f + 1.3f);
        float width = 1f + 0.06f * MathF.Sin(t * 53f + 0.4f);
        Transform.LocalScale = new Vector3(width, width, length);
    }
}
