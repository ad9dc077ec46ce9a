using SkiaSharp;
using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Controls;

/// <summary>
/// A grid of levels, 0 to 255, drawn across the rectangle in a ramp from <see cref="LowColor"/> to
/// <see cref="HighColor"/>: a spectrogram, its first row the bottom. Write <see cref="Levels"/>
/// (row by row, each <see cref="Columns"/> long), then call <see cref="Changed"/>.
/// </summary>
public sealed class Heatmap : Graphic
{
    private readonly uint[] ramp = new uint[256];
    private SKImage? image;
    private int version;
    private int builtVersion = -1;
    private Color builtLow, builtHigh;
    private ColorMap? builtMap;

    public Heatmap() => RaycastTarget = false;

    public Color LowColor { get; set; } = Color.Clear;

    public Color HighColor { get; set; } = Color.White;

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>Level of each cell, row after row, the bottom row first.</summary>
    public byte[] Levels { get; private set; } = [];

    /// <summary>Makes room for a grid of that size.</summary>
    public void Resize(int columns, int rows)
    {
        columns = Math.Max(0, columns);
        rows = Math.Max(0, rows);
        if (Levels.Length < columns * rows) Levels = new byte[columns * rows];
        Columns = columns;
        Rows = rows;
        version++;
    }

    /// <summary>The levels were written: draw them anew.</summary>
    public void Changed() => version++;

    internal override void Prepare(RenderContext context)
    {
        if (builtVersion == version && builtLow == LowColor && builtHigh == HighColor && builtMap == context.Colors) return;
        builtVersion = version;
        builtLow = LowColor;
        builtHigh = HighColor;
        builtMap = context.Colors;
        image?.Dispose();
        image = null;
        if (Columns == 0 || Rows == 0) return;
        // The ends in the palette drawn (night mode, brightness); the levels between them blend as before.
        Color low = context.Colors.Map(LowColor), high = context.Colors.Map(HighColor);
        for (int i = 0; i < 256; i++)
        {
            var c = Color.Lerp(low, high, i / 255f).ToSkia();
            ramp[i] = (uint)(c.Alpha << 24 | c.Blue << 16 | c.Green << 8 | c.Red);
        }

        var info = new SKImageInfo(Columns, Rows, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var bitmap = new SKBitmap(info);
        unsafe
        {
            uint* pixels = (uint*)bitmap.GetPixels();
            for (int r = 0; r < Rows; r++)
            {
                uint* line = pixels + (Rows - 1 - r) * Columns;
                int from = r * Columns;
                for (int c = 0; c < Columns; c++) line[c] = ramp[Levels[from + c]];
            }
        }

        image = SKImage.FromBitmap(bitmap);
    }

    internal override void AddLook(ref LookHash look, RenderContext context)
    {
        look.Add(version);
        look.Add(LowColor);
        look.Add(HighColor);
        look.Add(Tint);
    }

    internal override void Draw(SKCanvas canvas, RenderContext context)
    {
        if (image == null) return;
        var b = Owner.Bounds;
        var paint = context.Paint;
        paint.Color = SKColors.White.WithAlpha((byte)(255 * Math.Clamp(Tint.A, 0, 1)));
        canvas.DrawImage(image, new SKRect(b.X, b.Y, b.Right, b.Bottom), new SKSamplingOptions(SKFilterMode.Linear), paint);
    }

    public override void OnDestroy() => image?.Dispose();
}
