using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// The app's icon: a rounded tile in a two-colour gradient with one of the app's glyphs (24-unit
/// SVG path data) stroked on it with a soft glow. Drawn at any size, so every size is sharp.
/// </summary>
public sealed record AppIconArt(string Glyph, Color Top, Color Bottom, Color Ink)
{
    /// <summary>The sizes a window icon and a desktop's icon theme ask for, pixels.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The icon drawn at size x size pixels, straight (not premultiplied) RGBA, row after row.</summary>
    public unsafe byte[] Pixels(int size)
    {
        using var bitmap = Draw(size);
        var straight = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var pixels = new byte[size * size * 4];
        fixed (byte* p = pixels)
        {
            using var pixmap = bitmap.PeekPixels();
            if (!pixmap.ReadPixels(straight, (IntPtr)p, size * 4)) throw new InvalidOperationException("The icon's pixels could not be read.");
        }

        return pixels;
    }

    /// <summary>The icon drawn at size x size pixels, as PNG.</summary>
    public byte[] Png(int size)
    {
        using var bitmap = Draw(size);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private SKBitmap Draw(int size)
    {
        var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        float s = size;
        var box = new SKRect(s * 0.03f, s * 0.03f, s * 0.97f, s * 0.97f);
        float corner = s * 0.22f;
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom), [Sk(Top), Sk(Bottom)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(box, corner, corner, fill);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = Math.Max(1, s * 0.02f), Color = Sk(Ink).WithAlpha(80) })
        {
            canvas.DrawRoundRect(SKRect.Inflate(box, -s * 0.01f, -s * 0.01f), corner, corner, rim);
        }

        using var path = SKPath.ParseSvgPathData(Glyph) ?? throw new InvalidOperationException("The icon's glyph is not SVG path data.");
        float scale = s * 0.66f / 24f;
        canvas.Translate(s / 2 - 12 * scale, s / 2 - 12 * scale);
        canvas.Scale(scale);

        // Small sizes get a thicker line and no glow, which would only blur them.
        float stroke = size <= 32 ? 2.8f : 2.2f;
        using var ink = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        if (size > 32)
        {
            ink.Color = Sk(Ink).WithAlpha(120);
            ink.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.3f);
            canvas.DrawPath(path, ink);
            ink.MaskFilter = null;
        }

        ink.Color = Sk(Ink);
        canvas.DrawPath(path, ink);
        canvas.Flush();
        return bitmap;
    }

    private static SKColor Sk(Color c) => new((byte)Math.Round(c.R * 255), (byte)Math.Round(c.G * 255), (byte)Math.Round(c.B * 255), (byte)Math.Round(c.A * 255));
}
