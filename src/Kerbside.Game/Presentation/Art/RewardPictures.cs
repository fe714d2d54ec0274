using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>The reward screens' own pictures, painted once at 128 × 128 like the icons: the daily chest, shut and open.</summary>
public static class RewardPictures
{
    private static readonly Lazy<Texture> ChestShut = new(() => Paint("Chest", p => PaintChest(p, open: false)));
    private static readonly Lazy<Texture> ChestOpen = new(() => Paint("Chest open", p => PaintChest(p, open: true)));

    private static readonly Lazy<Texture> BusIcon = new(() => Paint("Bus", PaintBus));

    private static readonly Colour Shadow = new(0.05f, 0.07f, 0.12f, 0.35f);
    private static readonly Colour Outline = Colour.FromHex("#1E2430");
    private static readonly Colour Wood = Colour.FromHex("#C8743A");
    private static readonly Colour WoodDark = Colour.FromHex("#9A5226");
    private static readonly Colour WoodLight = Colour.FromHex("#E29456");

    /// <summary>The chest with its lid shut and a gold clasp.</summary>
    public static Texture Chest => ChestShut.Value;

    /// <summary>The chest with its lid up and treasure glowing inside.</summary>
    public static Texture OpenChest => ChestOpen.Value;

    /// <summary>A bus side on, square like the icons, for prizes that give one.</summary>
    public static Texture Bus => BusIcon.Value;

    private static Texture Paint(string name, Action<TexturePainter> paint)
    {
        var t = new Texture($"Picture {name}", Icons.Size, Icons.Size) { Repeat = false };
        paint(new TexturePainter(t));
        return t;
    }

    private static void PaintChest(TexturePainter p, bool open)
    {
        p.RoundedRect(16, 66, 100, 54, 12, Shadow, 8);
        if (open)
        {
            // The lid tipped back, then the glow of what is inside.
            p.RoundedRect(16, 14, 96, 34, 12, Outline);
            p.RoundedRect(20, 18, 88, 26, 9, WoodDark);
            p.Circle(new Vector2(64, 58), 34, new Colour(1f, 0.93f, 0.55f, 0.55f), 14);
            p.Circle(new Vector2(50, 56), 11, Outline);
            p.Circle(new Vector2(50, 56), 8, Palette.Gold);
            p.Circle(new Vector2(76, 54), 11, Outline);
            p.Circle(new Vector2(76, 54), 8, Palette.Gold);
            p.Circle(new Vector2(63, 48), 11, Outline);
            p.Circle(new Vector2(63, 48), 8, Palette.GoldDark);
        }
        // Body.
        p.RoundedRect(12, 56, 104, 62, 12, Outline);
        p.RoundedRect(16, 60, 96, 54, 9, Wood);
        p.RoundedRect(16, 60, 96, 10, 5, WoodLight);
        for (int x = 0; x < 2; x++)
            p.RoundedRect(x == 0 ? 30 : 88, 60, 10, 54, 3, WoodDark);
        if (!open)
        {
            // Lid: a rounded top over the body, banded like it.
            p.RoundedRect(12, 24, 104, 40, 18, Outline);
            p.RoundedRect(16, 28, 96, 32, 15, Wood);
            p.RoundedRect(22, 30, 84, 9, 5, WoodLight);
            p.RoundedRect(30, 28, 10, 32, 3, WoodDark);
            p.RoundedRect(88, 28, 10, 32, 3, WoodDark);
            p.RoundedRect(12, 54, 104, 8, 3, Outline);
        }
        // The clasp.
        p.RoundedRect(52, open ? 62 : 46, 24, 30, 6, Outline);
        p.RoundedRect(55, open ? 65 : 49, 18, 24, 4, Palette.Gold);
        p.Circle(new Vector2(64, open ? 76 : 60), 3.5f, Outline);
    }

    private static void PaintBus(TexturePainter p)
    {
        var body = Palette.KerbRed;
        var glass = Palette.WindowBlue;
        p.RoundedRect(10, 40, 112, 62, 14, Shadow, 8);
        p.RoundedRect(6, 28, 116, 66, 16, Outline);
        p.RoundedRect(10, 32, 108, 58, 13, body);
        p.RoundedRect(10, 70, 108, 8, 3, Colour.White);
        for (int i = 0; i < 4; i++)
        {
            p.RoundedRect(16 + i * 22, 38, 18, 22, 4, Outline);
            p.RoundedRect(18 + i * 22, 40, 14, 18, 3, glass);
        }
        // The windscreen and the door at the front.
        p.RoundedRect(102, 38, 16, 30, 5, Outline);
        p.RoundedRect(104, 40, 12, 26, 4, glass);
        foreach (float x in new[] { 32f, 96f })
        {
            p.Circle(new Vector2(x, 94), 14, Outline);
            p.Circle(new Vector2(x, 94), 10, Colour.FromHex("#3A3F4A"));
            p.Circle(new Vector2(x, 94), 4.5f, Colour.FromHex("#C9CED8"));
        }
    }
}
