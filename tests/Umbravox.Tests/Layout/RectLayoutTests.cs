/*
 * Checks how a RectLayout turns insets, pivot and scale into rectangles, with y growing downwards.
 */
using System.Numerics;
using Umbravox.Platform.Layout;

namespace Umbravox.Tests.Layout;

public class RectLayoutTests
{
    private static readonly LayoutRect Parent = new(0, 0, 200, 100);

    [Theory]
    [InlineData(Edge.Left, 10, 30, 10, 0, 30, 100)]
    [InlineData(Edge.Right, 10, 30, 160, 0, 30, 100)]
    [InlineData(Edge.Top, 5, 20, 0, 5, 200, 20)]
    [InlineData(Edge.Bottom, 5, 20, 0, 75, 200, 20)]
    public void InsetAndSizeFromAParentEdge(Edge edge, float inset, float size, float x, float y, float w, float h)
    {
        // The inset replaces the fill on one axis only. For the right edge, x is 200 - 10 - 30 =
        // 160, while the height stays the parent's 100.
        var rect = new RectLayout().Fill().SetInsetAndSizeFromParentEdge(edge, inset, size).Resolve(Parent);
        Assert.Equal(new LayoutRect(x, y, w, h), rect);
    }

    [Fact]
    public void TheOwnRectangleIsCentredOnThePivot()
    {
        var layout = new RectLayout { Pivot = new Vector2(0.5f, 1) }.Place(20, 10, 40, 60);
        // The position (20, 10) plays no part: the origin is the pivot, so x is -0.5 * 40 and y is
        // -1 * 60.
        Assert.Equal(new LayoutRect(-20, -60, 40, 60), layout.LocalRect(Parent));
    }

    [Fact]
    public void ScaleTurnsAroundThePivotSoAColumnGrowsUpFromItsBase()
    {
        var t = TestApp.Bare();
        var column = t.Object("Column", x: 100, y: 500, w: 20, h: 200);
        column.Rect.Pivot = new Vector2(0.5f, 1);
        column.LocalScale = new Vector3(1, 0.25f, 1);
        t.Scene.UpdateLayout();
        // The pivot lies on the base at y 700. A quarter of 200 is 50, so the top moves to 650 and
        // the base stays.
        Assert.Equal(new LayoutRect(100, 650, 20, 50), column.WorldRect);
    }
}
