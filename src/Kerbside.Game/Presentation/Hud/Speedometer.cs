using System.Globalization;
using System.Numerics;
using Kerbside.Engine.Scenes;
using Kerbside.Engine.Ui;
using Kerbside.Game.Variants;

namespace Kerbside.Game.Presentation.Hud;

/// <summary>
/// The driving screen's speedometer: a round dark dial with a scale of 0 to 200 km/h over its upper arc, an accent needle
/// and the speed as a number over a "km/h" caption. <see cref="SpeedMeter"/> runs it; the pointer passes through it.
/// </summary>
public static class Speedometer
{
    // Names tests and a player's eye look for.
    public const string DialName = "Speedometer";
    public const string NumberName = "SpeedText";
    public const string NeedleName = "Needle";

    /// <summary>The dial's width and height at the reference size, canvas units.</summary>
    public const float Size = 184f;

    /// <summary>The top of the scale, km/h.</summary>
    public const int ScaleTop = 200;

    // Sprites are painted at twice the size they are shown, so they stay sharp in a large window.
    private const int Pixels = 368;
    private const float C = Pixels / 2f;

    // Where the needle rests, degrees clockwise from twelve o'clock, and how far it turns per km/h: the meter's defaults
    // turn it 0.8 degrees clockwise per km/h, so the scale runs from just above nine o'clock to just above three.
    private const float RestDegrees = -80f;
    private const float DegreesPerUnit = 0.8f;

    private static readonly Lazy<UiSprite> Face = new(PaintFace);
    private static readonly Lazy<UiSprite> NeedlePicture = new(PaintNeedle);

    /// <summary>Builds the dial under <paramref name="parent"/> at <paramref name="anchor"/> and <paramref name="offset"/>.</summary>
    public static SpeedMeter Build(SceneObject parent, UiAnchor anchor, Vector2 offset)
    {
        var dial = UiFactory.Image(parent, DialName, anchor, offset, new Vector2(Size, Size), UiColour.White, Face.Value);
        dial.Rect.BlocksPointer = false;
        var o = dial.SceneObject;

        // Scale numbers every 50 km/h, inside the ticks.
        for (int kmh = 0; kmh <= ScaleTop; kmh += 50)
        {
            float a = (RestDegrees + kmh * DegreesPerUnit) * MathF.PI / 180f;
            var at = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (Size * 0.31f);
            UiFactory.Label(o, "Scale " + kmh.ToString(CultureInfo.InvariantCulture), kmh.ToString(CultureInfo.InvariantCulture), 16,
                UiAnchor.Centre, at, new Vector2(40, 20), TextAlign.Centre, UiTheme.Paper);
        }

        var number = UiFactory.Label(o, NumberName, "0", 40, UiAnchor.Centre, new Vector2(0, 36), new Vector2(130, 44), TextAlign.Centre, UiTheme.Paper);
        UiFactory.Label(o, "Unit", "km/h", 16, UiAnchor.Centre, new Vector2(0, 66), new Vector2(80, 20), TextAlign.Centre, UiTheme.Accent);

        // Over the numbers, so a fast needle sweeps across them rather than under them.
        var needle = UiFactory.Image(o, NeedleName, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, UiColour.White, NeedlePicture.Value);
        needle.SceneObject.AddComponent<DialNeedle>();

        var meter = o.AddComponent<SpeedMeter>();
        meter.busSpeedText = number;
        meter.needle = needle.SceneObject.Transform;
        return meter;
    }

    private static UiSprite PaintFace()
    {
        var p = new SpritePainter(Pixels, Pixels);
        float r = C - 6;
        p.Circle(C, C + 5, r, UiTheme.Shadow);
        p.Circle(C, C, r, UiTheme.Accent);
        p.Circle(C, C, r - 7, UiColour.FromRgb(0x1E2430));
        // The scale's band, its last quarter hot where only the nitro takes the bus.
        float bandOut = r - 18, bandIn = r - 28;
        Arc(p, bandIn, bandOut, RestDegrees, RestDegrees + 150 * DegreesPerUnit, UiColour.FromRgb(0x586174));
        Arc(p, bandIn, bandOut, RestDegrees + 150 * DegreesPerUnit, RestDegrees + ScaleTop * DegreesPerUnit, UiTheme.Stop);
        for (int kmh = 0; kmh <= ScaleTop; kmh += 10)
        {
            bool major = kmh % 50 == 0;
            float a = RestDegrees + kmh * DegreesPerUnit;
            Tick(p, a, major ? bandIn - 16 : bandIn - 6, bandOut + 2, major ? 3.5f : 2f, UiTheme.Paper);
        }
        return p.ToSprite("speedometer face");
    }

    private static UiSprite PaintNeedle()
    {
        var p = new SpritePainter(Pixels, Pixels);
        float a = RestDegrees * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var across = new Vector2(-along.Y, along.X);
        var c = new Vector2(C, C);
        Span<Vector2> outline = stackalloc Vector2[] { c - along * 26 + across * 9, c + along * (C - 40) + across * 2, c + along * (C - 40) - across * 2, c - along * 26 - across * 9 };
        Span<Vector2> body = stackalloc Vector2[] { c - along * 22 + across * 6.5f, c + along * (C - 44), c - along * 22 - across * 6.5f };
        p.Polygon(outline, UiTheme.Outline).Polygon(body, UiTheme.Accent);
        p.Circle(C, C, 17, UiTheme.Outline).Circle(C, C, 13, UiTheme.Accent).Circle(C, C, 5, UiTheme.AccentDeep);
        return p.ToSprite("speedometer needle");
    }

    // A band of the dial between two radii, from one angle to another (degrees clockwise from twelve o'clock).
    private static void Arc(SpritePainter p, float inner, float outer, float fromDegrees, float toDegrees, UiColour colour)
    {
        int steps = Math.Max(2, (int)((toDegrees - fromDegrees) / 3f));
        Span<Vector2> pts = stackalloc Vector2[(steps + 1) * 2];
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            pts[i] = new Vector2(C, C) + d * outer;
            pts[pts.Length - 1 - i] = new Vector2(C, C) + d * inner;
        }
        p.Polygon(pts, colour);
    }

    private static void Tick(SpritePainter p, float degrees, float inner, float outer, float halfWidth, UiColour colour)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        var across = new Vector2(-d.Y, d.X) * halfWidth;
        var c = new Vector2(C, C);
        Span<Vector2> q = stackalloc Vector2[] { c + d * inner + across, c + d * outer + across, c + d * outer - across, c + d * inner - across };
        p.Polygon(q, colour);
    }
}
