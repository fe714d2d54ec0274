using Kerbside.Game.Content;

namespace Kerbside.Game.Tests.Content;

/// <summary>Every level of the game is driven along a road of its own: no route is another's copy, turned, mirrored or driven backwards.</summary>
public sealed class RouteShapeTests
{
    // Legs may differ by this much and still be the same leg: a copied route nudged by a few metres is still a copy.
    private const float LegToleranceMetres = 4f;
    private const float LegToleranceFraction = 0.02f;
    private const float TurnToleranceDegrees = 5f;

    /// <summary>A route as a driver meets it: leg lengths in metres and the signed turn between each leg and the next, degrees.</summary>
    private sealed record Shape(float[] Legs, float[] Turns)
    {
        public static Shape Of(float[][] points)
        {
            var legs = new List<float>();
            var turns = new List<float>();
            (float X, float Z)? heading = null;
            for (int i = 1; i < points.Length; i++)
            {
                float dx = points[i][0] - points[i - 1][0], dz = points[i][1] - points[i - 1][1];
                float length = MathF.Sqrt(dx * dx + dz * dz);
                var d = (dx / length, dz / length);
                if (heading is { } h)
                {
                    float turn = MathF.Atan2(h.X * d.Item2 - h.Z * d.Item1, h.X * d.Item1 + h.Z * d.Item2) * 180f / MathF.PI;
                    // A corner that does not turn joins two legs into one.
                    if (MathF.Abs(turn) < 1f)
                    {
                        legs[^1] += length;
                        heading = d;
                        continue;
                    }
                    turns.Add(turn);
                }
                legs.Add(length);
                heading = d;
            }
            return new Shape(legs.ToArray(), turns.ToArray());
        }

        public Shape Mirrored => new(Legs, Turns.Select(t => -t).ToArray());

        // Driven from the far end: the legs come in the other order and every turn goes the other way.
        public Shape Reversed => new(Legs.Reverse().ToArray(), Turns.Reverse().Select(t => -t).ToArray());

        public bool Matches(Shape other) =>
            Legs.Length == other.Legs.Length
            && Legs.Zip(other.Legs).All(p => MathF.Abs(p.First - p.Second) <= MathF.Max(LegToleranceMetres, LegToleranceFraction * MathF.Max(p.First, p.Second)))
            && Turns.Zip(other.Turns).All(p => MathF.Abs(p.First - p.Second) <= TurnToleranceDegrees);

        public bool SameRoadAs(Shape other) =>
            Matches(other) || Matches(other.Mirrored) || Matches(other.Reversed) || Matches(other.Reversed.Mirrored);
    }

    public static TheoryData<string, float[][], float[][], bool> Pairs() => new()
    {
        { "a copy", [[0, 0], [0, -150], [120, -150], [120, -330]], [[0, 0], [0, -150], [120, -150], [120, -330]], true },
        { "a copy moved and turned a quarter", [[0, 0], [0, -150], [120, -150], [120, -330]], [[50, 50], [200, 50], [200, 170], [380, 170]], true },
        { "a mirror image", [[0, 0], [0, -150], [120, -150], [120, -330]], [[0, 0], [0, -150], [-120, -150], [-120, -330]], true },
        { "the same road driven backwards", [[0, 0], [0, -150], [120, -150], [120, -330]], [[120, -330], [120, -150], [0, -150], [0, 0]], true },
        { "a copy nudged by two metres", [[0, 0], [0, -150], [120, -150], [120, -330]], [[0, 0], [0, -152], [121, -152], [121, -330]], true },
        { "a copy with a corner that does not turn", [[0, 0], [0, -200]], [[0, 0], [0, -90], [0, -200]], true },
        { "a longer leg", [[0, 0], [0, -150], [120, -150], [120, -330]], [[0, 0], [0, -150], [120, -150], [120, -400]], false },
        { "a turn the other way halfway", [[0, 0], [0, -100], [100, -100], [100, -200], [200, -200]], [[0, 0], [0, -100], [100, -100], [100, -200], [0, -200]], false },
        { "a gentler bend", [[0, 0], [0, -110], [90, -170]], [[0, 0], [0, -110], [110, -110]], false },
        { "straight roads of other lengths", [[0, 0], [0, -320]], [[0, 0], [0, -330]], false },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void TheShapeComparison_CatchesCopiedTurnedMirroredAndReversedRoutes_AndOnlyThose(string what, float[][] a, float[][] b, bool same) =>
        Assert.True(Shape.Of(a).SameRoadAs(Shape.Of(b)) == same, $"{what}: expected {(same ? "the same road" : "different roads")}");

    [Fact]
    public void NoTwoLevelsOfTheGame_ShareARoute()
    {
        var levels = new List<(int Series, int Level, string Title, Shape Shape)>();
        for (int s = 1; s <= LevelCatalogue.SeriesCount; s++)
            foreach (var d in LevelCatalogue.Shipped.Series(s))
                levels.Add((s, d.Level, d.Title, Shape.Of(d.Route.Points)));

        var shared = new List<string>();
        for (int i = 0; i < levels.Count; i++)
            for (int j = i + 1; j < levels.Count; j++)
            {
                var (a, b) = (levels[i], levels[j]);
                if (a.Shape.SameRoadAs(b.Shape)) shared.Add($"{a.Series}-{a.Level} {a.Title} and {b.Series}-{b.Level} {b.Title}");
            }
        Assert.True(shared.Count == 0, "levels on the same road: " + string.Join("; ", shared));
    }
}
