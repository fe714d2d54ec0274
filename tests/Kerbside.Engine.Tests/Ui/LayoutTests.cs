/*
 * Pins down how canvas units map to window pixels and how rectangles are placed inside their
 * parents. The first two tests ask CanvasFit alone, given a window size; the others build a small
 * scene and read Area or WorldAlpha straight after a change, with no frame stepped in between.
 * Areas are in canvas units with y growing downwards, measured against a 1280 by 720 reference,
 * and ToWindow turns them into pixels where a window edge is the thing to compare with.
 */
using System.Numerics;
using Kerbside.Engine.Testing;
using Kerbside.Engine.Ui;

namespace Kerbside.Engine.Tests.Ui;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1000, 700, 0.78125f, 0f, 68.75f)]
    [InlineData(1200, 500, 0.694444f, 155.5556f, 0f)]
    [InlineData(2560, 1440, 2f, 0f, 0f)]
    public void Canvas_FitsTheReferenceAreaWhole_AndCentresTheLeftover(int w, int h, float scale, float offsetX, float offsetY)
    {
        // The scale is the smaller of w / 1280 and h / 720, and the leftover is split evenly. For
        // 1000 by 700 that is 0.78125, and (700 - 720 × 0.78125) / 2 = 68.75 pixels above and
        // below.
        var fit = CanvasFit.For(new Vector2(w, h), expand: false);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offsetX, fit.ReferenceOffsetPixels.X, 2);
        Assert.Equal(offsetY, fit.ReferenceOffsetPixels.Y, 2);
        Assert.Equal(new UiArea(0, 0, 1280, 720), fit.Area);

        // The reference corners land on the letterbox edges, and pointer conversion is the inverse.
        Assert.Equal(new Vector2(offsetX, offsetY), fit.ToWindow(Vector2.Zero), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(w - offsetX, h - offsetY), fit.ToWindow(new Vector2(1280, 720)), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(640, 360), fit.ToCanvas(new Vector2(w / 2f, h / 2f)), new Vector2Comparer(0.01f));
    }

    [Theory]
    [InlineData(1000, 700, 0f, -88f, 1280f, 896f)]
    [InlineData(1200, 500, -224f, 0f, 1728f, 720f)]
    public void ExpandedCanvas_ReachesTheWindowEdges(int w, int h, float x, float y, float width, float height)
    {
        // The scale is the same as without expanding, but the leftover becomes canvas space: 68.75
        // / 0.78125 = 88 units, so the area starts at -88 and is 720 + 2 × 88 = 896 high.
        var fit = CanvasFit.For(new Vector2(w, h), expand: true);
        Assert.Equal(x, fit.Area.X, 2);
        Assert.Equal(y, fit.Area.Y, 2);
        Assert.Equal(width, fit.Area.Width, 2);
        Assert.Equal(height, fit.Area.Height, 2);
        Assert.Equal(Vector2.Zero, fit.ToWindow(fit.Area.Position), new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(w, h), fit.ToWindow(fit.Area.Position + fit.Area.Size), new Vector2Comparer(0.01f));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 700)]
    [InlineData(1200, 500)]
    public void CornerAnchoredBars_HugTheWindowEdges_WhileCentredContentStaysInTheReferenceArea(int w, int h)
    {
        UiRect topRight = null!, bottomBar = null!, centre = null!;
        using var game = TestGame.WithScene(s =>
        {
            var canvas = UiFactory.Canvas(s).SceneObject;
            topRight = UiFactory.Rect(canvas, "Cash", UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(200, 60));
            // On the stretched axis the size is added to the parent's, so a width of 0 means the
            // full width.
            bottomBar = UiFactory.Rect(canvas, "Bar", UiAnchor.StretchBottom, Vector2.Zero, new Vector2(0, 80));
            centre = UiFactory.Rect(canvas, "Dialog", UiAnchor.Centre, Vector2.Zero, new Vector2(600, 400));
        });
        // The window is sized after the scene is built, so the areas read below must follow the
        // new size.
        game.Input.WindowPixels = new Vector2(w, h);
        var fit = topRight.SceneObject.Scene.FindObjectOfType<Canvas>()!.Fit;

        var cash = topRight.Area;
        Assert.Equal(w - 10 * fit.Scale, fit.ToWindow(new Vector2(cash.Right, cash.Y)).X, 1);
        Assert.Equal(10 * fit.Scale, fit.ToWindow(new Vector2(cash.Right, cash.Y)).Y, 1);
        Assert.Equal(200, cash.Width, 3);

        var bar = bottomBar.Area;
        Assert.Equal(0, fit.ToWindow(bar.Position).X, 1);
        Assert.Equal(w, fit.ToWindow(new Vector2(bar.Right, bar.Bottom)).X, 1);
        Assert.Equal(h, fit.ToWindow(new Vector2(bar.Right, bar.Bottom)).Y, 1);
        Assert.Equal(80, bar.Height, 3);

        // The expanded area grows evenly about the reference centre, so every window gives 640 -
        // 300 = 340 and 360 - 200 = 160.
        AssertArea(new UiArea(340, 160, 600, 400), centre.Area);
    }

    private static void AssertArea(UiArea expected, UiArea actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void Children_AreLaidOutInsideTheirParent_WithTheParentsScale()
    {
        UiRect parent = null!, child = null!, inset = null!;
        using var game = TestGame.WithScene(s =>
        {
            var canvas = UiFactory.Canvas(s).SceneObject;
            parent = UiFactory.Rect(canvas, "Dialog", UiAnchor.TopLeft, new Vector2(100, 50), new Vector2(400, 300));
            child = UiFactory.Rect(parent.SceneObject, "Close", UiAnchor.TopRight, new Vector2(-10, 10), new Vector2(40, 40));
            inset = UiFactory.Rect(parent.SceneObject, "Body", UiAnchor.Stretch, Vector2.Zero, new Vector2(-40, -40));
        });

        // The dialog's right edge is at 500: 500 - 10 - 40 = 450, and 50 + 10 = 60 from the top.
        AssertArea(new UiArea(450, 60, 40, 40), child.Area);
        // A stretched size of -40 takes 20 off each side.
        AssertArea(new UiArea(120, 70, 360, 260), inset.Area);

        // Scaled to a half about its centre (a dialog popping in): the children shrink with it.
        parent.Pivot = new Vector2(0.5f, 0.5f);
        // The pivot is the point placed at the offset, so moving it to the middle needs this
        // offset to keep the unscaled dialog where it was. Halved about (300, 200), it spans 200
        // to 400 across and 125 to 275 down.
        parent.Offset = new Vector2(300, 200);
        parent.Scale = 0.5f;
        AssertArea(new UiArea(200, 125, 200, 150), parent.Area);
        // Margins shrink as well as sizes: 400 - 5 - 20 = 375, and 125 + 5 = 130.
        AssertArea(new UiArea(375, 130, 20, 20), child.Area);
    }

    [Fact]
    public void Alpha_MultipliesDownTheTree()
    {
        UiRect leaf = null!;
        using var game = TestGame.WithScene(s =>
        {
            var canvas = UiFactory.Canvas(s).SceneObject;
            var a = UiFactory.Fill(canvas, "A");
            a.Alpha = 0.5f;
            var b = UiFactory.Fill(a.SceneObject, "B");
            b.Alpha = 0.5f;
            leaf = UiFactory.Fill(b.SceneObject, "Leaf");
        });
        Assert.Equal(0.25f, leaf.WorldAlpha, 4);
    }

    internal sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal though their coordinates differ, so only a
        /// constant hash is sure to match for every equal pair.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
