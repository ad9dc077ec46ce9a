namespace Umbravox.Platform.Rendering;

/// <summary>What a graphic may need while drawing: the fonts and the app time for blinking carets.</summary>
internal sealed class RenderContext(FontLibrary fonts)
{
    public FontLibrary Fonts { get; } = fonts;

    public double Time { get; set; }

    /// <summary>Device pixels per design unit, for hairlines.</summary>
    public float PixelScale { get; set; } = 1;
}
