/*
 * Draws a square icon with Skia and returns it as PNG bytes. Render paints from back to front:
 * gradient fill, faint rim, then the glyph twice, first blurred as a glow and then sharp. Lengths
 * of the square are fractions of Size, while the glyph and its strokes are measured in a 24-unit
 * box that the canvas transform scales up.
 */
using SkiaSharp;

namespace Umbravox.PromoIcons;

/// <summary>One icon: a rounded square with a two-colour gradient and a glyph stroked in a 24-unit box.</summary>
public sealed record IconDesign(string Name, int Size, string Top, string Bottom, string Ink, string Glyph)
{
    /// <summary>Draws the icon and encodes it as PNG.</summary>
    public byte[] Render()
    {
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        float s = Size;
        var box = new SKRect(s * 0.02f, s * 0.02f, s * 0.98f, s * 0.98f);
        float corner = s * 0.22f;

        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, box.Top), new SKPoint(0, box.Bottom),
                [SKColor.Parse(Top), SKColor.Parse(Bottom)], SKShaderTileMode.Clamp);
            canvas.DrawRoundRect(box, corner, corner, fill);
        }

        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.02f, Color = SKColor.Parse(Ink).WithAlpha(70) })
        {
            // A stroke is centred on its path, so moving the path in by half the rim's width keeps
            // the rim's outer edge on the edge of the box.
            var inset = SKRect.Inflate(box, -s * 0.01f, -s * 0.01f);
            canvas.DrawRoundRect(inset, corner, corner, rim);
        }

        using var path = SKPath.ParseSvgPathData(Glyph) ?? throw new InvalidOperationException($"Bad glyph of {Name}.");
        float scale = s * 0.62f / 24f;
        canvas.Save();
        // Puts the glyph box's middle (12, 12) on the icon's centre. At size 128 the scale is
        // about 3.31, so the glyph box is 79.36 pixels wide and starts at 24.32. Translating
        // before scaling keeps this offset in pixels.
        canvas.Translate(s / 2 - 12 * scale, s / 2 - 12 * scale);
        canvas.Scale(scale);
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round })
        {
            glow.Color = SKColor.Parse(Ink).WithAlpha(110);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
            canvas.DrawPath(path, glow);
            // The same paint now draws the sharp glyph, so the blur has to go first.
            glow.MaskFilter = null;
            glow.Color = SKColor.Parse(Ink);
            canvas.DrawPath(path, glow);
        }

        canvas.Restore();
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
