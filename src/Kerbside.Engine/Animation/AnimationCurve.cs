namespace Kerbside.Engine.Animation;

/// <summary>
/// A value over time through keys, smooth between them (cubic Hermite with each key's tangents), with wrap modes
/// before the first key and after the last. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<CurveKey> _keys = new();

    /// <summary>A curve through <paramref name="keys"/> (sorted by time here).</summary>
    public AnimationCurve(params CurveKey[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Before the first key.</summary>
    public CurveWrap PreWrap { get; set; } = CurveWrap.Clamp;

    /// <summary>After the last key.</summary>
    public CurveWrap PostWrap { get; set; } = CurveWrap.Clamp;

    /// <summary>Time of the last key minus the first, seconds (0 with fewer than two keys).</summary>
    public float Duration => _keys.Count < 2 ? 0f : _keys[^1].Time - _keys[0].Time;

    /// <summary>Adds a key in time order; a key at the same time as another replaces it.</summary>
    public void AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)) throw new ArgumentException("A key needs a finite time and value.", nameof(key));
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time) i++;
        if (i < _keys.Count && _keys[i].Time == key.Time) _keys[i] = key;
        else _keys.Insert(i, key);
    }

    /// <summary>The value at <paramref name="time"/>, seconds.</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].Value;
        float first = _keys[0].Time, last = _keys[n - 1].Time, length = last - first;
        if (time < first) time = Wrap(time, first, length, PreWrap);
        else if (time > last) time = Wrap(time, first, length, PostWrap);

        int hi = 1;
        while (hi < n - 1 && _keys[hi].Time < time) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0) return b.Value;
        float s = Math.Clamp((time - a.Time) / dt, 0f, 1f);
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * dt * a.OutTangent
            + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * dt * b.InTangent;
    }

    /// <summary>Sets every key's tangents so the curve passes smoothly through them (ends flat unless looping).</summary>
    public AnimationCurve Smooth()
    {
        int n = _keys.Count;
        if (n < 2) return this;
        var smoothed = new CurveKey[n];
        bool loops = PostWrap == CurveWrap.Loop;
        for (int i = 0; i < n; i++)
        {
            float slope;
            if (i > 0 && i < n - 1) slope = (_keys[i + 1].Value - _keys[i - 1].Value) / (_keys[i + 1].Time - _keys[i - 1].Time);
            else if (loops)
            {
                // A looping curve's ends meet: take the slope across the seam.
                float span = (_keys[1].Time - _keys[0].Time) + (_keys[n - 1].Time - _keys[n - 2].Time);
                slope = (_keys[1].Value - _keys[n - 2].Value) / span;
            }
            else slope = 0f;
            smoothed[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
        _keys.Clear();
        _keys.AddRange(smoothed);
        return this;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), holding at the ends.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A smooth start and stop from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>The same value at every time.</summary>
    public static AnimationCurve Constant(float value) => new(new CurveKey(0, value));

    /// <summary>A looping curve through (time, value) pairs, smooth through each, repeating every last time minus first.</summary>
    public static AnimationCurve Looping(params (float Time, float Value)[] points)
    {
        var c = new AnimationCurve { PreWrap = CurveWrap.Loop, PostWrap = CurveWrap.Loop };
        foreach (var (t, v) in points) c.AddKey(new CurveKey(t, v));
        return c.Smooth();
    }

    private static float Wrap(float time, float first, float length, CurveWrap mode)
    {
        if (length <= 0) return first;
        float u = time - first;
        switch (mode)
        {
            case CurveWrap.Loop:
                u %= length;
                if (u < 0) u += length;
                return first + u;
            case CurveWrap.PingPong:
                float period = 2 * length;
                u %= period;
                if (u < 0) u += period;
                return first + (u <= length ? u : period - u);
            default:
                return Math.Clamp(time, first, first + length);
        }
    }
}
