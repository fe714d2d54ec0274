using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>Makes a label or icon pop (swell and settle in a fifth of a second) when its value changes; call <see cref="Pop"/>.</summary>
public sealed class UiPop : Behaviour
{
    private float _elapsed = float.MaxValue;

    /// <summary>How big it swells at the peak.</summary>
    public float PeakScale { get; set; } = 1.25f;

    /// <summary>How long a pop takes, seconds.</summary>
    public float Seconds { get; set; } = 0.2f;

    /// <summary>Starts a pop (again, if one is running).</summary>
    public void Pop() => _elapsed = 0f;

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (_elapsed > Seconds) return;
        _elapsed += Runtime.Clock.UnscaledDeltaSeconds;
        float t = Math.Clamp(_elapsed / Math.Max(1e-3f, Seconds), 0f, 1f);
        UiRect.Of(SceneObject).Scale = 1f + (PeakScale - 1f) * MathF.Sin(t * MathF.PI);
    }
}
