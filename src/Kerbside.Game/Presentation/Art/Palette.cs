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
}
