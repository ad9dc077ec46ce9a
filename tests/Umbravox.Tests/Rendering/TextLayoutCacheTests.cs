using System.Diagnostics;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Rendering;

namespace Umbravox.Tests.Rendering;

// Dropping entries touches every test's text, so these run alone.
public class TextLayoutCacheTests
{
    [Fact]
    public void TextShownAgainReusesItsLayoutWithoutAllocating()
    {
        var t = TestApp.Bare();
        var label = t.Object("Reading", w: 200, h: 60).Add(new Label { FontSize = 30, Color = Color.White });
        var other = t.Object("Row", y: 100, w: 200, h: 60).Add(new Label { FontSize = 30, Color = Color.White });
        using var surface = new FrameSurface(t.Scene.Services.Fonts);

        // Texts made at run time, as formatted readings are: equal content, different strings.
        string[] readings = [string.Concat("0.", "53"), string.Concat("0.", "54"), string.Concat("0.", "53")];
        label.Text = readings[0];
        t.Step();
        surface.Render(t.Scene, 1);
        var first = label.CurrentLayout();
        label.Text = readings[1];
        surface.Render(t.Scene, 1);

        // Only the laying out is counted: a frame's wait for its drawing threads may allocate when it blocks.
        long allocated = 0;
        foreach (var text in new[] { readings[2], readings[1], readings[2] })
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            label.Text = text;
            label.CurrentLayout();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            surface.Render(t.Scene, 1);
        }

        Assert.Equal(0, allocated);
        label.Text = readings[2];
        Assert.Same(first, label.CurrentLayout());

        // Another label showing the same text in the same way shares it.
        other.Text = readings[0];
        Assert.Same(first, other.CurrentLayout());
    }

    [Fact]
    public void DroppedLayoutsAreLaidOutAgainAndStillDrawn()
    {
        var t = TestApp.Bare();
        var label = t.Object("Word", w: 540, h: 120).Add(new Label { Text = "ECHO हवा", FontSize = 80, Color = Color.White });
        using var surface = new FrameSurface(t.Scene.Services.Fonts);
        t.Step();
        surface.Render(t.Scene, 1);
        int lit = LitPixels(surface);
        var before = label.CurrentLayout();

        TextLayoutCache.DropUnused(Stopwatch.GetTimestamp() + Stopwatch.Frequency * 60);
        Assert.True(before.IsEvicted);

        surface.Render(t.Scene, 1);
        Assert.Equal(lit, LitPixels(surface));
        var after = label.CurrentLayout();
        Assert.NotSame(before, after);
        Assert.False(after.IsEvicted);
    }

    private static int LitPixels(FrameSurface surface)
    {
        int lit = 0;
        for (int y = 0; y < 120; y++)
        {
            for (int x = 0; x < 540; x++)
            {
                if (surface.PixelAt(x, y).G > 0.5f) lit++;
            }
        }

        return lit;
    }
}
