using SkiaSharp;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>
/// Columns across the rectangle, each filled from its low to its high value (0 the bottom edge, 1 the
/// top): a waveform's envelope or a curve's range per pixel. A NaN column is left empty, as where a
/// track has no data. Fill <see cref="Low"/> and <see cref="High"/>, then call <see cref="Changed"/>.
/// </summary>
public sealed class BandPlot : Graphic
{
    private SKRect[] rects = [];
    private int rectCount;
    private int version;
    private int builtVersion = -1;
    private (float Width, float Height, float Scale) builtFor;

    public BandPlot() => RaycastTarget = false;

    /// <summary>Lowest value of each column, 0 to 1.</summary>
    public float[] Low { get; private set; } = [];

    /// <summary>Highest value of each column, 0 to 1.</summary>
    public float[] High { get; private set; } = [];

    /// <summary>Columns in use, from the left edge to the right.</summary>
    public int Count { get; private set; }

    /// <summary>Thinnest a column is drawn, in device pixels, so a flat stretch still shows as a line.</summary>
    public float MinThickness { get; set; } = 1.5f;

    /// <summary>Makes room for <paramref name="count"/> columns; the values are kept only where the arrays did not grow.</summary>
    public void Resize(int count)
    {
        count = Math.Max(0, count);
        if (Low.Length < count)
        {
            Low = new float[count];
            High = new float[count];
        }

        Count = count;
        version++;
    }

    /// <summary>The values were written: draw them anew.</summary>
    public void Changed() => version++;

    internal override void Prepare(RenderContext context)
    {
        var b = Owner.Bounds;
        var key = (b.Width, b.Height, context.PixelScale);
        if (builtVersion == version && builtFor == key) return;
        builtVersion = version;
        builtFor = key;
        rectCount = 0;
        if (rects.Length < Count) rects = new SKRect[Count];
        if (Count == 0 || b.Width <= 0 || b.Height <= 0) return;
        float w = b.Width / Count, thick = MinThickness / Math.Max(0.01f, context.PixelScale);
        for (int i = 0; i < Count; i++)
        {
            float lo = Low[i], hi = High[i];
            if (float.IsNaN(lo) || float.IsNaN(hi)) continue;
            float top = b.Y + b.Height * (1 - Math.Clamp(Math.Max(lo, hi), 0, 1));
            float bottom = b.Y + b.Height * (1 - Math.Clamp(Math.Min(lo, hi), 0, 1));
            if (bottom - top < thick)
            {
                float mid = (top + bottom) / 2;
                top = mid - thick / 2;
                bottom = mid + thick / 2;
            }

            rects[rectCount++] = new SKRect(b.X + i * w, top, b.X + (i + 1) * w + 0.01f, bottom);
        }

    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        look.Add(DrawnColor);
        look.Add(version);
        look.Add(MinThickness);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        if (rectCount == 0) return;
        var paint = context.Paint;
        paint.Color = (context.Colors.Map(Color) * Tint).ToSkia();
        paint.IsAntialias = false;
        for (int i = 0; i < rectCount; i++) canvas.DrawRect(rects[i], paint);
        paint.IsAntialias = true;
    }
}
