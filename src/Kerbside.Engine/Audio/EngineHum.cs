using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Audio;

/// <summary>
/// A continuous engine sound whose pitch and loudness follow <see cref="EngineSpeed"/>, smoothed so gear-less speed
/// changes sound like an engine winding up and down. Uses the object's audio source, adding one with the hum when missing.
/// </summary>
public sealed class EngineHum : Behaviour
{
    private float _speed;
    private float _current;

    /// <summary>How hard the engine is working, 0 (idle) to 1 (flat out); clamped.</summary>
    public float EngineSpeed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Pitch at idle.</summary>
    public float IdlePitch { get; set; } = 0.7f;

    /// <summary>Pitch flat out.</summary>
    public float TopPitch { get; set; } = 2.1f;

    /// <summary>Volume at idle.</summary>
    public float IdleVolume { get; set; } = 0.35f;

    /// <summary>Volume flat out.</summary>
    public float TopVolume { get; set; } = 0.8f;

    /// <summary>How quickly the sound follows the speed, per second.</summary>
    public float Response { get; set; } = 5f;

    /// <summary>The source the hum plays through.</summary>
    public AudioSource Source { get; private set; } = null!;

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        Source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        Source.Clip ??= SoundLibrary.Default.EngineHum;
        Source.Loop = true;
        Source.PlayOnActivate = true;
        Apply();
    }

    /// <inheritdoc/>
    protected internal override void OnActivate()
    {
        if (!Source.IsPlaying) Source.Play();
    }

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        float k = 1f - MathF.Exp(-Response * Runtime.Clock.DeltaSeconds);
        _current += (_speed - _current) * k;
        Apply();
    }

    private void Apply()
    {
        Source.Pitch = IdlePitch + (TopPitch - IdlePitch) * _current;
        Source.Volume = IdleVolume + (TopVolume - IdleVolume) * _current;
    }
}
