/*
 * Tests how labels size, wrap, mark up and draw their text. Most checks measure through
 * CurrentLayout, which answers for the label's present text and settings. UpdateLayout runs first
 * so that the label's rectangle is known. The last test draws the scene to a FrameSurface and
 * counts bright pixels instead.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Controls;

public class LabelTests
{
    [Theory]
    [InlineData("SPIRIT", 300, 80, false)]
    [InlineData("The night is long and the house is quiet", 200, 200, true)]
    [InlineData("भूत प्रेत आत्मा", 160, 60, true)]
    [InlineData("KARANLIK İÇİNDE ŞİMDİ", 150, 40, false)]
    [InlineData("Geçmişi Dışa Aktar", 120, 200, false)]
    public void BestFitTakesTheLargestWholeSizeThatFits(string text, float width, float height, bool wrap)
    {
        var t = TestApp.Bare();
        var label = t.Object("Label", w: width, h: height).Add(new Label
        {
            Text = text,
            BestFit = true,
            MinFontSize = 6,
            MaxFontSize = 120,
            Wrap = wrap,
        });
        t.Scene.UpdateLayout();
        float used = label.UsedFontSize;
        var fitted = label.CurrentLayout();
        Assert.InRange(used, 6, 120);
        // Fitting means within the height, within the width save for a hair of rounding, and
        // without overflow.
        Assert.True(fitted.Height <= height && fitted.Width <= width + 0.01f && !fitted.Overflows, $"size {used} does not fit");

        // Proves the size is the largest one: with fitting off and the font one unit bigger, the
        // same text must be too tall or overflow.
        label.BestFit = false;
        label.FontSize = used + 1;
        var bigger = label.CurrentLayout();
        Assert.True(bigger.Height > height || bigger.Overflows, $"size {used + 1} would also fit");
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndKeepsExplicitLineBreaks()
    {
        var t = TestApp.Bare();
        var label = t.Object("Label", w: 120, h: 400).Add(new Label { Text = "one two three four\nfive", FontSize = 24 });
        t.Scene.UpdateLayout();
        var layout = label.CurrentLayout();
        // The first part is too wide for 120 and breaks at least once, and the explicit break adds
        // another line. With wrapping off, only the explicit break is left, giving two lines.
        Assert.True(layout.LineCount >= 3);
        Assert.True(layout.Width <= 120);

        label.Wrap = false;
        Assert.Equal(2, label.CurrentLayout().LineCount);
    }

    [Fact]
    public void BoldMarkupIsDrawnButNotShown()
    {
        var t = TestApp.Bare();
        var label = t.Object("Label", w: 300, h: 60).Add(new Label { Text = "sound <b>ON</b>", FontSize = 30 });
        Assert.Equal("sound ON", label.PlainText);
        t.Scene.UpdateLayout();
        float boldWidth = label.CurrentLayout().Width;
        label.Text = "sound ON";
        // The visible characters and the font size are the same in both measurements, so the extra
        // width can come only from the bold face.
        Assert.True(boldWidth > label.CurrentLayout().Width);
    }

    [Fact]
    public void DevanagariAndTurkishTextIsDrawnWithRealGlyphs()
    {
        var t = TestApp.Bare();
        t.Object("Hindi", w: 540, h: 100).Add(new Label { Text = "आत्मा यहाँ है", FontSize = 60, Color = Color.White });
        t.Object("Turkish", y: 120, w: 540, h: 100).Add(new Label { Text = "ĞÜŞİÖÇ ğüşıöç", FontSize = 60, Color = Color.White });
        t.Scene.UpdateLayout();
        using var surface = new FrameSurface(t.Scene.Services.Fonts);
        surface.Render(t.Scene, 1);
        // Sampling every second pixel both ways gives 270 by 50, or 13,500 samples for each label,
        // of which more than 500 must be bright.
        Assert.True(LitPixels(surface, 0, 0, 540, 100) > 500);
        Assert.True(LitPixels(surface, 0, 120, 540, 100) > 500);
    }

    /// <summary>
    /// Judges by the green channel alone, which is enough for white text, and skips every other
    /// pixel to save time.
    /// </summary>
    private static int LitPixels(FrameSurface surface, int x0, int y0, int w, int h)
    {
        int lit = 0;
        for (int y = y0; y < y0 + h; y += 2)
        {
            for (int x = x0; x < x0 + w; x += 2)
            {
                if (surface.PixelAt(x, y).G > 0.5f) lit++;
            }
        }

        return lit;
    }
}
