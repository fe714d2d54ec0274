using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Makes a rect swell and settle over and over while enabled, to say "press me" (a prize waiting to be collected). Runs
/// on real time; disabling it puts the rect back to its normal size.
/// </summary>
public sealed class UiPulse : Behaviour
{
    private float _elapsed;

    /// <summary>How big it swells at the peak of each beat.</summary>
    public float PeakScale { get; set; } = 1.08f;

    /// <summary>Seconds from one beat to the next.</summary>
    public float PeriodSeconds { get; set; } = 0.9f;

    /// <inheritdoc/>
    protected internal override void OnActivate() => _elapsed = 0f;

    /// <inheritdoc/>
    protected internal override void OnDeactivate() => UiRect.Of(SceneObject).Scale = 1f;

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        float period = Math.Max(0.05f, PeriodSeconds);
        _elapsed = (_elapsed + Runtime.Clock.UnscaledDeltaSeconds) % period;
        float wave = 0.5f - 0.5f * MathF.Cos(_elapsed / period * MathF.Tau);
        UiRect.Of(SceneObject).Scale = 1f + (PeakScale - 1f) * wave;
    }
}
