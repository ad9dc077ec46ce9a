using System.Runtime.InteropServices;
using SkiaSharp;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// The pixels a frame is drawn into, sized in device pixels: memory of its own, or memory it is
/// given (the window's own pixels, so nothing is copied to show them). They keep the last frame: a
/// new one draws only the rectangles that changed. A frame with a great deal to draw (a large
/// window drawn whole) is cut into horizontal bands drawn on several threads at once over the same
/// memory; any other is drawn on the calling thread, as waking the others would cost more than it
/// saves.
/// </summary>
public sealed class FrameSurface : IDisposable
{
    /// <summary>Fewest device pixel rows worth a band of their own.</summary>
    private const int MinBandHeight = 96;

    /// <summary>
    /// Fewest changed pixels worth waking the drawing threads for: about two 540 x 960 screens.
    /// The main screen drawn whole at 540 x 960 takes about 1 ms on one thread; waking three more
    /// to share it cost more in all than it saved, and its slowest frames came out slower.
    /// </summary>
    private const long MinBandedPixels = 1024 * 1024;

    private readonly SceneRenderer renderer;
    private readonly int maxBands;
    private SKImageInfo info;
    private IntPtr pixels;
    private int rowBytes;
    private IntPtr ownPixels;
    private long capacity;
    private SKSurface? single;
    private SKSurface[] bands = [];
    private int[] bandTops = [];
    private RenderContext[] contexts = [];
    private BandWorkers? workers;
    private Scene? drawing;

    /// <summary>A surface drawn by up to bands threads; by default half the processors, at most 4.</summary>
    public FrameSurface(FontLibrary fonts, int? bands = null)
    {
        renderer = new SceneRenderer(fonts);
        maxBands = Math.Clamp(bands ?? Environment.ProcessorCount / 2, 1, 4);
    }

    public int PixelWidth => info.Width;

    public int PixelHeight => info.Height;

    /// <summary>Bands a frame with much to draw is drawn in.</summary>
    public int BandCount => bands.Length;

    /// <summary>Draw every frame whole, as if nothing were kept from the last one.</summary>
    public bool RedrawAll { get; set; }

    /// <summary>Whether the last Render changed any pixel.</summary>
    public bool Changed => !renderer.Damage.IsEmpty;

    /// <summary>Whether the last Render drew on the drawing threads.</summary>
    public bool DrewInBands { get; private set; }

    /// <summary>The rectangles of device pixels the last Render drew; nothing outside them changed.</summary>
    internal ReadOnlySpan<SKRectI> ChangedRects => renderer.Damage.Rects;

    /// <summary>Device pixels per design unit of the last frame.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>The pixels of the last frame, BGRA premultiplied, rows of RowBytes bytes.</summary>
    public IntPtr Pixels => pixels;

    public int RowBytes => rowBytes;

    /// <summary>The size in device pixels of the scene's frame at scale pixels per design unit.</summary>
    public static (int Width, int Height) SizeAt(PlatformServices services, float scale) =>
        (Math.Max(1, (int)MathF.Round(services.ScreenWidth * scale)), Math.Max(1, (int)MathF.Round(services.ScreenHeight * scale)));

    /// <summary>Draws what changed in the scene at scale pixels per design unit, into memory of its own.</summary>
    public void Render(Scene scene, float scale) => Render(scene, scale, null);

    /// <summary>
    /// Draws what changed in the scene at scale pixels per design unit into the memory given, which
    /// holds a frame of <see cref="SizeAt"/>; or into memory of its own when none is. Memory other
    /// than the last frame's, or not kept as it was left, is drawn whole.
    /// </summary>
    public void Render(Scene scene, float scale, FrameMemory? into)
    {
        var (width, height) = SizeAt(scene.Services, scale);
        bool fresh = width != info.Width || height != info.Height;
        if (into is { } given)
        {
            fresh |= !given.Kept || given.Pixels != pixels || given.RowBytes != rowBytes;
            if (fresh)
            {
                FreeOwnPixels();
                Place(width, height, given.Pixels, given.RowBytes);
            }
        }
        else
        {
            fresh |= ownPixels == IntPtr.Zero || pixels != ownPixels;
            if (fresh) Place(width, height, OwnPixels(width, height), width * 4);
        }

        Scale = scale;
        renderer.Prepare(scene, scale, width, height, fresh || RedrawAll);
        DrewInBands = false;
        if (!Changed) return;
        drawing = scene;
        if (workers != null && renderer.Damage.Area >= MinBandedPixels)
        {
            DrewInBands = true;
            workers.DrawAll();
        }
        else
        {
            renderer.DrawBand(scene, single!.Canvas, 0, height, contexts[0]);
            single.Flush();
        }

        drawing = null;
    }

    /// <summary>The last frame as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        if (pixels == IntPtr.Zero) throw new InvalidOperationException("No frame has been drawn yet.");
        using var pixmap = new SKPixmap(info, pixels, rowBytes);
        using var image = SKImage.FromPixels(pixmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Colour of one pixel of the last frame, for tests.</summary>
    public Color PixelAt(int x, int y)
    {
        if (pixels == IntPtr.Zero) return Color.Clear;
        using var pixmap = new SKPixmap(info, pixels, rowBytes);
        var c = pixmap.GetPixelColor(x, y);
        return new Color(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
    }

    public void Dispose()
    {
        Release();
        foreach (var c in contexts) c.Dispose();
        contexts = [];
    }

    private void DrawBand(int band)
    {
        var surface = bands[band];
        int top = bandTops[band];
        int bottom = band + 1 < bandTops.Length ? bandTops[band + 1] : info.Height;
        renderer.DrawBand(drawing!, surface.Canvas, top, bottom - top, contexts[band]);
        surface.Flush();
    }

    // A resize comes with a new size every frame while the window's edge is dragged: the pixels of
    // its own are made anew only when they outgrow their memory, and the drawing threads only when
    // their count changes, so such a frame costs little more than drawing it whole. A new size is
    // drawn whole, so the memory needs no clearing.
    private IntPtr OwnPixels(int width, int height)
    {
        long needed = 4L * width * height;
        if (needed <= capacity) return ownPixels;
        FreeOwnPixels();
        unsafe
        {
            ownPixels = (IntPtr)NativeMemory.Alloc((nuint)needed);
        }

        capacity = needed;
        return ownPixels;
    }

    /// <summary>Surfaces and drawing threads for a frame of width x height at memory, rows of rowBytes.</summary>
    private void Place(int width, int height, IntPtr memory, int rowBytes)
    {
        ReleaseSurfaces();
        info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
        pixels = memory;
        this.rowBytes = rowBytes;
        single = SKSurface.Create(info, pixels, rowBytes)
            ?? throw new InvalidOperationException($"Cannot make a {width}x{height} drawing surface.");
        int count = Math.Clamp(height / MinBandHeight, 1, maxBands);
        if (count != bands.Length)
        {
            workers?.Dispose();
            workers = count > 1 ? new BandWorkers(count, DrawBand) : null;
        }

        bands = new SKSurface[count];
        bandTops = new int[count];
        int top = 0;
        for (int i = 0; i < count; i++)
        {
            int bottom = (int)((long)height * (i + 1) / count);
            bandTops[i] = top;
            var bandInfo = new SKImageInfo(width, bottom - top, SKColorType.Bgra8888, SKAlphaType.Premul);
            bands[i] = SKSurface.Create(bandInfo, pixels + (nint)top * rowBytes, rowBytes)
                ?? throw new InvalidOperationException($"Cannot make a {width}x{bottom - top} drawing surface.");
            top = bottom;
        }

        while (contexts.Length < count) contexts = [.. contexts, renderer.NewContext()];
    }

    private void Release()
    {
        workers?.Dispose();
        workers = null;
        ReleaseSurfaces();
        bands = [];
        FreeOwnPixels();
    }

    private void ReleaseSurfaces()
    {
        single?.Dispose();
        single = null;
        foreach (var b in bands) b.Dispose();
    }

    private void FreeOwnPixels()
    {
        if (ownPixels == IntPtr.Zero) return;
        unsafe
        {
            NativeMemory.Free((void*)ownPixels);
        }

        if (pixels == ownPixels) pixels = IntPtr.Zero;
        ownPixels = IntPtr.Zero;
        capacity = 0;
    }
}
