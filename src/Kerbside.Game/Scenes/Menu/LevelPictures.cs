using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>
/// Each level's card picture (its map) and each kind's badge, as interface sprites: painted once from the level files and
/// shared by every visit to the level panel. Thread-safe, so the menus paint them while the consent screen is up.
/// </summary>
public static class LevelPictures
{
    /// <summary>Size the map is painted at: twice its place on the card, so it stays sharp on large windows.</summary>
    public const int MapWidth = 656, MapHeight = 224;

    public const int BadgeSize = 96;

    private static readonly Dictionary<(int Series, int Level), UiSprite> Maps = new();
    private static readonly Lazy<UiSprite>[] Badges =
        Enum.GetValues<LevelKind>().Select(k => new Lazy<UiSprite>(() => UiSprite.From(LevelBadges.Paint(k, BadgeSize), $"{k} badge"))).ToArray();

    /// <summary>The map of level <paramref name="level"/> of series <paramref name="series"/>, as that series plays it.</summary>
    public static UiSprite Map(int series, int level)
    {
        var key = (SeriesCards.PlayedAs(series), level);
        lock (Maps)
            if (Maps.TryGetValue(key, out var ready)) return ready;
        // Painted outside the lock, so the levels paint side by side; a rare double paint keeps the first.
        var data = LevelCatalogue.Shipped.For(key.Item1, level);
        var sprite = UiSprite.From(LevelMaps.Paint(data, MapWidth, MapHeight), $"series {key.Item1} level {level} map");
        lock (Maps)
            return Maps.TryAdd(key, sprite) ? sprite : Maps[key];
    }

    /// <summary>The kind of level <paramref name="level"/> of series <paramref name="series"/>.</summary>
    public static LevelKind KindOf(int series, int level) => LevelKinds.Of(LevelCatalogue.Shipped.For(SeriesCards.PlayedAs(series), level));

    public static UiSprite Badge(LevelKind kind) => Badges[(int)kind].Value;
}
