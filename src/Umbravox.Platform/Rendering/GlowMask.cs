using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// A glow's blur, made once into an alpha image in device pixels and drawn from it in any colour
/// while the shape, its size on screen and its place within a pixel stay the same. Drawn whole in
/// its own image, the blur comes out alike whatever part of the screen is being drawn. A glow that
/// changes every frame (a meter's column) gets no mask: making one each frame would cost more than
/// the blur it saves, and allocate.
/// </summary>
internal sealed class GlowMask : IDisposable
{
    /// <summary>
    /// Frames a glow must look the same before it gets a mask. An axis meter's bar creeps a fraction
    /// of a pixel every few frames: with two frames it was given a new mask (and its allocations)
    /// about thirty times a second, each used a frame or two.
    /// </summary>
    private const long StableFrames = 30;

    /// <summary>Largest mask made, in pixels; a bigger glow is blurred as it is drawn.</summary>
    private const long MaxPixels = 4L * 1024 * 1024;

    private SKImage? image;
    private long madeFor;
    private long askedFor;
    private long askedInFrame;
    private int originX, originY;
    private float madeTransX, madeTransY;

    /// <summary>
    /// Makes the mask for a shape under device in a frame, unless the one made last fits: shapeKey names the
    /// shape and its blur, bounds (object coordinates) hold the whole glow, drawShape draws the
    /// shape with the blurring paint. False when there is no mask to draw (a flipped, huge or
    /// changing glow).
    /// </summary>
    public bool Update(long frame, in SKMatrix device, long shapeKey, SKRect bounds, Action<SKCanvas, SKPaint> drawShape, SKMaskFilter filter)
    {
        if (device.SkewX != 0 || device.SkewY != 0 || device.ScaleX <= 0 || device.ScaleY <= 0 || device.Persp2 != 1)
        {
            Release();
            return false;
        }

        var onScreen = device.MapRect(bounds);
        int left = (int)MathF.Floor(onScreen.Left), top = (int)MathF.Floor(onScreen.Top);
        int width = (int)MathF.Ceiling(onScreen.Right) - left, height = (int)MathF.Ceiling(onScreen.Bottom) - top;
        if (width <= 0 || height <= 0 || (long)width * height > MaxPixels)
        {
            Release();
            return false;
        }

        // The same shape at the same scale and the same place within a pixel blurs alike.
        var key = default(LookHash);
        key.Add(shapeKey);
        key.Add(device.ScaleX);
        key.Add(device.ScaleY);
        key.Add(device.TransX - left);
        key.Add(device.TransY - top);
        key.Add(width);
        key.Add(height);
        if (image == null || key.Value != madeFor)
        {
            Release();

            // Made once the glow has looked the same for StableFrames frames; every surface drawing
            // this frame sees the same choice.
            if (key.Value != askedFor)
            {
                askedFor = key.Value;
                askedInFrame = frame;
            }

            if (frame - askedInFrame < StableFrames) return false;
            using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
            if (surface == null) return false;
            var canvas = surface.Canvas;
            canvas.Clear(SKColors.Transparent);
            var at = SKMatrix.Concat(SKMatrix.CreateTranslation(-left, -top), device);
            canvas.SetMatrix(in at);
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, MaskFilter = filter };
            drawShape(canvas, paint);
            image = surface.Snapshot();
            madeFor = key.Value;
        }

        originX = left;
        originY = top;
        madeTransX = device.TransX;
        madeTransY = device.TransY;
        return true;
    }

    /// <summary>Draws the mask in the paint's colour where the glow lies under the canvas's matrix, which may be shifted by whole pixels (a band) from the one it was made under.</summary>
    public void Draw(SKCanvas canvas, SKPaint paint)
    {
        if (image == null) return;
        var now = canvas.TotalMatrix;
        canvas.Save();
        canvas.SetMatrix(SKMatrix.CreateTranslation(originX + (now.TransX - madeTransX), originY + (now.TransY - madeTransY)));
        canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        canvas.Restore();
    }

    public void Dispose() => Release();

    private void Release()
    {
        image?.Dispose();
        image = null;
    }
}
