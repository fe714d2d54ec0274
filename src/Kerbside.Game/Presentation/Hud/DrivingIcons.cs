using System.Numerics;
using Kerbside.Engine.Ui;

namespace Kerbside.Game.Presentation.Hud;

/// <summary>The driving controls' pictures, painted once: steering arrows, pedal chevrons, the handbrake sign, a tick box and the steering wheel.</summary>
public static class DrivingIcons
{
    private static readonly UiColour Ink = UiTheme.Ink;

    private static readonly Lazy<UiSprite> LeftArrow = new(() => Arrow(-1));
    private static readonly Lazy<UiSprite> RightArrow = new(() => Arrow(1));
    private static readonly Lazy<UiSprite> GasChevrons = new(() => Chevrons(up: true));
    private static readonly Lazy<UiSprite> BrakeChevrons = new(() => Chevrons(up: false));
    private static readonly Lazy<UiSprite> HandbrakeSign = new(PaintHandbrake);
    private static readonly Lazy<UiSprite> TickBox = new(() => Box(ticked: true));
    private static readonly Lazy<UiSprite> EmptyBox = new(() => Box(ticked: false));
    private static readonly Lazy<UiSprite> Wheel = new(() => Engine.Vehicles.SteeringWheelPicture.Paint(320, UiColour.FromRgb(0x2B2F3A), UiTheme.Accent));

    public static UiSprite SteerLeft => LeftArrow.Value;

    public static UiSprite SteerRight => RightArrow.Value;

    public static UiSprite Gas => GasChevrons.Value;

    public static UiSprite Brake => BrakeChevrons.Value;

    public static UiSprite Handbrake => HandbrakeSign.Value;

    public static UiSprite Ticked => TickBox.Value;

    public static UiSprite Unticked => EmptyBox.Value;

    public static UiSprite SteeringWheel => Wheel.Value;

    private static UiSprite Arrow(int direction)
    {
        const int S = 128;
        var p = new SpritePainter(S, S);
        float c = S / 2f;
        Span<Vector2> head = stackalloc Vector2[3];
        head[0] = new Vector2(c + direction * 50, c);
        head[1] = new Vector2(c - direction * 4, c - 46);
        head[2] = new Vector2(c - direction * 4, c + 46);
        p.Polygon(head, Ink);
        // The shaft runs well into the head so the two read as one arrow.
        float tail = direction > 0 ? c - 46 : c - 4;
        p.RoundedRect(tail, c - 16, 50, 32, 7, Ink);
        return p.ToSprite(direction < 0 ? "steer left" : "steer right");
    }

    private static UiSprite Chevrons(bool up)
    {
        const int S = 128;
        var p = new SpritePainter(S, S);
        Span<Vector2> v = stackalloc Vector2[6];
        for (int k = 0; k < 2; k++)
        {
            float y = up ? 24 + k * 40 : 104 - k * 40;
            float d = up ? 1 : -1;
            // A thick V pointing up (gas) or down (brake).
            v[0] = new Vector2(64, y);
            v[1] = new Vector2(110, y + d * 40);
            v[2] = new Vector2(110, y + d * 62);
            v[3] = new Vector2(64, y + d * 22);
            v[4] = new Vector2(18, y + d * 62);
            v[5] = new Vector2(18, y + d * 40);
            p.Polygon(v, UiColour.White.WithAlpha(k == 0 ? 1f : 0.75f));
        }
        return p.ToSprite(up ? "gas" : "brake");
    }

    private static UiSprite PaintHandbrake()
    {
        // The handbrake sign: a circle with brackets either side. The letter is set in type over it.
        const int S = 128;
        var p = new SpritePainter(S, S);
        p.Ring(64, 64, 34, 44, Ink);
        p.Ring(64, 64, 52, 60, Ink);
        p.Erase(e => e.RoundedRect(40, 0, 48, 30, 4, UiColour.White).RoundedRect(40, 98, 48, 30, 4, UiColour.White));
        return p.ToSprite("handbrake");
    }

    private static UiSprite Box(bool ticked)
    {
        // Ticked is a filled green box with a white tick; not ticked a hollow grey box, so the choice never rests on colour alone.
        const int S = 64;
        var p = new SpritePainter(S, S);
        if (ticked)
        {
            p.RoundedRect(4, 4, 56, 56, 12, UiTheme.Go);
            Span<Vector2> tick = stackalloc Vector2[6];
            tick[0] = new Vector2(14, 32);
            tick[1] = new Vector2(22, 24);
            tick[2] = new Vector2(28, 31);
            tick[3] = new Vector2(44, 14);
            tick[4] = new Vector2(52, 22);
            tick[5] = new Vector2(28, 47);
            p.Polygon(tick, UiColour.White);
        }
        else
        {
            p.RoundedRect(4, 4, 56, 56, 12, UiColour.FromRgb(0x8A93A3));
            p.RoundedRect(10, 10, 44, 44, 7, UiColour.White);
        }
        return p.ToSprite(ticked ? "ticked" : "unticked");
    }
}
