/*
 * Parses a small level file held as text, first as it stands and then with one fault at a time
 * written into it. The sound version must give a single jump that lands, which shows that a
 * failure in the broken versions comes from the edit and not from the fixture. Each broken row is
 * made by replacing exact pieces of the fixture, so its spacing and numbers are part of the test:
 * rewording the fixture can leave a row with nothing to replace, and ContentText.Replace then
 * fails. The loader must answer with a ContentException naming the file and the field.
 */
using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

/// <summary>The heights of a stunt course in a level file: decks, slopes, gaps, ramps and fall zones, checked as the file loads.</summary>
public sealed class CourseFileTests
{
    // A ramp on a deck jumps a gap onto a second deck, with a fall zone below; five plain levels fill the series.
    private const string Fixture = """
        { "series": 1, "levels": [
          { "level": 1, "title": "Fixture", "levelTime": 240,
            "route": { "points": [[0, 0], [0, -400]] },
            "slopes": [{ "from": 20, "to": 100, "height": 6 }, { "from": 330, "to": 400, "height": 0 }],
            "decks": [{ "from": 100, "to": 200, "height": 6 }, { "from": 215, "to": 330, "height": 6 }],
            "ramps": [{ "at": 186.3, "length": 14, "angle": 12 }],
            "gaps": [{ "from": 200, "to": 215 }],
            "fallZones": [{ "from": 190, "to": 225 }],
            "stuntFinish": {} },
          { "level": 2, "title": "Plain", "levelTime": 240, "route": { "points": [[0, 0], [0, -200]] }, "finish": {} },
          { "level": 3, "title": "Plain", "levelTime": 240, "route": { "points": [[0, 0], [0, -200]] }, "finish": {} },
          { "level": 4, "title": "Plain", "levelTime": 240, "route": { "points": [[0, 0], [0, -200]] }, "finish": {} },
          { "level": 5, "title": "Plain", "levelTime": 240, "route": { "points": [[0, 0], [0, -200]] }, "finish": {} },
          { "level": 6, "title": "Plain", "levelTime": 240, "route": { "points": [[0, 0], [0, -200]] }, "finish": {} }
        ] }
        """;

    /// <summary>
    /// The road climbs to 6 m by 100, is open from 200 to 215, and comes down again from 330. The
    /// ramp starts at 186.3 and ends at about the gap's near edge, so ramp 0 is paired with gap 0
    /// and the bus comes down on the second deck.
    /// </summary>
    [Fact]
    public void TheFixture_Loads_WithOneJumpThatLands()
    {
        var level = LevelCatalogue.Parse("Levels/fixture.json", ContentText.Stream(Fixture), 1).Levels[0];
        var jumps = Kerbside.Game.Scenes.Levels.LevelLine.Of(level).Profile.Jumps;

        var jump = Assert.Single(jumps);
        Assert.Equal((0, 0), (jump.Ramp, jump.Gap));
        Assert.True(jump.Lands);
    }

    /// <summary>
    /// Each find text must occur in the fixture, and only its first occurrence is replaced. The
    /// first row needs three edits: the ramp drops to 5 degrees, the gap grows to end at 260, and
    /// the second deck moves to start there too, so that the jump is what fails and not the deck's
    /// position. The steep slope climbs 6 m in 10 m where the sound one takes 80 m.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenCourses() => new()
    {
        // what is broken, find, replace with (several parts split by " | "), field named
        { "a ramp too shallow to carry a bus over its gap", "\"at\": 186.3, \"length\": 14, \"angle\": 12 | \"to\": 215 } | { \"from\": 215", "\"at\": 186, \"length\": 14, \"angle\": 5 | \"to\": 260 } | { \"from\": 260", "ramps[0]" },
        { "a ramp too steep to drive up", "\"angle\": 12", "\"angle\": 40", "ramps[0].angle" },
        { "a ramp over the gap", "\"at\": 186.3", "\"at\": 195", "ramps[0].at" },
        { "a deck with no way up", "\"to\": 100, \"height\": 6 }", "\"to\": 100, \"height\": 2 }", "decks[0].from" },
        { "two decks on top of each other", "{ \"from\": 215, \"to\": 330", "{ \"from\": 190, \"to\": 330", "decks[1].from" },
        { "a slope too steep for a bus", "{ \"from\": 20, \"to\": 100, \"height\": 6 }", "{ \"from\": 90, \"to\": 100, \"height\": 6 }", "slopes[0].to" },
        { "a gap in road on the ground", "\"gaps\": [{ \"from\": 200, \"to\": 215 }]", "\"gaps\": [{ \"from\": 200, \"to\": 215 }, { \"from\": 390, \"to\": 398 }]", "gaps[1].from" },
        { "a gap that ends before it starts", "{ \"from\": 200, \"to\": 215 }", "{ \"from\": 200, \"to\": 199 }", "gaps[0].to" },
        { "a fall zone across the road on the ground", "\"fallZones\": [{ \"from\": 190, \"to\": 225 }]", "\"fallZones\": [{ \"from\": 5, \"to\": 40 }]", "fallZones[0]" },
        { "a fall zone that reaches up to the deck", "{ \"from\": 190, \"to\": 225 }", "{ \"from\": 190, \"to\": 225, \"top\": 6 }", "fallZones[0]" },
        { "a fall zone past the end of the road", "{ \"from\": 190, \"to\": 225 }", "{ \"from\": 190, \"to\": 900 }", "fallZones[0].to" },
        { "a checkpoint over the gap", "\"stuntFinish\": {} },", "\"stuntFinish\": {}, \"checkpoints\": [{ \"at\": 205 }] },", "checkpoints[0].at" },
        { "a stunt finish and a finish line", "\"stuntFinish\": {} },", "\"stuntFinish\": {}, \"finish\": {} },", "stuntFinish" },
        { "railings on a side the road has not got", "\"height\": 6 }, { \"from\": 215", "\"height\": 6, \"rails\": \"middle\" }, { \"from\": 215", "$.levels[0].decks[0].rails" },
    };

    [Theory]
    [MemberData(nameof(BrokenCourses))]
    public void ABrokenCourse_StopsWithTheLevelAndTheFieldAtFault(string what, string find, string with, string field)
    {
        var text = Fixture;
        var parts = with.Split(" | ");
        // The edits are applied in turn, each to the text the one before left. Find and
        // replacement are paired by position, so both need the same number of parts.
        foreach (var (part, i) in find.Split(" | ").Select((p, i) => (p, i))) text = ContentText.Replace(text, part, parts[i]);

        var e = Assert.Throws<ContentException>(() => LevelCatalogue.Parse("Levels/fixture.json", ContentText.Stream(text), 1));

        Assert.True(e.Field == field, $"{what}: got {e.Message}");
        Assert.Equal("Levels/fixture.json", e.File);
        // A field starting with $ is a JSON path, reported when the text does not fit the data's
        // shape, and no level entry is expected with it. The other fields come from checks on a
        // level that was read, so they must name it.
        if (!field.StartsWith('$')) Assert.Equal("level 1", e.Entry);
    }
}
