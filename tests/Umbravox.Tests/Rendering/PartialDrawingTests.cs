using System.Runtime.InteropServices;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;

namespace Umbravox.Tests.Rendering;

[Collection("App")]
public class PartialDrawingTests
{
    private const int CompareEvery = 10;

    [Theory]
    [InlineData(1f)]
    [InlineData(1.75f)]
    public void FramesDrawnOverTheLastOneEqualFramesDrawnWhole(float scale)
    {
        // Both on one thread: band edges cut shapes too, which the banded drawing's own test covers.
        var app = new TestApp();
        using var kept = new FrameSurface(app.Services.Fonts, bands: 1);
        using var whole = new FrameSurface(app.Services.Fonts, bands: 1) { RedrawAll = true };
        int frames = 0, partial = 0, unchanged = 0;
        app.Scene.Present = scene =>
        {
            kept.Render(scene, scale);
            if (!kept.Changed) unchanged++;
            else if (kept.ChangedRects.Length > 1 || kept.ChangedRects[0].Width * kept.ChangedRects[0].Height < kept.PixelWidth * kept.PixelHeight) partial++;
            if (++frames % CompareEvery != 0) return;
            whole.Render(scene, scale);
            AssertSamePixels(kept, whole, scene, frames, scale);
        };

        // A minute of the main screen (readings, ghost events, the word display), a pointer wandering over it.
        var pointer = new Random(7);
        Run(app, 60, pointer);
        Assert.True(partial > frames / 2, $"{partial} of {frames} frames drawn in part");

        // Every other screen for a while, opened and left by its key, so their fades are drawn too.
        foreach (var key in new[] { Key.S, Key.H, Key.W, Key.V, Key.G })
        {
            Press(app, key);
            Run(app, 8, pointer);
            Press(app, Key.Escape);
            Run(app, 2, pointer);
        }

        Assert.True(unchanged + partial > frames * 2 / 3, $"{unchanged} frames unchanged and {partial} drawn in part of {frames}");
    }

    private static void Run(TestApp app, int seconds, Random pointer)
    {
        for (int s = 0; s < seconds * 4; s++)
        {
            app.Scene.Input.Enqueue(InputEvent.Move(pointer.Next(0, 540), pointer.Next(0, 960)));
            app.Step(15);
        }
    }

    private static void Press(TestApp app, Key key)
    {
        app.Scene.Input.Enqueue(InputEvent.KeyPress(key));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(key));
        app.Step();
    }

    // Skia rasterises a shape's anti-aliased edge and a blur over the part the clip leaves, so
    // where a changed rectangle or a band edge cuts a shape its edge may come out a few levels off.
    // Stale pixels differ inside flat areas too, or by more.
    private static void AssertSamePixels(FrameSurface kept, FrameSurface whole, Scene scene, int frame, float scale)
    {
        var a = Bytes(kept);
        var b = Bytes(whole);
        int row = whole.RowBytes, differ = 0;
        for (int i = a.AsSpan().CommonPrefixLength(b); i < a.Length; i += 1 + a.AsSpan(i + 1).CommonPrefixLength(b.AsSpan(i + 1)))
        {
            differ++;
            int x = i % row / 4, y = i / row;
            bool edge = false;
            for (int dy = -1; dy <= 1 && !edge; dy++)
            {
                for (int dx = -1; dx <= 1 && !edge; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx >= 0 && ny >= 0 && nx < whole.PixelWidth && ny < whole.PixelHeight) edge = b[ny * row + nx * 4 + i % 4] != b[i];
                }
            }

            Assert.True(edge && Math.Abs(a[i] - b[i]) <= 16, $"frame {frame}: pixel ({x / scale}, {y / scale}) is {a[i]} drawn in part, {b[i]} drawn whole, under " + string.Join(", ", Under(scene.Root, x / scale, y / scale)));
        }

        Assert.True(differ < a.Length / 2000, $"frame {frame}: {differ} bytes differ");
    }

    private static IEnumerable<string> Under(SceneObject obj, float x, float y)
    {
        if (!obj.IsOpen) yield break;
        if (obj.Get<Graphic>() is { } g && obj.WorldRect.Contains(x, y)) yield return obj.Path;
        foreach (var child in obj.Children)
        {
            foreach (var r in Under(child, x, y)) yield return r;
        }
    }

    private static byte[] Bytes(FrameSurface surface)
    {
        var bytes = new byte[surface.RowBytes * surface.PixelHeight];
        Marshal.Copy(surface.Pixels, bytes, 0, bytes.Length);
        return bytes;
    }
}
