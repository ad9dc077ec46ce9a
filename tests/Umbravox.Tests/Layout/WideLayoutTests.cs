/*
 * Checks how screens are arranged in wide and in portrait frames. The first test passes pixel
 * sizes to DesignSize and compares plain numbers. The other two build a small scene in a bare
 * TestApp, run UpdateLayout and compare the WorldRect of each part, then resize the same screen
 * and lay it out again. The rectangles are read only after such a pass, so a new step that moves
 * or hides something needs its own UpdateLayout before its assertions.
 */
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Layout;

public class WideLayoutTests
{
    /// <summary>
    /// A frame wider than it is tall keeps 960 units down and gets 960 * width / height across:
    /// 1600 by 900 gives 1706.67. Portrait and square frames get 540 by 960, so 1000 by 1000 does
    /// not count as wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1080, 1920, 540, 960)]
    [InlineData(800, 1000, 540, 960)]
    [InlineData(1000, 1000, 540, 960)]
    [InlineData(1600, 900, 1706.6666f, 960)]
    [InlineData(1280, 960, 1280, 960)]
    [InlineData(2560, 1080, 2275.5557f, 960)]
    public void AWideFrameGetsAsManyUnitsAcrossAsItsShapeGives(int pixelWidth, int pixelHeight, float width, float height)
    {
        var (w, h) = DesignSize.For(pixelWidth, pixelHeight);
        Assert.Equal(width, w, 0.001f);
        Assert.Equal(height, h);

        // Filled with no bars when wide; a portrait frame keeps its shape and is bordered where it differs.
        float scale = DesignSize.Scale(pixelWidth, pixelHeight, w, h);
        // For 1600 by 900 the scale is 900 / 960 = 0.9375, and 1706.67 * 0.9375 rounds back to
        // 1600.
        if (pixelWidth > pixelHeight) Assert.Equal((pixelWidth, pixelHeight), ((int)MathF.Round(w * scale), (int)MathF.Round(h * scale)));
    }

    [Fact]
    public void ColumnsShareTheWidthAndTheirPartsTheHeightWhileWideAndTheTallGroupLaysOutOtherwise()
    {
        var t = TestApp.Bare();
        var screen = t.Object("Screen", w: 1000, h: 500);
        var tall = screen.Add(Stack.Vertical(10, new Padding(20, 20, 20, 20)));
        var a = Part(screen, "A", 100);
        var b = Part(screen, "B", 50);
        var c = Part(screen, "C", 100);
        var hidden = Part(screen, "Hidden", 50);
        // Hidden stands between A and B in the first column. If it still took its 50 and a gap of
        // 10, A would be 340 high below instead of 400.
        hidden.SetShown(false);
        var wide = screen.Add(new WideLayout { Tall = tall, Padding = tall.Padding, Spacing = 10 });
        wide.Columns.Add(new WideColumn(new LayoutElement { PreferredWidth = 100, FlexibleWidth = 1 })
            .With(a, new LayoutElement { PreferredHeight = 100, FlexibleHeight = 1 })
            .With(hidden, LayoutElement.Height(50))
            .With(b, LayoutElement.Height(50)));
        wide.Columns.Add(new WideColumn(new LayoutElement { PreferredWidth = 100, FlexibleWidth = 3 }).With(c, LayoutElement.Flexible()));
        t.Scene.UpdateLayout();

        // 960 across less 10 between and 200 preferred leave 750: 100 + 187.5 and 100 + 562.5; 460 down less 10: 50 for B, the rest for A.
        Assert.True(wide.IsWide);
        Assert.Equal(new LayoutRect(20, 20, 287.5f, 400), a.WorldRect);
        Assert.Equal(new LayoutRect(20, 430, 287.5f, 50), b.WorldRect);
        Assert.Equal(new LayoutRect(317.5f, 20, 662.5f, 460), c.WorldRect);

        // Narrower than the preferred widths and their gap, both columns shrink alike and stay on the screen.
        screen.Rect.Place(0, 0, 190, 180);
        t.Scene.UpdateLayout();
        Assert.True(wide.IsWide);
        // 190 less 40 of padding and the gap of 10 leaves 140, so 70 for each column; the flexible
        // shares of 1 and 3 only divide spare width, and here there is none.
        Assert.Equal((20f, 70f), (a.WorldRect.X, a.WorldRect.Width));
        Assert.Equal(new LayoutRect(100, 20, 70, 140), c.WorldRect);

        // Turned tall, the same parts stack as the tall group has them.
        screen.Rect.Place(0, 0, 500, 1000);
        t.Scene.UpdateLayout();
        Assert.False(wide.IsWide);
        // The parts' own heights of 100, 50 and 100 count again, not the flexible ones given to
        // the columns, so the space below 290 stays empty.
        Assert.Equal(new LayoutRect(20, 20, 460, 100), a.WorldRect);
        Assert.Equal(new LayoutRect(20, 130, 460, 50), b.WorldRect);
        Assert.Equal(new LayoutRect(20, 190, 460, 100), c.WorldRect);
    }

    [Fact]
    public void AStackWithALimitAcrossCentresItsChildrenInAWideParent()
    {
        var t = TestApp.Bare();
        var screen = t.Object("Screen", w: 1000, h: 500);
        screen.Add(Stack.Vertical(0, new Padding(24, 0, 24, 0))).MaxCrossLength = 600;
        var row = Part(screen, "Row", 40);
        t.Scene.UpdateLayout();
        // The padding leaves 952, which is over the limit, so the row gets 600 and starts at (1000
        // - 600) / 2 = 200.
        Assert.Equal(new LayoutRect(200, 0, 600, 40), row.WorldRect);

        // Narrower than the limit, the padding holds as before.
        screen.Rect.Place(0, 0, 540, 500);
        t.Scene.UpdateLayout();
        Assert.Equal(new LayoutRect(24, 0, 492, 40), row.WorldRect);
    }

    private static SceneObject Part(SceneObject parent, string name, float height)
    {
        var part = new SceneObject(name, parent);
        part.Add(LayoutElement.Height(height));
        return part;
    }
}
