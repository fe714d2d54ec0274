using System.Numerics;
using Kerbside.Game.Scenes.Levels;

namespace Kerbside.Game.Tests.Content;

public sealed class RouteLineTests
{
    // 100 m north, a right-angle bend of radius 20 m, 100 m east.
    private static readonly RouteLine Bend = RouteLine.FromCorners([new(0, 0), new(0, -100), new(100, -100)], [20f, 20f, 20f]);

    [Fact]
    public void ACornerIsRoundedIntoAnArcOfItsRadius()
    {
        // Each straight loses the 20 m the arc takes; the arc itself is a quarter circle.
        float expected = 2 * (100 - 20) + MathF.PI * 20 / 2;
        Assert.Equal(expected, Bend.Length, 0.2f);
        Assert.Equal(1 / 20f, Bend.CurvatureOf(Bend.Count / 2), 4);
        Assert.Equal(0, Bend.CurvatureOf(1));
        // The middle of the arc stands 20 m from the bend's centre.
        var middle = Bend.PointAt(Bend.Length / 2);
        Assert.Equal(20f, Vector2.Distance(middle, new Vector2(20, -80)), 0.1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    [InlineData(95f)]
    [InlineData(150f)]
    public void AProjectedPoint_ComesBackToWhereItWasAlongTheLine(float s)
    {
        var p = Bend.PointAt(s) + RouteLine.RightOf(Bend.DirectionAt(s)) * 2.5f;
        Assert.Equal(s, Bend.Project(p), 0.1f);
    }

    [Fact]
    public void BeyondItsEnds_TheLineRunsOnStraight()
    {
        Assert.Equal(new Vector2(0, 10), Bend.PointAt(-10));
        Assert.Equal(new Vector2(110, -100), Bend.PointAt(Bend.Length + 10));
        Assert.Equal(-10f, Bend.Project(new Vector2(0, 10)), 0.01f);
        Assert.Equal(Bend.Length + 10, Bend.Project(new Vector2(110, -99)), 0.01f);
    }

    [Fact]
    public void RightIsTheDriversRightHand()
    {
        // Facing north (-Z) the right hand points east (+X).
        Assert.Equal(Vector2.UnitX, RouteLine.RightOf(new Vector2(0, -1)));
        Assert.Equal(new Vector2(0, 1), RouteLine.RightOf(Vector2.UnitX));
    }
}
