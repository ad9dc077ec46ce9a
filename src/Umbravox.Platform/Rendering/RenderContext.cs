using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>What a graphic needs while drawing: the fonts, the app time for blinking carets, and one paint per drawing thread.</summary>
internal sealed class RenderContext(FontLibrary fonts) : IDisposable
{
    public FontLibrary Fonts { get; } = fonts;

    public double Time { get; set; }

    /// <summary>The scene's frame count, which tells one frame from the next.</summary>
    public long Frame { get; set; }

    /// <summary>Device pixels per design unit, for hairlines.</summary>
    public float PixelScale { get; set; } = 1;

    /// <summary>While preparing: object coordinates to device pixels of the graphic being prepared.</summary>
    public SKMatrix Matrix { get; set; }

    /// <summary>The damaged pixels being drawn, in whole-screen device pixels; graphics outside it are skipped.</summary>
    public SKRectI Cull { get; set; }

    /// <summary>Drawing-order index of the next graphic met while drawing.</summary>
    public int NextGraphic { get; set; }

    /// <summary>How this frame's colours are drawn: the palette shown and the brightness.</summary>
    public ColorMap Colors { get; set; } = ColorMap.Identity;

    /// <summary>The colour drawn for c under a tint (a button's hover or press): the map first, so a tint only lightens or darkens.</summary>
    public SKColor Ink(Color c, Color tint) => (Colors.Map(c) * tint).ToSkia();

    public SKColor Ink(Color c) => Colors.Map(c).ToSkia();

    /// <summary>This thread's paint, reset before each graphic draws.</summary>
    public SKPaint Paint { get; } = new() { IsAntialias = true };

    public void ResetPaint()
    {
        var p = Paint;
        p.Style = SKPaintStyle.Fill;
        p.StrokeWidth = 0;
        p.StrokeCap = SKStrokeCap.Butt;
        p.StrokeJoin = SKStrokeJoin.Miter;
        p.MaskFilter = null;
        p.ColorFilter = null;
    }

    public void Dispose() => Paint.Dispose();
}
