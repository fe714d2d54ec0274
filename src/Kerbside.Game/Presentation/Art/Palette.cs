using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Presentation.Art;

/// <summary>The game's colours, named once: bright, warm and toy-like.</summary>
public static class Palette
{
    // The one accent of the interface, also used for arrows and highlights in the world.
    public static readonly Colour Accent = Colour.FromHex("#FFB020");
    public static readonly Colour AccentDark = Colour.FromHex("#D9800B");
    public static readonly Colour Ink = Colour.FromHex("#1E2430");
    public static readonly Colour Paper = Colour.FromHex("#FFF8EC");

    public static readonly Colour Asphalt = Colour.FromHex("#4E525C");
    public static readonly Colour RoadWhite = Colour.FromHex("#F5F5F0");
    public static readonly Colour RoadYellow = Colour.FromHex("#FFCC28");
    public static readonly Colour KerbRed = Colour.FromHex("#E23C34");
    public static readonly Colour Grass = Colour.FromHex("#6CBF4E");
    public static readonly Colour GrassDark = Colour.FromHex("#4FA33E");
    public static readonly Colour Sand = Colour.FromHex("#E9D6A0");
    public static readonly Colour Paving = Colour.FromHex("#E9DCC6");
    public static readonly Colour PavingDark = Colour.FromHex("#D6C5A8");
    public static readonly Colour Concrete = Colour.FromHex("#C9CCD2");

    public static readonly Colour Terracotta = Colour.FromHex("#D8704A");
    public static readonly Colour Cream = Colour.FromHex("#F3E3BF");
    public static readonly Colour Teal = Colour.FromHex("#2FA5A0");
    public static readonly Colour Roof = Colour.FromHex("#8C4A3A");
    public static readonly Colour WindowBlue = Colour.FromHex("#6FA8D6");
    public static readonly Colour WindowFrame = Colour.FromHex("#FFFDF7");

    public static readonly Colour Leaf = Colour.FromHex("#4DB548");
    public static readonly Colour LeafLight = Colour.FromHex("#74CF4E");
    public static readonly Colour Pine = Colour.FromHex("#2E8C4A");
    public static readonly Colour Bark = Colour.FromHex("#8A5A3A");

    public static readonly Colour Gold = Colour.FromHex("#FFD23F");
    public static readonly Colour GoldDark = Colour.FromHex("#F0A81E");
    public static readonly Colour CashGreen = Colour.FromHex("#45B35A");
    public static readonly Colour CashGreenDark = Colour.FromHex("#2C8A43");
    public static readonly Colour SpinPurple = Colour.FromHex("#8A4FE0");
    public static readonly Colour SpinPink = Colour.FromHex("#FF5FA2");
    public static readonly Colour ConeOrange = Colour.FromHex("#FF7A1A");
    public static readonly Colour Glow = Colour.FromHex("#3FF0FF");
    public static readonly Colour GlowGreen = Colour.FromHex("#5CFF8A");

    public static readonly Colour Rubber = Colour.FromHex("#25262B");
    public static readonly Colour Chrome = Colour.FromHex("#D9DCE3");
    public static readonly Colour Glass = Colour.FromHex("#4F7397");
    public static readonly Colour Trim = Colour.FromHex("#30333B");
    public static readonly Colour HeadLamp = Colour.FromHex("#FFF6D8");
    public static readonly Colour TailLamp = Colour.FromHex("#FF2A2A");
    public static readonly Colour Indicator = Colour.FromHex("#FFA11A");
    public static readonly Colour SignAmber = Colour.FromHex("#FFB52E");

    // The garage's paint shop: ten colours, numbered 1 to 10, for bodies and tyres alike. Saved games hold these numbers.
    private static readonly Colour[] PaintShop =
    [
        new(1f, 0.2f, 0f),
        new(0f, 0.2862745f, 1f),
        new(0.5372549f, 0.7843137f, 0f),
        new(0.7843137f, 0.666128f, 0f),
        new(0.7843137f, 0f, 0.4202914f),
        new(0.3607301f, 0.7843137f, 0f),
        new(0.07696264f, 0f, 0.7843137f),
        new(0f, 0.7608425f, 0.7843137f),
        new(0.2331791f, 0.3291375f, 0.3773585f),
        new(0.4116234f, 0.4249324f, 0.4716981f),
    ];

    // Said beside every swatch, so a colour is never told by its look alone.
    private static readonly string[] PaintNames =
        ["Flame", "Royal Blue", "Lime", "Mustard", "Magenta", "Leaf", "Indigo", "Lagoon", "Slate", "Pewter"];

    /// <summary>Number of paint colours; they are numbered 1 to this.</summary>
    public const int PaintCount = 10;

    /// <summary>Paint colour <paramref name="number"/> (1 to <see cref="PaintCount"/>); false for any other number.</summary>
    public static bool TryPaint(int number, out Colour colour)
    {
        bool known = number is >= 1 and <= PaintCount;
        colour = known ? PaintShop[number - 1] : default;
        return known;
    }

    /// <summary>The name of paint colour <paramref name="number"/> (1 to <see cref="PaintCount"/>).</summary>
    public static string PaintName(int number) =>
        number is >= 1 and <= PaintCount ? PaintNames[number - 1] : throw new ArgumentOutOfRangeException(nameof(number));
}
