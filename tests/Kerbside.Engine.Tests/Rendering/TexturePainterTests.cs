/*
 * Draws on small in-memory textures and reads pixels back to check the painter's fill, edge
 * coverage, blending and concave shapes. The drawing tests wrap a new Texture in a TexturePainter
 * and sample points chosen by position. The last two leave the painter out: one covers the
 * texture's version number and bounds check, the other the settings that a quality level selects.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;

namespace Kerbside.Engine.Tests.Rendering;

public sealed class TexturePainterTests
{
    [Fact]
    public void Circle_FillsInside_LeavesOutsideClear_AndSoftensItsEdge()
    {
        var t = new Texture("t", 32, 32);
        new TexturePainter(t).Circle(new Vector2(16.5f, 16.5f), 10, new Colour(1, 0, 0));

        Assert.Equal(new Colour(1, 0, 0), t.GetPixel(16, 16));
        Assert.Equal(0f, t.GetPixel(1, 1).A);
        // A pixel the edge passes through is partly covered.
        float edge = t.GetPixel(26, 16).A;
        // With centre 16.5 and radius 10 the rim crosses the row at x = 26.5, halfway through
        // pixel 26, so coverage should be near one half.
        Assert.InRange(edge, 0.2f, 0.8f);
    }

    [Fact]
    public void HalfClearPaint_OverAnotherColour_Blends()
    {
        var t = new Texture("t", 4, 4);
        t.Fill(new Colour(0, 0, 1));
        // Red at alpha 0.5 over opaque blue gives 0.5 red and 0.5 blue, while alpha stays 1.
        new TexturePainter(t).RoundedRect(0, 0, 4, 4, 0, new Colour(1, 0, 0, 0.5f));

        var c = t.GetPixel(2, 2);
        Assert.Equal(1f, c.A);
        Assert.InRange(c.R, 0.45f, 0.55f);
        Assert.InRange(c.B, 0.45f, 0.55f);
    }

    [Fact]
    public void ConcavePolygon_LeavesItsNotchEmpty()
    {
        var t = new Texture("t", 40, 40);
        // A "U": the notch in the middle stays clear.
        new TexturePainter(t).Polygon(new[] { new Vector2(5, 5), new Vector2(15, 5), new Vector2(15, 25), new Vector2(25, 25), new Vector2(25, 5), new Vector2(35, 5), new Vector2(35, 35), new Vector2(5, 35) }, Colour.White);

        Assert.Equal(0f, t.GetPixel(20, 10).A);
        Assert.Equal(1f, t.GetPixel(10, 10).A);
        Assert.Equal(1f, t.GetPixel(20, 30).A);
    }

    [Fact]
    public void ChangingPixels_IsAnnouncedByTheVersion()
    {
        var t = new Texture("t", 2, 2);
        int before = t.Version;
        t.SetPixel(1, 1, Colour.White);
        t.MarkChanged();
        Assert.NotEqual(before, t.Version);
        // Width 2 allows x of 0 and 1 only, so x = 2 must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(2, 0, Colour.White));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, false, false)]
    [InlineData(2, true, true)]
    [InlineData(9, true, true)]
    public void QualityLevel_DecidesSmoothingAndShadows(int level, bool msaa, bool shadows)
    {
        var p = QualityProfile.ForLevel(level);
        Assert.Equal((msaa, shadows), (p.Multisampling, p.Shadows));
        Assert.True(QualityProfile.Low.DrawDistanceMetres < QualityProfile.High.DrawDistanceMetres);
    }
}
