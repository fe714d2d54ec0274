using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>The garage's interface pictures: the shared cash, coin and lock icons, a play sign for the video unlocks and a paint palette.</summary>
public static class GarageArt
{
    private static readonly Lazy<UiSprite> PlaySprite = new(PaintPlay);
    private static readonly Lazy<UiSprite> PaintSprite = new(PaintPalette);
    private static readonly Lazy<UiSprite> LeftSprite = new(() => PaintArrow(-1));
    private static readonly Lazy<UiSprite> RightSprite = new(() => PaintArrow(1));

    public static UiSprite Cash => MenuPictures.Cash;

    public static UiSprite Coin => MenuPictures.Coin;

    public static UiSprite Lock => MenuPictures.Lock;

    public static UiSprite Play => PlaySprite.Value;

    public static UiSprite Paint => PaintSprite.Value;

    public static UiSprite Left => LeftSprite.Value;

    public static UiSprite Right => RightSprite.Value;

    private static UiSprite PaintPlay()
    {
        var p = new SpritePainter(96, 96);
        p.Circle(48, 48, 44, UiTheme.Stop);
        Span<Vector2> tri = stackalloc Vector2[] { new(38, 28), new(70, 48), new(38, 68) };
        p.Polygon(tri, UiTheme.Paper);
        return p.ToSprite("play");
    }

    // A painter's palette with four blobs of the paint shop's colours and a thumb hole.
    private static UiSprite PaintPalette()
    {
        var p = new SpritePainter(96, 96);
        p.Circle(48, 50, 42, UiTheme.Ink);
        p.Circle(48, 50, 37, UiColour.FromRgb(0xF3E3BF));
        p.Circle(64, 66, 10, UiTheme.Ink);
        p.Erase(e => e.Circle(64, 66, 6, UiColour.White));
        Span<(float X, float Y, int Paint)> blobs = [(30, 40, 1), (46, 26, 2), (66, 32, 3), (30, 62, 5)];
        foreach (var (x, y, paint) in blobs)
        {
            Palette.TryPaint(paint, out var colour);
            var (r, g, b, _) = colour.ToBytes();
            p.Circle(x, y, 9, new UiColour(r, g, b));
        }
        return p.ToSprite("paint");
    }

    // A chunky chevron: reads as "next" at a glance and stays clear at small sizes.
    private static UiSprite PaintArrow(int direction)
    {
        const int S = 128;
        var p = new SpritePainter(S, S);
        float c = S / 2f;
        float d = direction;
        Span<Vector2> v = stackalloc Vector2[]
        {
            new(c - d * 22, c - 44), new(c - d * 2, c - 44), new(c + d * 40, c),
            new(c - d * 2, c + 44), new(c - d * 22, c + 44), new(c + d * 18, c),
        };
        p.Polygon(v, UiTheme.Ink);
        return p.ToSprite(direction < 0 ? "garage left" : "garage right");
    }
}
