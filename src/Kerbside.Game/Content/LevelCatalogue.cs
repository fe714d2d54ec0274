/*
 * Serves levels by series and number, and refuses a series file whose levels could not be played
 * through. Shipped fills each series on first use, while Load reads the five files at once and
 * wraps the results in the same lazy slots. Either way a file is parsed by ContentFiles and then
 * passes through Check and CheckLevel, which throw a ContentException at the first fault. The
 * order of the checks matters: counts and point lengths come before the code that indexes them,
 * and the route comes before the LevelLine and CourseProfile that the course and game checks
 * measure with.
 */
namespace Kerbside.Game.Content;

/// <summary>
/// The levels of the gameplay scene: five series of six, read from Levels/series1.json to Levels/series5.json and checked,
/// so a level that cannot be built or finished stops with the file, level and field at fault. The shipped files are each
/// read and checked the first time one of their levels is asked for.
/// </summary>
public sealed class LevelCatalogue
{
    /// <summary>Series the gameplay scene holds.</summary>
    public const int SeriesCount = 5;

    /// <summary>Levels in every series.</summary>
    public const int LevelsPerSeries = 6;

    /// <summary>Narrowest bay a bus fits: its 2.5 m and 0.6 m either side.</summary>
    public const float NarrowestBay = 3.7f;

    /// <summary>Widest bay: the bus and 1.5 m either side.</summary>
    public const float WidestBay = 5.5f;

    private static readonly Lazy<LevelCatalogue> ShippedCatalogue = new(() => new LevelCatalogue(ReadShipped));
    /// <summary>
    /// Slot s - 1 holds series s. A Lazy built from a delegate keeps the exception its delegate
    /// threw, so a series that failed its checks fails the same way each time it is asked for,
    /// without being read again.
    /// </summary>
    private readonly Lazy<LevelSeries>[] _series;

    private LevelCatalogue(Func<int, LevelSeries> read)
    {
        _series = new Lazy<LevelSeries>[SeriesCount];
        for (int s = 1; s <= SeriesCount; s++)
        {
            // The lambda runs long after the loop has ended and a for loop shares one variable
            // between its rounds, so without this copy each slot would ask for series 6.
            int series = s;
            _series[s - 1] = new Lazy<LevelSeries>(() => read(series));
        }
    }

    /// <summary>The levels shipped with the game, read and checked once.</summary>
    public static LevelCatalogue Shipped => ShippedCatalogue.Value;

    /// <summary>The data file of series <paramref name="series"/>.</summary>
    public static string FileOf(int series) => $"Levels/series{series}.json";

    /// <summary>Level <paramref name="level"/> (1 to 6) of series <paramref name="series"/> (1 to 5).</summary>
    public LevelData For(int series, int level)
    {
        if (series is < 1 or > SeriesCount) throw new ArgumentOutOfRangeException(nameof(series), series, $"Series run from 1 to {SeriesCount}.");
        if (level is < 1 or > LevelsPerSeries) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels run from 1 to {LevelsPerSeries}.");
        return _series[series - 1].Value.Levels[level - 1];
    }

    /// <summary>The six levels of series <paramref name="series"/>.</summary>
    public IReadOnlyList<LevelData> Series(int series) => _series[series - 1].Value.Levels;

    /// <summary>Reads and checks the five shipped series files now.</summary>
    public static LevelCatalogue Load()
    {
        // A fault in any of the five files throws here, before a catalogue exists. The result is
        // separate from Shipped, whose own slots stay unread.
        var all = new LevelSeries[SeriesCount];
        for (int s = 1; s <= SeriesCount; s++) all[s - 1] = ReadShipped(s);
        return new LevelCatalogue(s => all[s - 1]);
    }

    private static LevelSeries ReadShipped(int series)
    {
        string file = FileOf(series);
        return Check(ContentFiles.Read<LevelSeries>(file), file, series);
    }

    /// <summary>Reads and checks one series file from JSON text, naming it <paramref name="fileName"/> in errors.</summary>
    public static LevelSeries Parse(string fileName, Stream json, int series) => Check(ContentFiles.Parse<LevelSeries>(fileName, json), fileName, series);

    private static LevelSeries Check(LevelSeries file, string name, int series)
    {
        ContentFiles.Require(file.Series == series, name, "(file)", "series", $"says series {file.Series}; this file holds series {series}");
        // The count is settled before any level is looked at, because For turns a level number
        // straight into an index of this array.
        ContentFiles.Require(file.Levels.Length == LevelsPerSeries, name, "levels", "(count)", $"lists {file.Levels.Length} levels; a series has {LevelsPerSeries}");
        for (int i = 0; i < file.Levels.Length; i++) CheckLevel(file.Levels[i], name, i + 1);
        return file;
    }

    /// <summary>
    /// Errors name the level by its place in the file, not by the number it claims, so a wrong or
    /// repeated number is still easy to find. Need throws, so a line is reached only when the ones
    /// above it have passed.
    /// </summary>
    private static void CheckLevel(LevelData d, string file, int expected)
    {
        string entry = $"level {expected}";
        void Need(bool ok, string field, string problem) => ContentFiles.Require(ok, file, entry, field, problem);
        // Both ends are allowed. When a limit is worked out from another field the range can come
        // out empty, and then no value passes.
        void Between(float value, float min, float max, string field) => Need(value >= min && value <= max, field, $"is {value}; it must lie between {min} and {max}");

        Need(d.Level == expected, "level", $"is {d.Level}; levels are listed in order, so this is level {expected}");
        Need(!string.IsNullOrWhiteSpace(d.Title), "title", "is empty");
        Between(d.LevelTime, 30, 600, "levelTime");
        if (d.TimeTrialSeconds is { } trial) Between(trial, 20, d.LevelTime, "timeTrialSeconds");

        var route = d.Route;
        Between(route.Width, 6, 14, "route.width");
        Between(route.Cruise, 4, 25, "route.cruise");
        Need(route.Points.Length >= 2, "route.points", $"has {route.Points.Length} points; a route needs at least 2");
        // The width is checked first because the smallest radius allowed follows from it. The
        // length that comes back runs from corner to corner.
        float length = CheckPoints(route.Points, route.Radius, route.Width, "route", Need);

        // Distances along the road are measured round the rounded corners, so a little short of the corner-to-corner length.
        float usable = length - 15;
        for (int i = 0; i < d.Checkpoints.Length; i++) Between(d.Checkpoints[i].At, 15, usable, $"checkpoints[{i}].at");
        // Comparing neighbours is enough to keep the whole list in route order, since each one
        // must lie beyond the one before.
        for (int i = 1; i < d.Checkpoints.Length; i++)
            Need(d.Checkpoints[i].At > d.Checkpoints[i - 1].At + 10, $"checkpoints[{i}].at", "must lie at least 10 m past the checkpoint before it");
        if (d.Respawn is { } respawn) Between(respawn.At, 15, usable, "respawn.at");

        // Each way of ending a level adds one, and the total must be exactly one. The pitch is
        // counted by FieldChecks, apart from GameGoals, which covers pins, hoops and the long
        // jump.
        int goals = (d.Bay is null ? 0 : 1) + (d.Finish is null ? 0 : 1) + (d.StuntFinish is null ? 0 : 1) + GameGoals(d);
        // A football pitch's goal, and a magnet track.
        goals += FieldChecks.Check(d, usable, Need, Between);
        // The field blamed depends on the count. With no goal it is bay; with a bay and a finish
        // line the count is 2 and it is finish, unless a stunt finish is among them.
        Need(goals == 1, goals == 0 ? "bay" : d.StuntFinish is not null ? "stuntFinish" : "finish",
            "a level ends in exactly one of a parking bay, a finish line, a stunt finish or a ball game");
        var last = route.Points.Length >= 2 ? Leg(route.Points[^2], route.Points[^1]) : 0;
        if (d.Bay is { } bay)
        {
            Between(bay.Width, NarrowestBay, WidestBay, "bay.width");
            Between(bay.Length, 14, 20, "bay.length");
            Between(bay.Neighbours, 0, 2, "bay.neighbours");
            // A bay 15 m long needs a last leg of 45 m. The leg is measured from corner to corner,
            // so the rounding of the last bend comes out of those 30 m.
            Need(last >= bay.Length + 30, "route.points", $"the last leg is {last:0} m; a bay needs a straight run-in of at least {bay.Length + 30:0} m");
        }
        if (d.Finish is { } finish) Between(finish.Overrun, 30, 150, "finish.overrun");
        if (d.StuntFinish is { } stunt) Between(stunt.Overrun, 30, 200, "stuntFinish.overrun");
        CheckCourse(d, length, Need, Between);
        // This follows CheckCourse because the long jump reads the lips of ramps from the line's
        // profile, and by now the ramps have been found in range.
        CheckGames(d, Scenes.Levels.LevelLine.Of(d), Need, Between);
        if (d.Stars is { } stars)
        {
            Need(stars.Length == 3, "stars", $"lists {stars.Length} times; it needs the seconds left for one, two and three stars");
            if (stars.Length == 3)
            {
                // The three times are seconds left on the clock and must rise. In a level of 120
                // seconds the first is at least 1 and the third at most 110, which also holds the
                // second between them.
                Between(stars[0], 1, d.LevelTime - 10, "stars[0]");
                Need(stars[1] > stars[0], "stars[1]", "must leave more time than one star's");
                Need(stars[2] > stars[1], "stars[2]", "must leave more time than two stars'");
                Between(stars[2], stars[0], d.LevelTime - 10, "stars[2]");
            }
        }

        for (int i = 0; i < d.Water.Length; i++)
        {
            var r = d.Water[i].Rect;
            // The length is tested first, so a short array is reported as a bad field instead of
            // failing on an index. The order of the corners matters too: swapped ones give a
            // negative size and are refused.
            Need(r.Length == 4 && r[2] > r[0] + 4 && r[3] > r[1] + 4, $"water[{i}].rect", "needs [x0, z0, x1, z1] with x1 and z1 at least 4 m past x0 and z0");
            string outcome = d.Water[i].Outcome;
            Need(outcome is WaterData.Revive or WaterData.Fail, $"water[{i}].outcome", $"is \"{outcome}\"; it is \"{WaterData.Revive}\" or \"{WaterData.Fail}\"");
        }
        if (d.BallGate is { } gate)
        {
            Between(gate.At, 40, usable, "ballGate.at");
            // A gate lies at 40 m or more, so this range is never empty: at 40 m the distance may
            // be 12 to 20 m.
            Between(gate.BallDistance, 12, gate.At - 20, "ballGate.ballDistance");
        }
        for (int i = 0; i < d.NarrowGates.Length; i++)
        {
            var g = d.NarrowGates[i];
            Between(g.At, 20, usable, $"narrowGates[{i}].at");
            Between(g.Width, 3.4f, route.Width - 1, $"narrowGates[{i}].width");
            // Keeps the whole opening on the road, not just its middle. On a road 8 m wide, a gate
            // of 4 m may sit up to 2 m off the centre line.
            Between(MathF.Abs(g.Offset) + g.Width / 2, 0, route.Width / 2, $"narrowGates[{i}].offset");
        }
        for (int i = 0; i < d.Cones.Length; i++)
        {
            var c = d.Cones[i];
            Between(c.From, 0, length, $"cones[{i}].from");
            Between(c.To, c.From, length, $"cones[{i}].to");
            // Cones may stand up to 2 m outside the road's edge, so on a road 8 m wide the offset
            // goes up to 6 m.
            Between(MathF.Abs(c.Offset), 0, route.Width / 2 + 2, $"cones[{i}].offset");
            Between(c.Spacing, 1, 20, $"cones[{i}].spacing");
        }
        for (int i = 0; i < d.Roads.Length; i++)
        {
            var r = d.Roads[i];
            Need(r.Points.Length >= 2, $"roads[{i}].points", "a road needs at least 2 points");
            Between(r.Width, 5, 12, $"roads[{i}].width");
            // Side roads obey the same corner rules as the route; their length is not needed, so
            // the result is dropped.
            CheckPoints(r.Points, r.Radius, r.Width, $"roads[{i}]", Need);
        }
        for (int i = 0; i < d.Plazas.Length; i++)
        {
            Between(d.Plazas[i].Width, 10, 300, $"plazas[{i}].width");
            Between(d.Plazas[i].Depth, 10, 300, $"plazas[{i}].depth");
        }
        string[] kinds = ["building", "tree", "pine", "container", "tank", "shed", "lamp", "bench", "barrier", "goal"];
        for (int i = 0; i < d.Props.Length; i++)
        {
            var p = d.Props[i];
            // The match is exact, so "Tree" is refused. The size ranges below hold for every kind,
            // a lamp or a bench as much as a building.
            Need(kinds.Contains(p.Kind), $"props[{i}].kind", $"\"{p.Kind}\" is none of {string.Join(", ", kinds)}");
            Between(p.Floors, 1, 8, $"props[{i}].floors");
            Between(p.Width, 4, 60, $"props[{i}].width");
            Between(p.Depth, 4, 60, $"props[{i}].depth");
        }
    }

    /// <summary>
    /// Used both for the count of goals and for refusing star times on a level that rates itself by
    /// score.
    /// </summary>
    private static int GameGoals(LevelData d) => (d.Pins is null ? 0 : 1) + (d.Hoops is null ? 0 : 1) + (d.LongJump is null ? 0 : 1);

    // Pickups, bowling pins, hoops and the long jump: on the road, in reach, and a game level rated by its own score.
    private static void CheckGames(LevelData d, Scenes.Levels.LevelLine level, Action<bool, string, string> need, Action<float, float, float, string> between)
    {
        // Measured along the rounded line from spawn to goal, the same scale the profile uses,
        // rather than from corner to corner.
        float length = level.GoalAt - level.SpawnAt;
        float half = d.Route.Width / 2;
        for (int i = 0; i < d.Pickups.Length; i++)
        {
            var p = d.Pickups[i];
            string f = $"pickups[{i}]";
            need(Enum.IsDefined(p.Kind), $"{f}.kind", $"is {p.Kind}; it is coin, key or spin");
            between(p.Count, 1, 40, $"{f}.count");
            between(p.Spacing, 1, 30, $"{f}.spacing");
            between(p.At, 0, length, $"{f}.at");
            // Finds the last pickup of the row, which must not lie past the goal: 5 pickups 3 m
            // apart from 100 m end at 112 m. A single pickup ends where it starts.
            between(p.At + (p.Count - 1) * p.Spacing, 0, length, $"{f}.count");
            between(MathF.Abs(p.Offset), 0, half, $"{f}.offset");
            between(p.Height, 0.5f, 30, $"{f}.height");
            between(p.Arc, 0, 30, $"{f}.arc");
        }
        if (GameGoals(d) > 0) need(d.Stars is null, "stars", "a ball game or a long jump rates the run by its own score, not by the time left");
        if (d.Pins is { } pins)
        {
            between(pins.At, 40, length - 20, "pins.at");
            between(pins.TryAt, pins.At - 12, pins.At, "pins.tryAt");
        }
        if (d.Hoops is { } hoops)
        {
            need(hoops.Rings.Length is >= 1 and <= 6, "hoops.rings", $"lists {hoops.Rings.Length} hoops; a court has 1 to 6");
            need(d.Ramps.Length > 0, "ramps", "a basketball court needs a ramp to jump the bus through its hoops");
            for (int i = 0; i < hoops.Rings.Length; i++)
            {
                var r = hoops.Rings[i];
                string f = $"hoops.rings[{i}]";
                need(r.Points is 5 or 10 or 20, $"{f}.points", $"is {r.Points}; a hoop is worth 5, 10 or 20");
                between(r.At, 0, length, $"{f}.at");
                between(r.Height, 2, 30, $"{f}.height");
                between(MathF.Abs(r.Offset), 0, half + 4, $"{f}.offset");
                need(hoops.TryAt > r.At + 10, "hoops.tryAt", $"must lie at least 10 m past every hoop; hoop {i} is at {r.At}");
            }
            between(hoops.TryAt, 15, length, "hoops.tryAt");
        }
        if (d.LongJump is { } jump)
        {
            // Needs 50 m before the jump and 150 m after it, so a route shorter than 200 m leaves
            // no place that passes.
            between(jump.StartAt, 50, length - 150, "longJump.startAt");
            between(jump.FieldAfter, 0, 60, "longJump.fieldAfter");
            // The lip lies at the ramp's foot plus its length times the cosine of its angle: a
            // ramp of 10 m at 15 degrees from 100 m has its lip at about 109.7 m, so a start at
            // 110 m passes. A level without ramps is refused here, as nothing matches.
            bool fromLip = Enumerable.Range(0, d.Ramps.Length).Any(i => MathF.Abs(level.Profile.RampSpan(i).Lip - jump.StartAt) < 3f);
            need(fromLip, "longJump.startAt", "must lie at a ramp's lip, where the bus takes off");
        }
    }

    // Decks, slopes, gaps, ramps and fall zones: in range, not on top of each other, every deck reached and every jump landable.
    private static void CheckCourse(LevelData d, float length, Action<bool, string, string> need, Action<float, float, float, string> between)
    {
        var level = Scenes.Levels.LevelLine.Of(d);
        // Replaces the corner-to-corner length passed in with the distance along the rounded line.
        // Spans must start no later than the goal, but may run on to the end of the road beyond
        // it.
        length = level.GoalAt - level.SpawnAt;
        float end = level.Profile.End;
        float width = d.Route.Width;
        var spans = new List<(float From, float To, string Field)>();
        // Also guarantees that a span has some length, which the slope check further down relies
        // on when it divides by it.
        void Span(float from, float to, string field, float shortest)
        {
            between(from, 0, length, $"{field}.from");
            need(to >= from + shortest, $"{field}.to", $"is {to}; it must lie at least {shortest} m past from ({from})");
            between(to, from, end, $"{field}.to");
        }
        for (int i = 0; i < d.Decks.Length; i++)
        {
            var k = d.Decks[i];
            Span(k.From, k.To, $"decks[{i}]", 5);
            between(k.Height, 1, 30, $"decks[{i}].height");
            spans.Add((k.From, k.To, $"decks[{i}]"));
        }
        for (int i = 0; i < d.Slopes.Length; i++)
        {
            var k = d.Slopes[i];
            Span(k.From, k.To, $"slopes[{i}]", 10);
            between(k.Height, 0, 30, $"slopes[{i}].height");
            spans.Add((k.From, k.To, $"slopes[{i}]"));
        }
        spans.Sort((a, b) => a.From.CompareTo(b.From));
        // Decks and slopes share one list because both set the road's height, and HeightAt answers
        // from the first piece it finds. Once sorted by start, comparing neighbours finds any
        // overlap. The centimetre of slack lets a slope end where a deck begins.
        for (int i = 1; i < spans.Count; i++)
            need(spans[i].From >= spans[i - 1].To - 0.01f, $"{spans[i].Field}.from", $"is {spans[i].From}; it overlaps {spans[i - 1].Field}, which runs to {spans[i - 1].To}");
        for (int i = 0; i < d.Gaps.Length; i++)
        {
            var g = d.Gaps[i];
            Span(g.From, g.To, $"gaps[{i}]", 2);
            need(g.To - g.From <= 80, $"gaps[{i}].to", $"makes a gap of {g.To - g.From} m; no bus jumps more than 80 m");
            for (int j = 0; j < i; j++)
                need(g.From >= d.Gaps[j].To || g.To <= d.Gaps[j].From, $"gaps[{i}].from", $"overlaps gaps[{j}]");
        }
        for (int i = 0; i < d.Ramps.Length; i++)
        {
            var r = d.Ramps[i];
            between(r.At, 0, length, $"ramps[{i}].at");
            between(r.Angle, 4, 25, $"ramps[{i}].angle");
            between(r.Length, 4, 30, $"ramps[{i}].length");
            if (r.Width is { } w) between(w, 4, width, $"ramps[{i}].width");
        }

        var profile = level.Profile;
        // Only the rise of a slope is steep: its eased middle is half as steep again as its average.
        for (int i = 0; i < d.Slopes.Length; i++)
        {
            var k = d.Slopes[i];
            // The start height comes from the profile, since a slope names only the height it ends
            // at. The absolute value puts the same limit on slopes that go down. A rise of 6 m
            // passes over 40 m (8.5 degrees) but not over 30 m (11.3 degrees).
            float climb = MathF.Abs(k.Height - profile.HeightAt(k.From));
            float degrees = MathF.Atan(climb / (k.To - k.From)) * 180f / MathF.PI;
            need(degrees <= 10, $"slopes[{i}].to", $"climbs {climb:0.#} m in {k.To - k.From:0.#} m ({degrees:0.#} degrees); a bus climbs at most 10 degrees");
            need(!profile.InGap(k.From + 0.01f), $"slopes[{i}].from", "starts in a gap");
        }
        for (int i = 0; i < d.Decks.Length; i++)
        {
            var k = d.Decks[i];
            // A deck at the spawn point needs no way up, because the bus starts on it.
            if (k.From <= 0.01f) continue;
            float before = profile.HeightAt(k.From - 0.05f);
            bool jumpedOnto = d.Gaps.Any(g => MathF.Abs(g.To - k.From) < 0.5f);
            // Only a step up of more than 0.3 m is refused: a deck at 6 m accepts road at 5.7 m or
            // higher before it, so dropping onto a lower deck is allowed.
            need(jumpedOnto || before >= k.Height - 0.3f, $"decks[{i}].from",
                $"has no way up: the road before it is {before:0.#} m up and the deck {k.Height} m; end a slope at its height there, or jump onto it over a gap");
        }
        for (int i = 0; i < d.Gaps.Length; i++)
        {
            var g = d.Gaps[i];
            bool fromRamp = profile.Jumps.Any(j => j.Gap == i && j.Ramp >= 0);
            need(fromRamp || profile.HeightAt(g.From - 0.05f) >= 1.5f, $"gaps[{i}].from", "lies on the ground; a gap needs raised road or a ramp before it");
        }
        for (int i = 0; i < d.Ramps.Length; i++)
        {
            var (foot, lip, _, _) = profile.RampSpan(i);
            // The lip may touch the edge where a gap begins, which is how a ramp serves as its
            // take-off, and a foot may stand on the far edge.
            need(!d.Gaps.Any(g => lip > g.From + 0.01f && foot < g.To), $"ramps[{i}].at", "stands over a gap");
            need(lip <= end, $"ramps[{i}].at", "runs past the end of the road");
        }
        foreach (var jump in profile.Jumps)
        {
            // The profile has already tried take-offs from 3 m/s up to the fastest in steps of a
            // quarter, so this only reads the outcome. It comes after the checks on ramps and
            // gaps, so that a more exact fault is reported first.
            if (jump.Lands) continue;
            string field = jump.Ramp >= 0 ? $"ramps[{jump.Ramp}]" : $"gaps[{jump.Gap}]";
            need(false, field, $"lands nowhere: no deck, road or ground within reach beyond {jump.FarEdgeAt:0} m at any take-off up to {CourseProfile.FastestTakeOff} m/s");
        }
        for (int i = 0; i < d.Checkpoints.Length; i++) need(!profile.InGap(d.Checkpoints[i].At), $"checkpoints[{i}].at", "lies over a gap");
        if (d.Respawn is { } respawn) need(!profile.InGap(respawn.At), "respawn.at", "lies over a gap");
        need(!profile.InGap(length), "route.points", "the route ends over a gap");
        for (int i = 0; i < d.FallZones.Length; i++)
        {
            var z = d.FallZones[i];
            Span(z.From, z.To, $"fallZones[{i}]", 2);
            between(z.Reach, 0, 100, $"fallZones[{i}].reach");
            between(z.Top, 0.5f, 20, $"fallZones[{i}].top");
            // Over a gap there is no surface to report, so the message falls back on the road's
            // own height there.
            if (FallZoneOverlap(level, d.Route.Width, z) is { } at)
                need(false, $"fallZones[{i}]", $"overlaps the route at {at:0} m, where the road is {profile.SurfaceAt(at) ?? profile.HeightAt(at):0.#} m up and the zone reaches {z.Top} m");
        }
    }

    // The first metre along the route whose road (or, over a gap, the lower edge either side) a fall zone reaches up into.
    private static float? FallZoneOverlap(Scenes.Levels.LevelLine level, float roadWidth, FallZoneData z)
    {
        var box = Scenes.Levels.FallZoneShape.Of(level, roadWidth, z).Footprint;
        var profile = level.Profile;
        float half = roadWidth / 2;
        // Walks the whole route, not just the zone's own stretch, because a route that bends back
        // can pass through the box somewhere else. The middle and both edges of the road are
        // tested every half metre.
        for (float at = 0; at <= profile.End; at += 0.5f)
        {
            var p = level.Line.PointAt(level.SpawnAt + at);
            var across = Scenes.Levels.RouteLine.RightOf(level.Line.DirectionAt(level.SpawnAt + at));
            if (!box.Contains(p) && !box.Contains(p + across * half) && !box.Contains(p - across * half)) continue;
            float floor = profile.SurfaceAt(at) ?? MathF.Min(GapEdge(profile, at, -1), GapEdge(profile, at, 1));
            // A zone must stay half a metre below the wheels of a bus on the road, or it catches one driving by.
            if (floor < z.Top + 0.5f) return at;
        }
        return null;
    }

    private static float GapEdge(CourseProfile profile, float at, int direction)
    {
        // Steps out of the gap by half metres, backwards for -1 and forwards for 1, until there is
        // road again. If it leaves the route first, the height is that of the ground, 0.
        for (float s = at; s >= 0 && s <= profile.End; s += direction * 0.5f)
            if (profile.SurfaceAt(s) is { } h) return h;
        return 0;
    }

    // Checks corner points and returns the corner-to-corner length.
    private static float CheckPoints(float[][] points, float radius, float width, string field, Action<bool, string, string> need)
    {
        // The inner kerb of a bend must not fold over itself.
        float tightest = width / 2 + 6;
        need(radius >= tightest, $"{field}.radius", $"is {radius}; bends on a road {width} m wide need a radius of at least {tightest} m");
        float length = 0;
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            need(p.Length is 2 or 3, $"{field}.points[{i}]", "needs [x, z] or [x, z, radius]");
            // A third number is the point's own radius and has to meet the same minimum as the
            // radius given for the whole road.
            if (p.Length == 3) need(p[2] >= tightest, $"{field}.points[{i}]", $"has a radius of {p[2]}; at least {tightest} m");
            need(MathF.Abs(p[0]) <= 1500 && MathF.Abs(p[1]) <= 1500, $"{field}.points[{i}]", "lies more than 1.5 km from the middle of the world");
            if (i > 0)
            {
                // The point before was checked in the previous round and this one just above, so
                // both have the two coordinates the distance needs.
                float leg = Leg(points[i - 1], p);
                need(leg >= 5, $"{field}.points[{i}]", "is less than 5 m from the point before it");
                length += leg;
            }
        }
        return length;
    }

    /// <summary>
    /// Distance on the ground between two points. A point with fewer than two numbers gives 0
    /// instead of an index error.
    /// </summary>
    private static float Leg(float[] a, float[] b) =>
        a.Length >= 2 && b.Length >= 2 ? MathF.Sqrt((b[0] - a[0]) * (b[0] - a[0]) + (b[1] - a[1]) * (b[1] - a[1])) : 0;
}
