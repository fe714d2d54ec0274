using System.Buffers.Binary;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Tests.Presentation;

/// <summary>
/// Widths of bold label text as the desktop lays it out: the shipped bold font's advance widths, scaled so that a line of
/// type is its pixel size from ascender to descender, plus the label's letter spacing between characters.
/// </summary>
internal sealed class TypeMetrics
{
    /// <summary>The smallest window the menus are laid out for, and the smallest type any label is drawn at there.</summary>
    public const float SmallestWindowWidth = 800, SmallestWindowHeight = 600, SmallestPixels = 14;

    // Room the desktop keeps in hand when it fits type to a box.
    private const float Room = 0.97f;

    private static readonly Lazy<TypeMetrics> BoldFont = new(() => new TypeMetrics(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans-Bold.ttf"))));

    private readonly Dictionary<char, int> _advances = [];
    private readonly int _lineUnits;

    private TypeMetrics(byte[] font)
    {
        var tables = new Dictionary<string, int>();
        int count = U16(font, 4);
        for (int i = 0; i < count; i++)
        {
            int at = 12 + 16 * i;
            tables[System.Text.Encoding.ASCII.GetString(font, at, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
        }
        int hhea = tables["hhea"], hmtx = tables["hmtx"];
        _lineUnits = S16(font, hhea + 4) - S16(font, hhea + 6);
        int metrics = U16(font, hhea + 34);
        for (char c = ' '; c <= '~'; c++)
        {
            int glyph = Math.Min(Glyph(font, tables["cmap"], c), metrics - 1);
            _advances[c] = U16(font, hmtx + 4 * glyph);
        }
    }

    public static TypeMetrics Bold => BoldFont.Value;

    /// <summary>Width in window pixels of <paramref name="text"/> at <paramref name="pixels"/>, with a label's letter spacing at a canvas scale.</summary>
    public float Width(string text, float pixels, float letterSpacing, float canvasScale)
    {
        float units = text.Sum(c => _advances.TryGetValue(c, out int a) ? a : _advances['M']);
        return units * pixels / _lineUnits + Math.Max(0, text.Length - 1) * letterSpacing * canvasScale;
    }

    /// <summary>Whether <paramref name="text"/> fits the box of <paramref name="label"/> on the smallest window, at the smallest type.</summary>
    public bool FitsOnTheSmallestWindow(TextLabel label, string text, out string why)
    {
        float scale = CanvasFit.For(new System.Numerics.Vector2(SmallestWindowWidth, SmallestWindowHeight), expand: true).Scale;
        float box = label.Rect.Area.Width * scale, width = Width(text, SmallestPixels, label.LetterSpacing, scale);
        why = $"\"{text}\" in {label.SceneObject.Name}: {width:0.0} px of type in a box of {box:0.0} px";
        return width <= box * Room;
    }

    private static int Glyph(byte[] font, int cmap, char c)
    {
        int tables = U16(font, cmap + 2);
        for (int i = 0; i < tables; i++)
        {
            int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + 8 * i + 4));
            if (U16(font, sub) != 4) continue;
            int segments = U16(font, sub + 6) / 2;
            int ends = sub + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            for (int s = 0; s < segments; s++)
            {
                if (c > U16(font, ends + 2 * s) || c < U16(font, starts + 2 * s)) continue;
                int delta = S16(font, deltas + 2 * s), range = U16(font, ranges + 2 * s);
                if (range == 0) return (c + delta) & 0xFFFF;
                int glyph = U16(font, ranges + 2 * s + range + 2 * (c - U16(font, starts + 2 * s)));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
        }
        return 0;
    }

    private static int U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static int S16(byte[] b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(at));
}
