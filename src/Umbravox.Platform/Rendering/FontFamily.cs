using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>Typefaces tried in order for each character, for regular and for bold text.</summary>
public sealed class FontFamily(SKTypeface[] regular, SKTypeface[] bold)
{
    internal SKTypeface[] Regular { get; } = regular;

    internal SKTypeface[] Bold { get; } = bold;

    internal SKTypeface[] Chain(bool isBold) => isBold ? Bold : Regular;
}
