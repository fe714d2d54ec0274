namespace Kerbside.Engine.Input;

/// <summary>
/// One way to trigger an action: a key, a pad button, or a pad axis pushed past <see cref="Threshold"/> in the
/// direction of its sign (a negative threshold means the axis pushed below it, for left and up on a stick).
/// </summary>
public readonly record struct InputBinding(InputAction Action, Key Key, PadButton? Button, PadAxis? Axis, float Threshold)
{
    /// <summary>A key binding.</summary>
    public static InputBinding Of(InputAction action, Key key) => new(action, key, null, null, 0f);

    /// <summary>A pad button binding.</summary>
    public static InputBinding Of(InputAction action, PadButton button) => new(action, Key.None, button, null, 0f);

    /// <summary>A pad axis binding: held while the axis is beyond <paramref name="threshold"/> (below it when negative).</summary>
    public static InputBinding Of(InputAction action, PadAxis axis, float threshold) => new(action, Key.None, null, axis, threshold);

    /// <summary>How far the binding is pushed now, 0 to 1 (keys and buttons are 0 or 1; axes beyond the threshold scale up to 1).</summary>
    public float Amount(InputState input)
    {
        if (Key != Key.None) return input.IsDown(Key) ? 1f : 0f;
        if (Button is { } b) return input.IsDown(b) ? 1f : 0f;
        return Axis is { } axis ? Reach(input.Axis(axis)) : 0f;
    }

    /// <summary>Whether the binding's key or button went down this frame (axis bindings: crossed the threshold).</summary>
    public bool Pressed(InputState input)
    {
        if (Key != Key.None) return input.WasPressed(Key);
        if (Button is { } b) return input.WasPressed(b);
        return Axis is { } axis && Reach(input.Axis(axis)) > 0 && Reach(input.PreviousAxis(axis)) <= 0;
    }

    /// <summary>Whether the binding's key or button went up this frame (axis bindings: fell back over the threshold).</summary>
    public bool Released(InputState input)
    {
        if (Key != Key.None) return input.WasReleased(Key);
        if (Button is { } b) return input.WasReleased(b);
        return Axis is { } axis && Reach(input.Axis(axis)) <= 0 && Reach(input.PreviousAxis(axis)) > 0;
    }

    private float Reach(float v)
    {
        float t = Threshold;
        if (t >= 0 ? v <= t : v >= t) return 0f;
        float reach = t >= 0 ? (v - t) / Math.Max(1e-3f, 1f - t) : (t - v) / Math.Max(1e-3f, 1f + t);
        return Math.Clamp(reach, 0.01f, 1f);
    }
}
