using System.Globalization;
using System.Numerics;
using Kerbside.Desktop.Ui;

namespace Kerbside.Desktop.Tests;

/// <summary>
/// The texts a screenshot's frame drew, as a player sees them: a text hidden everywhere by opaque shapes drawn after it
/// is left out, and two texts overlap only where both still show.
/// </summary>
internal sealed class TextBoxes
{
    // Glyph boxes include a little air round the letters: a touch along an edge is not text over text.
    private const float Air = 1f;

    // A shape this opaque or more is there to hide what is under it.
    private const float ThroughOpacity = 0.75f;

    private readonly TextBoxFile _file;

    public TextBoxes(TextBoxFile file)
    {
        _file = file;
        Shown = file.Texts.Where(t => SomewhereShown(t)).ToList();
    }

    public int WindowWidth => _file.WindowWidth;

    public int WindowHeight => _file.WindowHeight;

    /// <summary>The texts that show somewhere, in drawing order.</summary>
    public IReadOnlyList<DrawnText> Shown { get; }

    public static TextBoxes Read(string picturePath) => new(TextBoxFile.Read(TextBoxFile.PathFor(picturePath)));

    /// <summary>Every pair of shown texts that show over one another.</summary>
    public IEnumerable<(DrawnText A, DrawnText B)> Overlaps()
    {
        for (int i = 0; i < Shown.Count; i++)
            for (int j = i + 1; j < Shown.Count; j++)
            {
                var (a, b) = (Shown[i], Shown[j]);
                var (a0, a1) = Bounds(a);
                var (b0, b1) = Bounds(b);
                var lo = Vector2.Max(a0, b0);
                var hi = Vector2.Min(a1, b1);
                if (hi.X <= lo.X || hi.Y <= lo.Y) continue;
                if (Samples(lo, hi, 1f).Any(p => Shows(a, p) && Shows(b, p))) yield return (a, b);
            }
    }

    /// <summary>
    /// Every shown text with the nearly opaque shape drawn over it that it still shows through: a cover meant to hide
    /// what is under it (a lock, a taken badge) that lets it through faintly, under what the cover says itself.
    /// </summary>
    public IEnumerable<(DrawnText Text, DrawnCover Cover)> ShowingThrough()
    {
        foreach (var t in Shown)
        {
            var (lo, hi) = Bounds(t);
            foreach (var c in _file.Covers)
            {
                if (c.Order <= t.Order || c.Opacity is < ThroughOpacity or >= 1f) continue;
                var clo = Vector2.Max(lo, new Vector2(c.X, c.Y));
                var chi = Vector2.Min(hi, new Vector2(c.X + c.Width, c.Y + c.Height));
                if (chi.X <= clo.X || chi.Y <= clo.Y) continue;
                if (Samples(clo, chi, 2f).Any(p => Shows(t, p) && Inside(c, p)))
                {
                    yield return (t, c);
                    break;
                }
            }
        }
    }

    /// <summary>How a text reads in a message: its object, its words and its size.</summary>
    public static string Describe(DrawnText t) =>
        string.Create(CultureInfo.InvariantCulture, $"{t.Path} \"{Short(t.Text)}\" ({t.Pixels:0.#} px at {t.X:0},{t.Y:0} {t.Width:0}x{t.Height:0})");

    /// <summary>The box's corners in window pixels, turned as drawn.</summary>
    public static Vector2[] Corners(DrawnText t)
    {
        var c = new Vector2(t.X + t.Width / 2f, t.Y + t.Height / 2f);
        float a = t.RotationDegrees * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) }
            .Select(s => c + Turn(new Vector2(s.Item1 * t.Width / 2f, s.Item2 * t.Height / 2f), cos, sin)).ToArray();
    }

    public static (Vector2 Min, Vector2 Max) Bounds(DrawnText t)
    {
        var corners = Corners(t);
        return (corners.Aggregate(Vector2.Min), corners.Aggregate(Vector2.Max));
    }

    private bool SomewhereShown(DrawnText t)
    {
        var (lo, hi) = Bounds(t);
        return Samples(lo, hi, 2f).Any(p => Shows(t, p));
    }

    // Whether the text's box takes in the point and nothing opaque drawn later hides it there.
    private bool Shows(DrawnText t, Vector2 p)
    {
        if (!Inside(t, p)) return false;
        foreach (var c in _file.Covers)
            if (c.Order > t.Order && c.Opacity >= 1f && Inside(c, p)) return false;
        return true;
    }

    private static bool Inside(DrawnText t, Vector2 p)
    {
        float a = -t.RotationDegrees * MathF.PI / 180f;
        var local = Turn(p - new Vector2(t.X + t.Width / 2f, t.Y + t.Height / 2f), MathF.Cos(a), MathF.Sin(a));
        return MathF.Abs(local.X) < t.Width / 2f - Air && MathF.Abs(local.Y) < t.Height / 2f - Air;
    }

    private static bool Inside(DrawnCover c, Vector2 p)
    {
        if (p.X < c.X || p.Y < c.Y || p.X > c.X + c.Width || p.Y > c.Y + c.Height) return false;
        // Rounded corners hide nothing outside their arc.
        float qx = MathF.Min(p.X - c.X, c.X + c.Width - p.X), qy = MathF.Min(p.Y - c.Y, c.Y + c.Height - p.Y);
        if (qx >= c.Radius || qy >= c.Radius) return true;
        float dx = c.Radius - qx, dy = c.Radius - qy;
        return dx * dx + dy * dy <= c.Radius * c.Radius;
    }

    private static IEnumerable<Vector2> Samples(Vector2 lo, Vector2 hi, float step)
    {
        for (float y = lo.Y + step / 2f; y < hi.Y; y += step)
            for (float x = lo.X + step / 2f; x < hi.X; x += step)
                yield return new Vector2(x, y);
    }

    private static Vector2 Turn(Vector2 v, float cos, float sin) => new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);

    private static string Short(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= 32 ? line : line[..31] + "…";
    }
}
