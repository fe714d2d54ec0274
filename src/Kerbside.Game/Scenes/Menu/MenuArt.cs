using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;

namespace Kerbside.Game.Scenes.Menu;

/// <summary>The menus' painted pictures, ready before the main menu opens.</summary>
public static class MenuArt
{
    /// <summary>
    /// Paints every picture the menu scenes show (slides, series cards, level maps and badges, icons, the gift buses). Thread-safe and plain data,
    /// so the desktop runs it on other cores while the consent screen is up; the menu then opens without a pause.
    /// </summary>
    public static void Prepare()
    {
        var jobs = new List<Action>
        {
            () => _ = MenuPictures.Slides,
            () => _ = Backdrops.All,
            () =>
            {
                _ = (MenuPictures.Cash, MenuPictures.Coin, MenuPictures.Star, MenuPictures.Chest, MenuPictures.OpenChest, MenuPictures.SpinShadow, MenuPictures.SpinDisc, MenuPictures.SpinPointer, MenuPictures.Bus);
                _ = (SelectionArt.Map, SelectionArt.Star, SelectionArt.StarHollow, SelectionArt.Lock, SelectionArt.Cash, SelectionArt.Coin, SelectionArt.Back);
                _ = (GarageArt.Cash, GarageArt.Coin, GarageArt.Lock, GarageArt.Play, GarageArt.Left, GarageArt.Right);
            },
        };
        for (int s = 1; s <= SeriesCards.Count; s++)
        {
            int series = s;
            jobs.Add(() => _ = SelectionArt.Vignette(series));
            for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++)
            {
                int level = l;
                jobs.Add(() => _ = LevelPictures.Map(series, level));
            }
        }
        foreach (var kind in Enum.GetValues<LevelKind>()) jobs.Add(() => _ = LevelPictures.Badge(kind));
        foreach (int bus in GiftBuses.Buses) jobs.Add(() => _ = MenuPictures.Portrait(bus));
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, job => job());
    }
}
