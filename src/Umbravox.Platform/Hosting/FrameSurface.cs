using SkiaSharp;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Hosting;

/// <summary>A raster surface the scene is drawn into, sized in device pixels; the window copies it to the screen.</summary>
public sealed class FrameSurface : IDisposable
{
    private readonly SceneRenderer renderer;
    private SKSurface? surface;
    private SKImageInfo info;

    // A raster surface keeps its memory for life, so the address is read once.
    private IntPtr pixels;

    public FrameSurface(FontLibrary fonts) => renderer = new SceneRenderer(fonts);

    public int PixelWidth => info.Width;

    public int PixelHeight => info.Height;

    /// <summary>Device pixels per design unit of the last frame.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>Draws the scene at scale pixels per design unit.</summary>
    public void Render(Scene scene, float scale)
    {
        int width = Math.Max(1, (int)MathF.Round(scene.Services.ScreenWidth * scale));
        int height = Math.Max(1, (int)MathF.Round(scene.Services.ScreenHeight * scale));
        if (surface == null || width != info.Width || height != info.Height)
        {
            surface?.Dispose();
            info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
            surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"Cannot make a {width}x{height} drawing surface.");
            using var pixmap = surface.PeekPixels();
            pixels = pixmap.GetPixels();
        }

        Scale = scale;
        renderer.Render(scene, surface.Canvas, scale);
        surface.Flush();
    }

    /// <summary>The pixels of the last frame, BGRA, rows of PixelWidth * 4 bytes.</summary>
    public IntPtr Pixels => pixels;

    public int RowBytes => info.RowBytes;

    /// <summary>The last frame as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        if (surface == null) throw new InvalidOperationException("No frame has been drawn yet.");
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Colour of one pixel of the last frame, for tests.</summary>
    public Color PixelAt(int x, int y)
    {
        using var pixmap = surface?.PeekPixels();
        if (pixmap == null) return Color.Clear;
        var c = pixmap.GetPixelColor(x, y);
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
    }

    public void Dispose() => surface?.Dispose();
}
