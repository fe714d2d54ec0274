using Kerbside.Engine.Ui;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// The pixel size a label's type is drawn at: its size on the scaled canvas, but never under <see cref="SmallestPixels"/>
/// however small the window, and brought down (not under that floor) until the text fits its rectangle, so it never runs
/// into a neighbour. Each label's answer is kept until its text, size or rectangle changes. Main thread only.
/// </summary>
internal sealed class TypeFitter
{
    /// <summary>The smallest type drawn on any window, in pixels: below it a label is hard to read.</summary>
    public const int SmallestPixels = 14;

    private const int KeepFrames = 600;

    private readonly UiFonts _fonts;
    private readonly TextLayout _measure = new();
    private readonly Dictionary<TextLabel, Fitted> _fitted = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _stale = [];
    private long _frame;

    public TypeFitter(UiFonts fonts)
    {
        _fonts = fonts;
    }

    /// <summary>The size a label asks for at a canvas scale, raised to the floor.</summary>
    public static int Asked(TextLabel t, float canvasScale) => Math.Max(SmallestPixels, (int)MathF.Round(t.FontSize * canvasScale));

    public void BeginFrame()
    {
        if (++_frame % KeepFrames != 0) return;
        foreach (var (label, fitted) in _fitted)
            if (_frame - fitted.LastUsed > KeepFrames) _stale.Add(label);
        foreach (var label in _stale) _fitted.Remove(label);
        _stale.Clear();
    }

    /// <summary>The pixel size to load and draw <paramref name="t"/> at, in a rectangle of the given size in unscaled pixels.</summary>
    public int Pixels(TextLabel t, float canvasScale, float width, float height)
    {
        int asked = Asked(t, canvasScale);
        float spacing = t.LetterSpacing * canvasScale;
        if (!_fitted.TryGetValue(t, out var f)) _fitted[t] = f = new Fitted();
        f.LastUsed = _frame;
        if (f.Matches(t.Text, asked, width, height, t.Wrap, t.Bold, spacing)) return f.Pixels;
        // A label whose text keeps changing (a clock) refits in place, without allocating.
        (f.Text, f.Asked, f.Width, f.Height, f.Wrap, f.Bold, f.Spacing) = (t.Text, asked, width, height, t.Wrap, t.Bold, spacing);
        f.Pixels = Fit(t, asked, spacing, width, height);
        return f.Pixels;
    }

    private int Fit(TextLabel t, int asked, float spacing, float width, float height)
    {
        if (width <= 1f || asked <= SmallestPixels) return asked;
        // Measured with the asked size's glyphs scaled: near enough to choose by, and no font is loaded per try.
        var font = _fonts.Get(t.Bold, asked);
        // Glyphs rasterised smaller come out a shade wider than the bigger ones scaled down: keep a little in hand.
        float room = width * 0.97f;
        int pixels = asked;
        while (pixels > SmallestPixels)
        {
            float k = pixels / (float)asked;
            _measure.Build(font, t.Text, pixels, t.Bold, t.Wrap ? width : 0f, spacing * k);
            float widest = 0f;
            for (int i = 0; i < _measure.LineCount; i++) widest = MathF.Max(widest, _measure.Widths[i]);
            float block = t.LineHeight * pixels * (_measure.LineCount - 1) + pixels;
            // A single line may stand taller than a tight rectangle; several lines must stay inside it.
            bool fits = widest <= room && (_measure.LineCount == 1 || block <= height + 0.5f);
            if (fits) break;
            int guess = widest > room ? (int)MathF.Floor(pixels * room / widest) : pixels - 1;
            pixels = Math.Max(SmallestPixels, Math.Min(pixels - 1, guess));
        }
        return pixels;
    }

    private sealed class Fitted
    {
        public string? Text;
        public int Asked = -1;
        public float Width, Height, Spacing;
        public bool Wrap, Bold;
        public int Pixels;
        public long LastUsed;

        public bool Matches(string text, int asked, float width, float height, bool wrap, bool bold, float spacing) =>
            (ReferenceEquals(text, Text) || text == Text) && asked == Asked && MathF.Abs(width - Width) < 0.5f
            && MathF.Abs(height - Height) < 0.5f && wrap == Wrap && bold == Bold && spacing == Spacing;
    }
}
