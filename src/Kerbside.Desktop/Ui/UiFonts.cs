using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// The bundled type, loaded once per weight and pixel size with every character the game shows, so text is drawn at the
/// exact size it was rasterised at and stays crisp. Sizes not used for a while are unloaded. Main thread only.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    private const int MaxLoaded = 28;

    // Latin-1 plus the symbols the interface uses (stars, ticks, arrows, notes, bullets, currency).
    private static readonly int[] Codepoints = BuildCodepoints();

    // Raylib's own padding round each glyph in the atlas of a loaded font.
    private const int Padding = 4;

    private readonly Dictionary<(bool Bold, int Pixels), Entry> _loaded = new();
    private readonly Dictionary<(bool Bold, int Pixels), Task<Rastered>> _rastering = new();
    private byte[]? _boldData;
    private byte[]? _regularData;
    private readonly string _boldPath;
    private readonly string _regularPath;
    private long _frame;

    public UiFonts()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");
        _boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        _regularPath = Path.Combine(folder, "DejaVuSans.ttf");
    }

    /// <summary>Whether the font files are there (without them text falls back to Raylib's pixel font).</summary>
    public bool Available => File.Exists(_boldPath) && File.Exists(_regularPath);

    public static string Characters => string.Concat(Codepoints.Select(char.ConvertFromUtf32));

    public void BeginFrame()
    {
        _frame++;
        if (_loaded.Count <= MaxLoaded) return;
        // Drop the sizes that have gone longest unused (a window resize leaves a set behind).
        foreach (var key in _loaded.OrderBy(kv => kv.Value.LastUsed).Take(_loaded.Count - MaxLoaded).Select(kv => kv.Key).ToList())
        {
            if (_loaded[key].LastUsed == _frame - 1) break;
            UnloadFont(_loaded[key].Font);
            _loaded.Remove(key);
        }
    }

    /// <summary>The font for a weight at a pixel size (clamped to 8..220).</summary>
    public Font Get(bool bold, int pixels)
    {
        pixels = Math.Clamp(pixels, 8, 220);
        if (_loaded.TryGetValue((bold, pixels), out var e))
        {
            e.LastUsed = _frame;
            return e.Font;
        }
        Font font;
        if (Available)
        {
            font = _rastering.Remove((bold, pixels), out var rastering) && Finish(rastering.GetAwaiter().GetResult(), pixels) is { } ready
                ? ready
                : LoadFontEx(bold ? _boldPath : _regularPath, pixels, Codepoints, Codepoints.Length);
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else font = GetFontDefault();
        _loaded[(bold, pixels)] = new Entry(font) { LastUsed = _frame };
        return font;
    }

    /// <summary>
    /// Starts rasterising a weight at a pixel size on another core, so a new screen's first frame waits for its slowest size
    /// rather than for all of them one after another. <see cref="Get"/> finishes the font on the main thread.
    /// </summary>
    public void Prefetch(bool bold, int pixels)
    {
        pixels = Math.Clamp(pixels, 8, 220);
        if (!Available || _loaded.ContainsKey((bold, pixels)) || _rastering.ContainsKey((bold, pixels))) return;
        var data = bold ? _boldData ??= File.ReadAllBytes(_boldPath) : _regularData ??= File.ReadAllBytes(_regularPath);
        _rastering[(bold, pixels)] = Task.Run(() => Raster(data, pixels));
    }

    public void Dispose()
    {
        foreach (var e in _loaded.Values)
            if (Available) UnloadFont(e.Font);
        _loaded.Clear();
        foreach (var (key, task) in _rastering)
            if (Finish(task.GetAwaiter().GetResult(), key.Pixels) is { } font) UnloadFont(font);
        _rastering.Clear();
    }

    private readonly record struct Rastered(nint Glyphs, nint Recs, Image Atlas);

    // The glyphs and their atlas are plain memory: made on any thread, as Raylib makes them when it loads a font.
    private static unsafe Rastered Raster(byte[] data, int pixels)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* codepoints = Codepoints)
            glyphs = LoadFontData(file, data.Length, pixels, codepoints, Codepoints.Length, FontType.Default);
        if (glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = GenImageFontAtlas(glyphs, &recs, Codepoints.Length, pixels, Padding, 0);
        return new Rastered((nint)glyphs, (nint)recs, atlas);
    }

    // Main thread: the atlas goes to the card and the font takes the glyphs.
    private static unsafe Font? Finish(Rastered r, int pixels)
    {
        if (r.Glyphs == 0) return null;
        if (r.Recs == 0)
        {
            // No atlas came of it: the glyphs go back, and the font is loaded the ordinary way.
            UnloadFontData((GlyphInfo*)r.Glyphs, Codepoints.Length);
            UnloadImage(r.Atlas);
            return null;
        }
        var texture = LoadTextureFromImage(r.Atlas);
        UnloadImage(r.Atlas);
        return new Font
        {
            BaseSize = pixels,
            GlyphCount = Codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = (Rectangle*)r.Recs,
            Glyphs = (GlyphInfo*)r.Glyphs,
        };
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        const string symbols = "★☆✓✔✕×•…€–—−‘’“”←→↑↓▲▼▶◀●○♪♫⚙⟳⏵";
        foreach (var rune in symbols.EnumerateRunes()) list.Add(rune.Value);
        return list.Distinct().ToArray();
    }

    private sealed class Entry(Font font)
    {
        public Font Font { get; } = font;
        public long LastUsed { get; set; }
    }
}
