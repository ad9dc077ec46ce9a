/*
 * Checks that FrameSurface yields the same pixels whether a frame is drawn whole or in four bands,
 * and whether the surface is new or reused at another scale. Bytes copies each surface's pixels
 * into an array for comparison. The band test forgives a few differences, but only inside the
 * rectangles that Glows gathers from the open part of the scene.
 */
using System.Runtime.InteropServices;
using Umbravox.Platform.Hosting;
using Umbravox.Shell;

namespace Umbravox.Tests.Hosting;

public class BandedDrawingTests
{
    [Theory]
    [InlineData(1.75f)]
    [InlineData(1.5f)]
    public void FramesDrawnInBandsOnSeveralThreadsEqualOneDrawnWhole(float scale)
    {
        var app = new TestApp("hi-IN");
        app.Step();
        Panels.Instance.OnButtonOpenSettings();
        app.Step(30);

        // A glow and an icon across the first band edge, where blurs and anti-aliasing meet.
        var glow = new Platform.Runtime.SceneObject("Glow", app.Scene.Root);
        // Both shapes are centred on y = 240 (200 + 80 / 2 and 210 + 60 / 2); move them together
        // if the band edge moves.
        glow.Rect.Place(100, 200, 200, 80);
        glow.Add(new Platform.Controls.Image { Color = Theme.Phosphor, Glow = 24, CornerRadius = 20 });
        var icon = new Platform.Runtime.SceneObject("Icon", app.Scene.Root);
        icon.Rect.Place(320, 210, 60, 60);
        icon.Add(new Platform.Controls.Image { IconPath = Icons.Settings, IconStroke = 2, Glow = 6, Color = Theme.Amber });
        // No step follows the adding of the two objects, so layout is updated by hand; stepping
        // between the renders could change the scene and spoil the comparison.
        app.Scene.UpdateLayout();
        using var whole = new FrameSurface(app.Services.Fonts, bands: 1);
        using var banded = new FrameSurface(app.Services.Fonts, bands: 4);
        whole.Render(app.Scene, scale);
        banded.Render(app.Scene, scale);
        Assert.Equal(1, whole.BandCount);
        Assert.Equal(4, banded.BandCount);
        // Without this the test could pass by comparing two frames that were both drawn whole.
        Assert.True(banded.DrewInBands);
        var a = Bytes(whole);
        var b = Bytes(banded);

        // Everything is drawn exactly alike but blurs, whose clipped computation may differ slightly near band edges.
        var glows = Glows(app.Scene.Root).ToList();
        int differ = 0;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] == b[i]) continue;
            differ++;
            // Turns a byte index into design units, at four bytes a pixel. With RowBytes 3780 and
            // scale 1.75, byte 7568 is row 2, pixel 2, so (1.14, 1.14).
            float x = i % whole.RowBytes / 4 / scale, y = i / whole.RowBytes / scale;
            Assert.True(glows.Any(r => r.Contains(x, y)), $"pixel ({x}, {y}) differs outside the glows");
        }

        // At most about one byte in 2000 may differ, even inside the glows.
        Assert.True(differ < a.Length / 2000, $"{differ} bytes differ");
    }

    [Fact]
    public void ASurfaceResizedKeepsItsMemoryWhileItFitsAndDrawsEachSizeAsANewSurfaceWould()
    {
        var app = new TestApp();
        app.Step(30);
        using var resized = new FrameSurface(app.Services.Fonts, bands: 4);
        resized.Render(app.Scene, 1.5f);
        var memory = resized.Pixels;
        foreach (var scale in new[] { 1f, 1.25f, 2f })
        {
            resized.Render(app.Scene, scale);
            using var fresh = new FrameSurface(app.Services.Fonts, bands: 4);
            fresh.Render(app.Scene, scale);
            Assert.Equal(Bytes(fresh), Bytes(resized));
            // Scales up to the first render's 1.5 must reuse its memory; at 2 the frame is larger,
            // so only the pixels are compared.
            if (scale <= 1.5f) Assert.Equal(memory, resized.Pixels);
        }
    }

    /// <summary>
    /// A closed object ends its whole branch, so its children's glows excuse no difference.
    /// </summary>
    private static IEnumerable<Platform.Layout.LayoutRect> Glows(Platform.Runtime.SceneObject obj)
    {
        if (!obj.IsOpen) yield break;
        if (obj.Get<Platform.Controls.Image>() is { Glow: > 0 } image) yield return Grown(obj, image.Glow * 1.5f);
        foreach (var child in obj.Children)
        {
            foreach (var r in Glows(child)) yield return r;
        }
    }

    /// <summary>
    /// Widens the rectangle on all four sides: a glow of 24 gives by = 36, turning (100, 200, 200,
    /// 80) into (64, 164, 272, 152).
    /// </summary>
    private static Platform.Layout.LayoutRect Grown(Platform.Runtime.SceneObject obj, float by)
    {
        var r = obj.WorldRect;
        return new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);
    }

    /// <summary>
    /// The copy stays valid when the surface is rendered again or disposed.
    /// </summary>
    private static byte[] Bytes(FrameSurface surface)
    {
        var bytes = new byte[surface.RowBytes * surface.PixelHeight];
        Marshal.Copy(surface.Pixels, bytes, 0, bytes.Length);
        return bytes;
    }
}
