using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// One line of text on any canvas, shaped with the app's fonts and their fallbacks as labels are:
/// for pictures made outside the scene, such as an exported timeline.
/// </summary>
public static class CanvasText
{
    /// <summary>Width of the line at <paramref name="size"/> pixels.</summary>
    public static float Measure(string text, FontFamily family, float size)
    {
        var shaped = ShapedText.Shape(text, family, rich: false);
        float width = 0;
        foreach (var piece in shaped.Pieces) width += piece.Width;
        return width * size / ShapedText.ReferenceSize;
    }

    /// <summary>Draws the line with its baseline's left end at (x, y); returns its width.</summary>
    public static float Draw(SKCanvas canvas, string text, FontFamily family, float size, float x, float y, SKPaint paint)
    {
        var shaped = ShapedText.Shape(text, family, rich: false);
        float k = size / ShapedText.ReferenceSize;
        using var builder = new SKTextBlobBuilder();
        using var font = new SKFont { Size = size, Subpixel = true, Hinting = SKFontHinting.None, LinearMetrics = true, Edging = SKFontEdging.Antialias };
        float at = 0;
        bool any = false;
        foreach (var piece in shaped.Pieces)
        {
            foreach (var run in piece.Runs)
            {
                if (run.Glyphs.Length > 0)
                {
                    font.Typeface = run.Typeface;
                    var buffer = builder.AllocatePositionedRun(font, run.Glyphs.Length);
                    var glyphs = buffer.Glyphs;
                    var positions = buffer.Positions;
                    for (int g = 0; g < run.Glyphs.Length; g++)
                    {
                        glyphs[g] = run.Glyphs[g];
                        positions[g] = new SKPoint(at + run.Positions[g].X * k, run.Positions[g].Y * k);
                    }

                    any = true;
                }

                at += run.Width * k;
            }
        }

        if (any)
        {
            using var blob = builder.Build();
            canvas.DrawText(blob, x, y, paint);
        }

        return at;
    }
}
