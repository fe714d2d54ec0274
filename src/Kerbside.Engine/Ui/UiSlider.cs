using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Ui;

/// <summary>
/// A value from 0 to 1 the player sets with its − and + buttons (keys and the pad reach them) or by pressing and dragging
/// along its bar with the pointer; a fill, a knob and a percentage show it. Built by <see cref="UiFactory.Slider"/>.
/// Works while game time stands still. Main thread only.
/// </summary>
public sealed class UiSlider : Behaviour
{
    private float _value;
    private float _step = 0.1f;

    /// <summary>The value, 0 to 1; values outside are clamped and NaN reads as 0. Setting it shows it but raises no <see cref="Changed"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            _value = Clean(value);
            Show();
        }
    }

    /// <summary>How far one press of − or + moves the value (0.01 to 1); presses land on whole steps.</summary>
    public float Step
    {
        get => _step;
        set => _step = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 1f) : 0.1f;
    }

    /// <summary>The − button.</summary>
    public Button Minus { get; internal set; } = null!;

    /// <summary>The + button.</summary>
    public Button Plus { get; internal set; } = null!;

    /// <summary>The bar: pressing it sets the value under the pointer, dragging follows the pointer. Keys and the pad skip it.</summary>
    public Button Track { get; internal set; } = null!;

    /// <summary>The filled part of the bar.</summary>
    public UiImage Fill { get; internal set; } = null!;

    /// <summary>The knob at the end of the fill.</summary>
    public UiRect Knob { get; internal set; } = null!;

    /// <summary>The percentage beside the bar.</summary>
    public TextLabel ValueText { get; internal set; } = null!;

    /// <summary>Inset of the fill inside the bar, canvas units.</summary>
    public float TrackInset { get; internal set; }

    /// <summary>Raised with the new value when the player changed it (buttons or the pointer), not when code sets <see cref="Value"/>.</summary>
    public event Action<float>? Changed;

    /// <summary>Moves the value by <paramref name="steps"/> steps (negative for down), landing on a whole step, as the player would.</summary>
    public void StepBy(int steps)
    {
        // From 0.55 one step down lands on 0.5 and one up on 0.6: the buttons always come back to round numbers.
        float onGrid = _value / _step;
        float snapped = steps > 0 ? MathF.Floor(onGrid + 1e-3f) : MathF.Ceiling(onGrid - 1e-3f);
        Set(MathF.Round(Clean((snapped + steps) * _step), 4));
    }

    /// <summary>Sets the value as the player would (raising <see cref="Changed"/> when it differs).</summary>
    public void Set(float value)
    {
        value = Clean(value);
        if (MathF.Abs(value - _value) < 1e-5f) return;
        _value = value;
        Show();
        Changed?.Invoke(value);
    }

    /// <summary>The value a pointer at <paramref name="windowPixels"/> points at along the bar, to the nearest hundredth.</summary>
    public float ValueAt(Vector2 windowPixels)
    {
        var canvas = SceneObject.GetComponentInParent<Canvas>();
        var point = canvas is null ? windowPixels : canvas.Fit.ToCanvas(windowPixels);
        var area = Track.Rect.Area;
        float inset = TrackInset * Track.Rect.WorldScale;
        float width = area.Width - 2f * inset;
        if (width <= 0f) return _value;
        float v = (point.X - area.X - inset) / width;
        return MathF.Round(Clean(v) * 100f) / 100f;
    }

    /// <inheritdoc/>
    protected internal override void OnCreate() => Show();

    /// <inheritdoc/>
    protected internal override void OnUpdate()
    {
        if (Track is { IsHeld: true }) Set(ValueAt(Runtime.Input.PointerPixels));
    }

    internal void BeginDrag()
    {
        if (OwnerOrNull is not null) Set(ValueAt(Runtime.Input.PointerPixels));
    }

    private void Show()
    {
        if (Fill is null) return;
        Fill.FillFraction = _value;
        // The knob's centre sits at the fill's end, which runs inside the bar's inset.
        Knob.AnchorMin = Knob.AnchorMax = new Vector2(_value, 0.5f);
        Knob.Offset = new Vector2(TrackInset * (1f - 2f * _value), 0f);
        ValueText.Text = Percent(_value);
    }

    /// <summary>The value as the label shows it: a whole percentage.</summary>
    public static string Percent(float value) =>
        ((int)MathF.Round(Clean(value) * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    private static float Clean(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
