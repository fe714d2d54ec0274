/*
 * Draws a spinning wheel of labelled pieces centred in a rectangle and can report where its labels
 * were put. Draw layers the shadow, rim, cached disc, live labels, bulbs, hub and pointer, in that
 * order, since later shapes cover earlier ones. DiscFor supplies the disc from a per-wheel cache
 * and has Paint redraw it when the size or the pieces change; the wheel's angle is applied only
 * when the finished texture is drawn. DrawLabels and AddLabels share LabelPixels and LabelPlace,
 * so the reported text follows the drawn text. The render textures in the cache are owned here and
 * live until they are replaced or Dispose runs.
 */
using System.Numerics;
using Kerbside.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using static Kerbside.Desktop.Ui.UiPaint;

namespace Kerbside.Desktop.Ui;

/// <summary>
/// Draws prize wheels. The turning disc (sectors and icons) is painted once into a texture per wheel and size and then
/// drawn rotated, so a spinning wheel costs one quad; the labels go on top of it each frame, turned to read upright
/// where they are, and the rim, bulbs, hub and pointer stay still on top.
/// </summary>
internal sealed class WheelPainter : IDisposable
{
    /// <summary>
    /// Both helpers are borrowed: Dispose leaves them alone.
    /// </summary>
    private readonly UiFonts _fonts;
    private readonly UiTextures _textures;
    private readonly TextLayout _label = new();
    /// <summary>
    /// Keyed by reference, so two wheels with equal contents still get a disc each. A wheel has at
    /// most one entry, and it stays until Dispose even if the wheel is no longer drawn.
    /// </summary>
    private readonly Dictionary<PrizeWheel, Disc> _discs = new(ReferenceEqualityComparer.Instance);

    public WheelPainter(UiFonts fonts, UiTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(PrizeWheel wheel, Rectangle r, float alpha, double time)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        // AddLabels has the same cut-off; keep the two equal, or labels would be reported for a
        // wheel that was not drawn.
        if (radius < 8) return;
        float rim = radius * 0.09f;
        float inner = radius - rim;

        DrawCircleV(c + new Vector2(0, radius * 0.05f), radius * 1.03f, ToColor(UiTheme.Shadow, alpha * 0.6f));
        DrawCircleV(c, radius, ToColor(UiTheme.AccentDeep, alpha));
        DrawRing(c, radius - rim * 0.35f, radius, 0, 360, 96, ToColor(UiTheme.Accent, alpha));

        if (wheel.Pieces.Count > 0)
        {
            // Rounded up so the texture is not smaller than its place on screen: radius 100 gives
            // rim 9, inner 91 and a 182 pixel disc.
            var disc = DiscFor(wheel, (int)MathF.Ceiling(inner * 2f));
            var tex = disc.Target.Texture;
            // The negative source height flips the picture, because render textures are stored
            // bottom row first. The destination is placed at the centre and the origin is half its
            // size, so the disc turns about its own middle.
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(c.X, c.Y, inner * 2f, inner * 2f),
                new Vector2(inner, inner), wheel.AngleDegrees, ToColor(UiColour.White, alpha));
        }
        DrawLabels(wheel, c, inner, alpha);

        // Bulbs round the rim, chasing while the wheel turns.
        int bulbs = Math.Max(8, wheel.Pieces.Count * 2);
        // Flips between 0 and 1 twelve times a second while spinning. The bulb count is always
        // even, so lit and unlit bulbs alternate all the way round without two alike meeting at
        // the top.
        int lit = wheel.IsSpinning ? (int)(time * 12) % 2 : 0;
        for (int i = 0; i < bulbs; i++)
        {
            float a = i * MathF.Tau / bulbs - MathF.PI / 2f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - rim * 0.5f);
            bool on = i % 2 == lit;
            DrawCircleV(p, rim * 0.3f, ToColor(on ? UiColour.FromRgb(0xFFF6C8) : UiColour.FromRgb(0xC86400), alpha));
        }

        DrawCircleV(c + new Vector2(0, radius * 0.02f), inner * 0.2f, ToColor(UiTheme.Shadow, alpha));
        DrawCircleV(c, inner * 0.19f, ToColor(UiTheme.Accent, alpha));
        DrawCircleV(c, inner * 0.12f, ToColor(UiColour.FromRgb(0xFFF1C4), alpha));

        // The pointer at twelve o'clock, reaching over the rim into the sectors.
        float pw = radius * 0.13f, ph = radius * 0.2f;
        // The middle term is the gap above the wheel when the rectangle is taller than wide. With
        // radius 100 the tip lies 9 + 11 = 20 pixels below the wheel's top edge.
        var tip = new Vector2(c.X, r.Y + (r.Height - 2 * radius) / 2f + rim + ph * 0.55f);
        var left = new Vector2(c.X - pw, tip.Y - ph);
        var right = new Vector2(c.X + pw, tip.Y - ph);
        float o = radius * 0.025f;
        // Corners run anticlockwise on screen, as DrawTriangle requires; in the other order the
        // triangle would be culled.
        DrawTriangle(tip + new Vector2(0, o * 1.6f), right + new Vector2(o, -o), left + new Vector2(-o, -o), ToColor(UiTheme.Outline, alpha));
        DrawTriangle(tip, right, left, ToColor(UiColour.White, alpha));
        DrawCircleV(new Vector2(c.X, tip.Y - ph), pw * 0.55f, ToColor(UiTheme.Stop, alpha));
    }

    // The labels go on live, over the turning disc, each turned by where it is on the screen now: along the radius,
    // outwards on the right half and inwards on the left, so the wheel at rest reads the right way up wherever it
    // stopped, and no number turns into another ("60" and "09").
    private unsafe void DrawLabels(PrizeWheel wheel, Vector2 c, float inner, float alpha)
    {
        var pieces = wheel.Pieces;
        int px = LabelPixels(inner);
        var font = _fonts.Get(true, px);
        float outline = MathF.Max(1.5f, px * 0.09f);
        var ink = ToColor(UiColour.White, alpha);
        var edge = ToColor(UiTheme.Outline, alpha);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Label.Length == 0) continue;
            var (at, turn) = LabelPlace(wheel, i, c, inner);
            _label.Build(font, piece.Label, px, true, 0, 1);
            var origin = new Vector2(_label.Widths[0] / 2f, px / 2f);
            fixed (byte* text = _label.Line(0))
            {
                // Twelve copies, 30 degrees apart and shifted by the outline width, merge into an
                // edge; the white text must come last to stay on top.
                for (int k = 0; k < 12; k++)
                {
                    float ka = MathF.Tau * k / 12;
                    DrawTextPro(font, (sbyte*)text, at + new Vector2(MathF.Cos(ka), MathF.Sin(ka)) * outline, origin, turn, px, 1, edge);
                }
                DrawTextPro(font, (sbyte*)text, at, origin, turn, px, 1, ink);
            }
        }
    }

    // Where piece i's label sits on the screen and how far it is turned, degrees clockwise.
    private static (Vector2 At, float Turn) LabelPlace(PrizeWheel wheel, int i, Vector2 c, float inner)
    {
        float sector = wheel.SectorDegrees;
        // Angles run clockwise from three o'clock, so -90 puts the first sector's start at the
        // top. With 45 degree sectors and the wheel at 0, piece 0 has its middle at -67.5.
        float mid = i * sector + sector / 2f - 90f + wheel.AngleDegrees;
        float am = mid * MathF.PI / 180f;
        var at = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner * 0.76f;
        // Left-half labels get an extra half turn: a middle of 112.5 has a cosine of about -0.38
        // and becomes 292.5. The small margin keeps rounding noise from flipping a label that
        // stands exactly vertical.
        return (at, MathF.Cos(am) < -0.01f ? mid + 180f : mid);
    }

    /// <summary>Adds the wheel's labels as drawn in <paramref name="r"/> this frame, turned with the disc, to <paramref name="into"/>.</summary>
    public void AddLabels(PrizeWheel wheel, Rectangle r, string scene, string path, DrawnFrame into)
    {
        float radius = MathF.Min(r.Width, r.Height) / 2f;
        if (radius < 8 || wheel.Pieces.Count == 0) return;
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Must match the rim share used in Draw, as label size and position both follow from it.
        float inner = radius - radius * 0.09f;
        int px = LabelPixels(inner);
        var font = _fonts.Get(true, px);
        var layout = new TextLayout();
        var pieces = wheel.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.Label.Length == 0) continue;
            layout.Build(font, piece.Label, px, true, 0, 1);
            var (at, turn) = LabelPlace(wheel, i, c, inner);
            float w = layout.Widths[0];
            // The box is the unturned one, centred on the label's point; the turn is passed
            // separately.
            into.Texts.Add(new DrawnText(into.NextOrder(), scene, $"{path}/{piece.Label}", piece.Label, px, at.X - w / 2f, at.Y - px / 2f, w, px, turn));
        }
    }

    /// <summary>
    /// Needs the graphics context still open, since it frees GPU textures.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in _discs.Values) UnloadRenderTexture(d.Target);
        _discs.Clear();
    }

    private Disc DiscFor(PrizeWheel wheel, int size)
    {
        int signature = Signature(wheel);
        if (_discs.TryGetValue(wheel, out var disc) && disc.Size == size && disc.Signature == signature) return disc;
        if (disc is not null) UnloadRenderTexture(disc.Target);
        disc = new Disc(LoadRenderTexture(size, size), size, signature);
        SetTextureFilter(disc.Target.Texture, TextureFilter.Bilinear);
        _discs[wheel] = disc;
        Paint(wheel, disc);
        return disc;
    }

    /// <summary>
    /// Depends on piece order as well as content. Anything new that Paint reads from the wheel must
    /// be added here, or a stale disc stays on screen.
    /// </summary>
    private static int Signature(PrizeWheel wheel)
    {
        var h = new HashCode();
        var pieces = wheel.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            h.Add(p.Label);
            h.Add(p.Icon);
            h.Add(wheel.ColourOf(p));
        }
        return h.ToHashCode();
    }

    private void Paint(PrizeWheel wheel, Disc disc)
    {
        // Flushes shapes already queued for the current target before drawing moves to the disc's
        // texture.
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(disc.Target);
        ClearBackground(new Color(0, 0, 0, 0));
        float inner = disc.Size / 2f;
        var c = new Vector2(inner, inner);
        var pieces = wheel.Pieces;
        float sector = wheel.SectorDegrees;
        // About one segment per two degrees, at least 8: a 45 degree sector gets 22.
        int segments = Math.Max(8, (int)(sector / 2));
        for (int i = 0; i < pieces.Count; i++)
        {
            float a0 = i * sector - 90f;
            DrawCircleSector(c, inner, a0, a0 + sector, segments, ToColor(wheel.ColourOf(pieces[i])));
            DrawRing(c, inner * 0.28f, inner * 0.5f, a0, a0 + sector, segments, ToColor(UiColour.White, 0.12f));
        }
        // A separate pass, because a neighbouring sector painted afterwards would cover half of
        // each dividing line.
        for (int i = 0; i < pieces.Count; i++)
        {
            float a = (i * sector - 90f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            DrawLineEx(c + d * inner * 0.2f, c + d * inner, MathF.Max(2f, inner * 0.014f), ToColor(UiColour.White, 0.85f));
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            if (pieces[i].Icon is not { } icon) continue;
            float mid = i * sector + sector / 2f - 90f;
            float am = mid * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(am), MathF.Sin(am));
            var tex = _textures.Get(icon);
            float size = inner * 0.26f;
            var p = c + d * inner * 0.44f;
            // The added 90 points the icon's top at the rim: a middle of -90, straight up, gives
            // no turn.
            DrawTexturePro(tex, new Rectangle(0, 0, icon.Width, icon.Height), new Rectangle(p.X, p.Y, size, size),
                new Vector2(size / 2, size / 2), mid + 90f, Color.White);
        }
        // Drawing returns to the window's framebuffer, not to any render texture that was active
        // before.
        EndTextureMode();
    }

    /// <summary>
    /// An inner radius of 91 gives 13.65, so 14 pixels, unless the smallest allowed size is larger.
    /// </summary>
    private static int LabelPixels(float inner) => Math.Max(TypeFitter.SmallestPixels, (int)MathF.Round(inner * 0.15f));

    private sealed record Disc(RenderTexture2D Target, int Size, int Signature);
}
