/*
 * Checks that a FrameSurface draws again only the pixels a change has touched. Each test builds a
 * small scene, has Scene.Present render it into the surface at every step, and then reads what the
 * latest frame did from Changed, ChangedRects, DrewInBands and PixelAt. The first step draws the
 * whole scene and is the base for the later ones, so it must come before the change under test.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Rendering;

public class ChangedPixelsTests
{
    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    [Fact]
    public void AFrameDrawsOnlyWhatChangedAndOnTheMainThreadWhenThatIsLittle()
    {
        var t = TestApp.Bare();
        var panel = t.Object("Panel", w: 540, h: 960).Add(new Image { Color = new Color(0.1f, 0.1f, 0.1f) });
        var label = t.Object("Label", x: 20, y: 20, w: 200, h: 40).Add(new Label { Text = "one", FontSize = 20 });
        var red = t.Object("Red", x: 100, y: 300, w: 100, h: 100).Add(new Image { Color = Red });
        // Red covers 100 to 200 across and 300 to 400 down, blue 150 to 250 and 350 to 450. They
        // overlap around (175, 375), where blue, added later, is on top at first, while (120, 320)
        // has only red over the panel.
        var blue = t.Object("Blue", x: 150, y: 350, w: 100, h: 100).Add(new Image { Color = Blue });
        using var surface = new FrameSurface(t.Scene.Services.Fonts, bands: 4);
        t.Scene.Present = s => surface.Render(s, 1);
        t.Step();
        Assert.True(surface.Changed);

        // Nothing moved: nothing is drawn.
        t.Step();
        Assert.False(surface.Changed);

        // A new text: only around the label (its glyphs' conservative bounds), on this thread.
        label.Text = "two";
        t.Step();
        var rect = Assert.Single(surface.ChangedRects.ToArray());
        // The label covers 20 to 220 across and 20 to 60 down, so the bounds leave 10 pixels above
        // and below it and 40 to its right.
        Assert.True(rect.Left >= 0 && rect.Top >= 10 && rect.Right <= 260 && rect.Bottom <= 70, rect.ToString());
        Assert.False(surface.DrewInBands);

        // Brought to the top, red now covers blue where they overlap.
        Assert.Equal(Blue, surface.PixelAt(175, 375));
        red.Owner.SetAsLastSibling();
        t.Step();
        Assert.Equal(Red, surface.PixelAt(175, 375));

        // Hidden, red leaves the panel behind it.
        red.Owner.SetShown(false);
        t.Step();
        AssertNear(panel.Color, surface.PixelAt(120, 320));
        Assert.Equal(Blue, surface.PixelAt(175, 375));

        // The whole screen changes: at this size still less than is worth the drawing threads.
        panel.Color = new Color(0.2f, 0.2f, 0.2f);
        t.Step();
        Assert.False(surface.DrewInBands);
        AssertNear(panel.Color, surface.PixelAt(500, 900));

        // At twice the size in each direction it is worth them.
        t.Scene.Present = s => surface.Render(s, 2);
        t.Step();
        Assert.True(surface.DrewInBands);
        AssertNear(panel.Color, surface.PixelAt(1000, 1800));
    }

    [Fact]
    public void ManySmallChangesFarApartAreDrawnAsStripsNotAsTheBoxAroundThem()
    {
        var t = TestApp.Bare();
        t.Object("Panel", w: 540, h: 960).Add(new Image { Color = new Color(0.1f, 0.1f, 0.1f) });
        var top = t.Object("Top", x: 20, y: 20, w: 100, h: 20).Add(new Image { Color = Red });
        var bars = new List<Image>();
        // The bars start at 20, 50 and so on up to 470, so the row ends at 490.
        for (int i = 0; i < 16; i++) bars.Add(t.Object($"Bar{i}", x: 20 + i * 30, y: 900, w: 20, h: 20).Add(new Image { Color = Red }));
        using var surface = new FrameSurface(t.Scene.Services.Fonts, bands: 4);
        t.Scene.Present = s => surface.Render(s, 1);
        t.Step();

        top.Color = Blue;
        foreach (var bar in bars) bar.Color = Blue;
        t.Step();
        long area = 0;
        foreach (var r in surface.ChangedRects) area += (long)r.Width * r.Height;
        // The bound is three strips of 480 x 22 pixels, 31,680 in all, where 22 is the height of a
        // bar and one pixel on either side. One box around everything would be about 470 x 900, or
        // 423,000 pixels.
        Assert.True(area < 3 * 22 * 480, $"{area} pixels drawn again");
        Assert.Equal(Blue, surface.PixelAt(30, 30));
        Assert.Equal(Blue, surface.PixelAt(20 + 15 * 30 + 10, 910));
    }

    [Fact]
    public void AGlowingColumnEasedDownToNothingStopsChangingThePicture()
    {
        var t = TestApp.Bare();
        var column = t.Object("Column", x: 200, y: 800, w: 60, h: 100);
        column.Add(new Image { Color = Red, Glow = 6 });
        using var surface = new FrameSurface(t.Scene.Services.Fonts, bands: 4);
        t.Scene.Present = s => surface.Render(s, 1);
        t.Step();

        // Easing by a fifth a frame reaches the subnormal floats, where a glow's reach overflows.
        var scale = 1f;
        // The scale falls below 1e-30 after about 310 frames and into the subnormal floats after
        // about 392, so some 200 frames run there.
        for (int i = 0; i < 600; i++)
        {
            scale *= 0.8f;
            column.LocalScale = new System.Numerics.Vector3(1, scale, 1);
            t.Step();
            // The column starts at 800, which leaves its glow 100 pixels upwards. A reach that
            // overflowed would show as a rectangle starting far higher.
            foreach (var r in surface.ChangedRects) Assert.True(r.Top > 700, $"frame {i} at scale {scale} drew {r} again");
            if (scale < 1e-30f) Assert.False(surface.Changed, $"frame {i} at scale {scale}");
        }
    }

    /// <summary>
    /// The differences of the three channels are added up and must stay below three 8-bit levels;
    /// alpha is not compared. The slack is needed for greys such as 0.1, which is 25.5 levels and
    /// has to be rounded.
    /// </summary>
    private static void AssertNear(Color expected, Color actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) + Math.Abs(expected.G - actual.G) + Math.Abs(expected.B - actual.B) < 3 / 255f, $"{actual} is not {expected}");
}
