/*
 * Checks the level files from both sides: the shipped catalogue has to load whole, and a damaged
 * file has to be refused with an error that says where the damage is. The damaged files are made
 * from the shipped file of series 1, by swapping one piece of its text in memory and parsing the
 * result. The expected errors therefore depend on the exact wording and layout of that file.
 */
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

public sealed class LevelFileTests
{
    [Fact]
    public void AllFourSeries_LoadWithSixLevelsEach()
    {
        var catalogue = LevelCatalogue.Shipped;
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
        {
            // The count is checked before the lookups, which then show that series and levels are
            // numbered from 1 and that For(s, l) returns level l itself.
            Assert.Equal(6, catalogue.Series(s).Count);
            for (int l = 1; l <= 6; l++) Assert.Equal(l, catalogue.For(s, l).Level);
        }
        Assert.Contains(LevelCatalogue.FileOf(1), ContentFiles.Names);
        Assert.Contains(LevelCatalogue.FileOf(4), ContentFiles.Names);
    }

    public static TheoryData<string, string, string, string, string> BrokenLevels() => new()
    {
        // what is broken, find, replace with, entry named, field named
        { "a bay wider than any bus needs", "\"width\": 5.5, \"length\": 15", "\"width\": 7, \"length\": 15", "level 1", "bay.width" },
        { "a bay narrower than a bus", "\"width\": 3.9, \"length\": 15", "\"width\": 3.2, \"length\": 15", "level 6", "bay.width" },
        { "a checkpoint past the end of the road", "{ \"at\": 210 }", "{ \"at\": 900 }", "level 1", "checkpoints[1].at" },
        { "checkpoints out of order", "[{ \"at\": 110 }, { \"at\": 215 }", "[{ \"at\": 220 }, { \"at\": 215 }", "level 2", "checkpoints[1].at" },
        { "a bay and a finish line", "\"bay\": { \"width\": 5.5", "\"finish\": {}, \"bay\": { \"width\": 5.5", "level 1", "finish" },
        { "levels out of order", "\"level\": 2,", "\"level\": 3,", "level 2", "level" },
        { "a bend too tight for the road", "\"radius\": 20, \"points\": [[0, 0], [0, -150]", "\"radius\": 8, \"points\": [[0, 0], [0, -150]", "level 2", "route.radius" },
        { "a gap no bus fits through", "\"narrowGates\": [{ \"at\": 300, \"width\": 4.2 }]", "\"narrowGates\": [{ \"at\": 300, \"width\": 3 }]", "level 3", "narrowGates[0].width" },
        { "a bay at the end of a bend", "[[0, 0], [0, -320]]", "[[0, 0], [0, -300], [30, -300]]", "level 1", "route.points" },
        { "a clock shorter than a level can be", "\"levelTime\": 120", "\"levelTime\": 10", "level 1", "levelTime" },
        { "a prop the game cannot build", "\"kind\": \"bench\"", "\"kind\": \"rocket\"", "level 1", "props[0].kind" },
        { "stars that ask for less time as they go up", "\"stars\": [40, 65, 80]", "\"stars\": [40, 85, 80]", "level 1", "stars[2]" },
        { "two star times where three are needed", "\"stars\": [40, 65, 80]", "\"stars\": [40, 65]", "level 1", "stars" },
        { "more time for a star than the clock holds", "\"stars\": [40, 65, 80]", "\"stars\": [40, 65, 180]", "level 1", "stars[2]" },
        { "water with an ending the game has not got", "\"rect\": [40, -200, 320, -156.8] }", "\"rect\": [40, -200, 320, -156.8], \"outcome\": \"sink\" }", "level 5", "water[0].outcome" },
        { "a theme the game has not got", "\"theme\": \"town\"", "\"theme\": \"moon\"", "line 9", "$.levels[0].theme" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void ABrokenLevelFile_StopsWithTheFileLevelAndField(string what, string find, string with, string entry, string field)
    {
        var text = ContentText.Replace(ContentText.Of(LevelCatalogue.FileOf(1)), find, with);

        var e = Assert.Throws<ContentException>(() => LevelCatalogue.Parse("Levels/broken.json", ContentText.Stream(text), 1));

        // Comparing the three parts as one tuple lets a failure show the row's label and the full
        // message received.
        Assert.True((e.File, e.Entry, e.Field) == ("Levels/broken.json", entry, field), $"{what}: got {e.Message}");
        // The message has to carry the place too, not just the exception's properties.
        Assert.Contains(entry, e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void ASeriesFileReadAsAnotherSeries_IsRefused()
    {
        // The last argument is the series the caller expects, here 2 for a file that holds series
        // 1. The mismatch belongs to no single level, so the entry is "(file)".
        var e = Assert.Throws<ContentException>(() => LevelCatalogue.Parse("Levels/series1.json", ContentText.Stream(ContentText.Of(LevelCatalogue.FileOf(1))), 2));
        Assert.Equal(("(file)", "series"), (e.Entry, e.Field));
    }
}
