/*
 * Checks that level maps and kind badges tell levels apart. Pictures are compared in two ways: by
 * a hash of their pixels, which shows whether two drawings look the same, and by object identity,
 * which shows that a card on the level panel carries the very sprite LevelPictures hands out. The
 * kind tests run from a table of levels, each derived from one shipped level by changing its goal.
 */
using Kerbside.Engine.Ui;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation.Art;
using Kerbside.Game.Progress;
using Kerbside.Game.Scenes;
using Kerbside.Game.Scenes.Menu;
using Kerbside.Game.Tests.Level;

namespace Kerbside.Game.Tests.Menus;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the shared level
/// state needs. xUnit makes a new instance for each test case, so the reset runs before and after
/// every case.
/// </summary>
[Collection(LevelState.Name)]
public sealed class LevelPictureTests : IDisposable
{
    public LevelPictureTests() => LevelState.Reset();

    public void Dispose() => LevelState.Reset();

    /// <summary>
    /// Hashes the pixel bytes alone, so two separate sprites with the same content get the same
    /// string.
    /// </summary>
    private static string Fingerprint(UiSprite sprite) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(sprite.Pixels.Span));

    [Fact]
    public void EveryShippedLevel_HasAMapOfItsOwn()
    {
        // Maps each fingerprint to the level that first had it, so a clash can name both levels.
        var maps = new Dictionary<string, string>();
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++)
            {
                string print = Fingerprint(LevelPictures.Map(s, l));
                Assert.False(maps.TryGetValue(print, out var same), $"Series {s} level {l} has the same picture as {same}");
                maps[print] = $"series {s} level {l}";
            }
    }

    [Fact]
    public void TheMap_FollowsTheLevelsRoute_AndGoal()
    {
        var level = LevelCatalogue.Shipped.For(1, 2);
        // The with expressions build changed copies and leave the shipped level as it was. This
        // route turns sideways at -150 and then runs on to -330.
        var bent = level with { Route = level.Route with { Points = [[0, 0], [0, -150], [-120, -150], [-120, -330]] } };
        // Keeps the route and swaps the bay for a finish, so a changed picture can only come from
        // the goal.
        var finish = level with { Bay = null, Finish = new FinishData() };
        string Paint(LevelData d) => Fingerprint(UiSprite.From(LevelMaps.Paint(d, LevelPictures.MapWidth, LevelPictures.MapHeight)));

        string first = Paint(level);
        // Painting must be repeatable, or the two inequalities below would prove nothing.
        Assert.Equal(first, Paint(level));
        Assert.NotEqual(first, Paint(bent));
        Assert.NotEqual(first, Paint(finish));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 10)]
    public void EachLevelCard_OfTheRealPanel_ShowsItsOwnLevelsMapAndKind(int series, int stars)
    {
        using var menu = MenuPanels.Start(SceneNames.MainMenu, p =>
        {
            // The star total and the three open levels are stored before the series button is
            // pressed. Three open levels out of the series leave both open and locked cards to
            // check.
            p.SetInt(Keys.TotalStars, stars);
            p.SetInt(Keys.TotalLevels(series), 3);
        });
        menu.Show(SeriesPanel.Root);
        menu.Game.Press(SeriesPanel.SeriesButton(series));
        Assert.True(menu.IsOpen(LevelPanel.Root));

        var shown = new HashSet<UiSprite>();
        for (int l = 1; l <= LevelCatalogue.LevelsPerSeries; l++)
        {
            var map = LevelPictures.Map(series, l);
            var badge = LevelPictures.Badge(LevelKinds.Of(LevelCatalogue.Shipped.For(series, l)));
            // Open levels show the map on their face; locked ones show it under their lock.
            var card = l <= 3 ? menu.LevelButton(series, l).FindPath("Face")! : menu.LevelLock(series, l);
            Assert.Equal(l > 3, menu.LevelLock(series, l).ActiveInHierarchy);
            Assert.True(card.ActiveInHierarchy);
            // Same compares references: a card holding another sprite with equal pixels would fail
            // here.
            Assert.Same(map, card.FindPath(LevelPanel.PictureName)!.GetComponent<UiImage>()!.Sprite);
            Assert.Same(badge, card.FindPath(LevelPanel.KindName)!.GetComponent<UiImage>()!.Sprite);
            Assert.True(shown.Add(map), $"Level {l} shows a picture another card shows");
        }
    }

    /// <summary>
    /// Theory rows carry only an index into this table, and the test looks up the level and its
    /// expected kind by that index.
    /// </summary>
    private static readonly (LevelData Level, LevelKind Kind)[] KindTable = MakeKinds();

    public static TheoryData<int> Kinds() => new(Enumerable.Range(0, KindTable.Length));

    private static (LevelData, LevelKind)[] MakeKinds()
    {
        var parking = LevelCatalogue.Shipped.For(1, 1);
        // A level without bay or stars, so that each row below can add the one goal it is about.
        var open = parking with { Bay = null, Stars = null };
        // Some rows combine features to fix which one decides. A finish with a time limit is a
        // time trial, a finish with a magnet track is a magnet level, and a ball gate makes a
        // level football even though its bay is still there.
        return
        [
            (parking, LevelKind.Parking),
            (open with { Finish = new FinishData() }, LevelKind.Finish),
            (open with { Finish = new FinishData(), TimeTrialSeconds = 60 }, LevelKind.TimeTrial),
            (open with { StuntFinish = new StuntFinishData() }, LevelKind.Stunt),
            (open with { Pins = new PinsData { At = 200, TryAt = 195 } }, LevelKind.Bowling),
            (open with { Hoops = new HoopData { Rings = [new HoopRingData { At = 100, Height = 6, Points = 10 }], TryAt = 150 } }, LevelKind.Hoops),
            (open with { Pitch = new PitchData { From = 150, BallAt = 200, ButtonAt = 170 } }, LevelKind.Football),
            (parking with { BallGate = new BallGateData { At = 200 } }, LevelKind.Football),
            (open with { LongJump = new LongJumpData { StartAt = 100 } }, LevelKind.LongJump),
            (open with { Finish = new FinishData(), MagnetTrack = new MagnetTrackData { From = 50, To = 150 } }, LevelKind.Magnet),
        ];
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ALevelOfEachKind_GetsItsKindsBadge_AndNoOtherKindsBadgeLooksTheSame(int row)
    {
        var (level, kind) = KindTable[row];

        Assert.Equal(kind, LevelKinds.Of(level));
        string badge = Fingerprint(LevelPictures.Badge(kind));
        // Goes through the enum itself rather than the table, so a newly added kind is compared as
        // well.
        foreach (var other in Enum.GetValues<LevelKind>().Where(k => k != kind))
            Assert.NotEqual(badge, Fingerprint(LevelPictures.Badge(other)));
    }
}
