using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>Glyphs of one typeface shaped at the reference size; positions relative to the run's start.</summary>
internal sealed class ShapedRun(SKTypeface typeface, ushort[] glyphs, SKPoint[] positions, float width)
{
    public SKTypeface Typeface { get; } = typeface;

    public ushort[] Glyphs { get; } = glyphs;

    public SKPoint[] Positions { get; } = positions;

    public float Width { get; } = width;
}
