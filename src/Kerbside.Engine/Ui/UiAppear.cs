using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// Makes a dialog or panel scale up and fade in over a fifth of a second each time it is shown. Runs on real time,
/// so dialogs opened over a paused game still arrive.
/// </summary>
public sealed class UiAppear : Behaviour
{
    private float _elapsed;
    private bool _running;

    /// <summary>How long the entrance takes, seconds.</summary>
    public float Seconds { get; set; } = 0.2f;

    /// <summary>The scale it grows from.</summary>
    public float FromScale { get; set; } = 0.85f;

    /// <summary>Whether it also fades in.</summary>
    public bool Fade { get; set; } = true;

    /// <summary>True while the entrance plays.</summary>
    public bool IsPlaying => _running;

    /// <summary>Plays the entrance again from the start.</summary>
    public void Play()
    {
        _elapsed = 0;
        _running = true;
        Apply(0f);
    }

    /// <inheritdoc/>
    protected internal override void OnActivate() => Play();

    /// <inheritdoc/>
    protected internal override void OnDeactivate()
    {
        _running = false;
        Apply(1f);
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (!_running) return;
        _elapsed += Runtime.Clock.UnscaledDeltaSeconds;
        float t = Seconds <= 0 ? 1f : Math.Clamp(_elapsed / Seconds, 0f, 1f);
        Apply(t);
        if (t >= 1f) _running = false;
    }

    private void Apply(float t)
    {
        // Ease out with a touch of overshoot, so it lands with a little bounce.
        const float overshoot = 1.6f;
        float u = t - 1f;
        float eased = 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
        var rect = UiRect.Of(SceneObject);
        rect.Scale = FromScale + (1f - FromScale) * eased;
        if (Fade) rect.Alpha = Math.Clamp(t * 1.6f, 0f, 1f);
    }
}
