using Kerbside.Engine.Rendering;
using Kerbside.Engine.Ui;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>The main menu's painted pictures as interface sprites, made once and shared by every load of the scene.</summary>
public static class MenuPictures
{
    private static readonly Lazy<UiSprite> CashSprite = new(() => UiSprite.From(Icons.Cash));
    private static readonly Lazy<UiSprite> CoinSprite = new(() => UiSprite.From(Icons.Coin));
    private static readonly Lazy<UiSprite> StarSprite = new(() => UiSprite.From(Icons.Star));
    private static readonly Lazy<UiSprite> LockSprite = new(() => UiSprite.From(Icons.Lock));
    private static readonly Lazy<UiSprite> ChestSprite = new(() => UiSprite.From(RewardPictures.Chest));
    private static readonly Lazy<UiSprite> OpenChestSprite = new(() => UiSprite.From(RewardPictures.OpenChest));
    private static readonly Lazy<UiSprite> BusSprite = new(() => UiSprite.From(RewardPictures.Bus));
    private static readonly Lazy<UiSprite> SpinShadowSprite = new(() => UiSprite.From(Icons.SpinShadow));
    private static readonly Lazy<UiSprite> SpinDiscSprite = new(() => UiSprite.From(Icons.SpinDisc));
    private static readonly Lazy<UiSprite> SpinPointerSprite = new(() => UiSprite.From(Icons.SpinPointer));
    private static readonly Lazy<UiSprite[]> SlideSprites = new(() => SlideShowPictures.All.Select(t => UiSprite.From(t)).ToArray());
    private static readonly Dictionary<int, UiSprite> Portraits = new();

    public static UiSprite Cash => CashSprite.Value;

    public static UiSprite Coin => CoinSprite.Value;

    public static UiSprite Star => StarSprite.Value;

    public static UiSprite Lock => LockSprite.Value;

    public static UiSprite Chest => ChestSprite.Value;

    public static UiSprite OpenChest => OpenChestSprite.Value;

    /// <summary>The spin icon's layers, bottom first: shadow, the disc that turns, and the pointer that stays.</summary>
    public static UiSprite SpinShadow => SpinShadowSprite.Value;

    /// <inheritdoc cref="SpinShadow"/>
    public static UiSprite SpinDisc => SpinDiscSprite.Value;

    /// <inheritdoc cref="SpinShadow"/>
    public static UiSprite SpinPointer => SpinPointerSprite.Value;

    /// <summary>A bus as a square icon, for prizes that give one.</summary>
    public static UiSprite Bus => BusSprite.Value;

    /// <summary>The slide show's pictures, in playing order.</summary>
    public static IReadOnlyList<UiSprite> Slides => SlideSprites.Value;

    /// <summary>Bus <paramref name="busNumber"/> side on, in its livery.</summary>
    public static UiSprite Portrait(int busNumber)
    {
        lock (Portraits)
        {
            if (!Portraits.TryGetValue(busNumber, out var sprite))
            {
                sprite = UiSprite.From(BusSideView.Portrait(BusPresets.For(busNumber), 240, 110));
                Portraits[busNumber] = sprite;
            }
            return sprite;
        }
    }
}
