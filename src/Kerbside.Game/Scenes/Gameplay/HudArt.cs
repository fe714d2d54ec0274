/*
 * Supplies the driving display's icons as code-drawn sprites. Each public property reads a lazy
 * field, so an icon is drawn the first time it is asked for and later reads return that same
 * sprite. The private methods follow one path: make a painter of fixed pixel size, lay shapes from
 * back to front, then turn the result into a named sprite. Stars, coin and cash take the same lazy
 * route but are drawn by ShowcaseArt.
 */
using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Scenes.Gameplay;

/// <summary>The heads-up display's icons, painted once and shared by every level.</summary>
public static class HudArt
{
    private static readonly UiColour White = UiColour.White;
    private static readonly UiColour Ink = UiTheme.Ink;

    /// <summary>
    /// Lazy's default mode lets one thread run the painter while others wait. If the painter
    /// throws, that exception is kept and thrown again on later reads, with no second attempt.
    /// </summary>
    private static readonly Lazy<UiSprite> LeftArrow = new(() => Arrow(left: true));
    private static readonly Lazy<UiSprite> RightArrow = new(() => Arrow(left: false));
    private static readonly Lazy<UiSprite> PausePicture = new(PaintPause);
    private static readonly Lazy<UiSprite> BoltPicture = new(PaintBolt);
    private static readonly Lazy<UiSprite> WheelPicture = new(PaintWheel);
    private static readonly Lazy<UiSprite> TickPicture = new(PaintTick);
    private static readonly Lazy<UiSprite> ClockPicture = new(PaintClock);
    private static readonly Lazy<UiSprite> KeyPicture = new(PaintKey);
    private static readonly Lazy<UiSprite> PedalPicture = new(() => Pedal(gas: true));
    private static readonly Lazy<UiSprite> BrakePicture = new(() => Pedal(gas: false));
    private static readonly Lazy<UiSprite> StarFilled = new(() => ShowcaseArt.Star(true));
    private static readonly Lazy<UiSprite> StarHollow = new(() => ShowcaseArt.Star(false));
    private static readonly Lazy<UiSprite> CoinPicture = new(ShowcaseArt.Coin);
    private static readonly Lazy<UiSprite> CashPicture = new(ShowcaseArt.Cash);
    private static readonly Lazy<UiSprite> TiltPicture = new(PaintTilt);

    public static UiSprite Left => LeftArrow.Value;
    public static UiSprite Right => RightArrow.Value;
    public static UiSprite Pause => PausePicture.Value;
    public static UiSprite Bolt => BoltPicture.Value;
    public static UiSprite Wheel => WheelPicture.Value;
    public static UiSprite Tick => TickPicture.Value;
    public static UiSprite Clock => ClockPicture.Value;
    public static UiSprite Key => KeyPicture.Value;
    public static UiSprite Gas => PedalPicture.Value;
    public static UiSprite Brake => BrakePicture.Value;
    public static UiSprite Star => StarFilled.Value;
    public static UiSprite Hollow => StarHollow.Value;
    public static UiSprite Coin => CoinPicture.Value;
    public static UiSprite Cash => CashPicture.Value;
    public static UiSprite Tilt => TiltPicture.Value;

    /// <summary>
    /// Both directions mirror about x = 64, the middle of the canvas.
    /// </summary>
    private static UiSprite Arrow(bool left)
    {
        var p = new SpritePainter(128, 128);
        float d = left ? -1 : 1;
        // With d = -1 the tip is at x = 18 and the base at x = 70; with d = 1 they are at 110 and
        // 58.
        Span<Vector2> head = stackalloc Vector2[] { new(64 + d * 46, 64), new(64 - d * 6, 18), new(64 - d * 6, 110) };
        p.Polygon(head, White);
        // The shaft spans x 54 to 108 or 20 to 74, running 16 pixels into the head so that no seam
        // shows.
        p.RoundedRect(left ? 54 : 20, 48, 54, 32, 8, White);
        return p.ToSprite(left ? "arrow left" : "arrow right");
    }

    private static UiSprite PaintPause()
    {
        var p = new SpritePainter(96, 96);
        // Margins of 24 on both sides and a gap as wide as a bar keep the pair centred.
        p.RoundedRect(24, 18, 16, 60, 6, Ink).RoundedRect(56, 18, 16, 60, 6, Ink);
        return p.ToSprite("pause");
    }

    private static UiSprite PaintBolt()
    {
        var p = new SpritePainter(96, 128);
        Span<Vector2> top = stackalloc Vector2[] { new(58, 4), new(18, 72), new(50, 72) };
        // This is the top triangle given a half turn about the centre (48, 64): (58, 4) becomes
        // (38, 124). Move a point in one and its partner must move too.
        Span<Vector2> bottom = stackalloc Vector2[] { new(46, 56), new(78, 56), new(38, 124) };
        p.Polygon(top, White).Polygon(bottom, White);
        // Bridges the waist where the two triangles pass each other.
        p.RoundedRect(30, 54, 36, 20, 2, White);
        return p.ToSprite("bolt");
    }

    private static UiSprite PaintWheel()
    {
        var p = new SpritePainter(256, 256);
        var rim = UiColour.FromRgb(0x2B303B);
        // Drawn first and 4 pixels lower, so only its offset edge shows. It reaches 132 + 124 =
        // 256, the canvas edge, leaving no room to grow.
        p.Ring(128, 132, 96, 124, UiTheme.Shadow);
        p.Ring(128, 128, 96, 122, rim).Ring(128, 128, 104, 114, UiColour.FromRgb(0x454C5A));
        // The crossbar ends 100 from the centre: past the rim's inner edge at 96, but short of the
        // lighter band at 104.
        p.RoundedRect(28, 116, 200, 26, 12, rim);
        p.RoundedRect(116, 128, 26, 96, 12, rim);
        p.Circle(128, 128, 34, rim).Circle(128, 128, 22, UiTheme.Accent);
        return p.ToSprite("steering wheel");
    }

    private static UiSprite PaintTick()
    {
        var p = new SpritePainter(96, 96);
        p.Circle(48, 48, 44, UiTheme.Go);
        Span<Vector2> shortArm = stackalloc Vector2[] { new(22, 48), new(32, 38), new(46, 56), new(40, 66) };
        // Starts at the short arm's corner (40, 66), with (34, 56) inside that arm, so the elbow
        // has no notch.
        Span<Vector2> longArm = stackalloc Vector2[] { new(40, 66), new(34, 56), new(66, 26), new(76, 36) };
        p.Polygon(shortArm, White).Polygon(longArm, White);
        return p.ToSprite("tick");
    }

    private static UiSprite PaintClock()
    {
        var p = new SpritePainter(96, 96);
        p.Circle(48, 50, 42, UiTheme.AccentDeep).Circle(48, 48, 42, UiTheme.Accent).Circle(48, 48, 32, White);
        // The hands overlap in an 8-pixel square centred on (48, 48) and read three o'clock.
        p.RoundedRect(44, 22, 8, 30, 4, Ink).RoundedRect(44, 44, 24, 8, 4, Ink);
        return p.ToSprite("clock");
    }

    private static UiSprite PaintKey()
    {
        var p = new SpritePainter(128, 96);
        var gold = UiColour.FromRgb(0xFFC83D);
        p.Ring(34, 48, 12, 28, gold);
        // The shaft starts at x = 56, inside the ring's band (46 to 62), so it joins without
        // entering the hole.
        p.RoundedRect(56, 40, 66, 16, 6, gold).RoundedRect(96, 52, 12, 22, 3, gold).RoundedRect(76, 52, 10, 16, 3, gold);
        return p.ToSprite("key");
    }

    private static UiSprite Pedal(bool gas)
    {
        var p = new SpritePainter(96, 128);
        var face = UiColour.FromRgb(0x3A404C);
        p.RoundedRect(12, 8, 72, 112, 18, face);
        // Bars start at y = 22, 46, 70 and 94; the last ends at 104, within the face's lower edge
        // at 120.
        for (int i = 0; i < 4; i++) p.RoundedRect(24, 22 + i * 24, 48, 10, 5, gas ? UiTheme.Accent : UiColour.FromRgb(0x9AA3B2));
        return p.ToSprite(gas ? "gas pedal" : "brake pedal");
    }

    private static UiSprite PaintTilt()
    {
        var p = new SpritePainter(128, 96);
        // The inner panel leaves a border of 8 at the top and sides and 14 below.
        p.RoundedRect(30, 12, 68, 72, 12, White).RoundedRect(38, 20, 52, 50, 6, UiTheme.Calm);
        Span<Vector2> l = stackalloc Vector2[] { new(4, 48), new(20, 34), new(20, 62) };
        Span<Vector2> r = stackalloc Vector2[] { new(124, 48), new(108, 34), new(108, 62) };
        p.Polygon(l, White).Polygon(r, White);
        return p.ToSprite("tilt");
    }
}
