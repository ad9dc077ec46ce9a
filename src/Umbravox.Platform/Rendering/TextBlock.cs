using System.Diagnostics;
using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// Text with its typesetting options; labels and entry fields draw through it. Each distinct text
/// is shaped, and laid out in each distinct box, once for all blocks (see TextLayoutCache).
/// </summary>
public sealed class TextBlock
{
    private TextLayout? layout;
    private LayoutKey layoutKey;

    public string Text { get; set; } = "";

    public string Font { get; set; } = FontLibrary.Sans;

    public float FontSize { get; set; } = 24;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public bool Wrap { get; set; } = true;

    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 10;

    public float MaxFontSize { get; set; } = 40;

    public float LineSpacing { get; set; } = 1;

    /// <summary>Whether &lt;b&gt; tags are markup; false shows them as typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>
    /// Lays the text out in a box and returns the result; best fit picks the largest whole size that
    /// fits. The result is shared with every block showing the same text the same way: read it only.
    /// </summary>
    public TextLayout Layout(FontLibrary fonts, float width, float height)
    {
        var family = fonts.Get(Font);
        var key = new LayoutKey(Text, family, RichText, FontSize, width, height, Wrap, BestFit, MinFontSize, MaxFontSize, LineSpacing, Alignment);
        if (layout != null && !layout.IsEvicted && key == layoutKey)
        {
            layout.LastUsed = Stopwatch.GetTimestamp();
            return layout;
        }

        layout = TextLayoutCache.FindLayout(key);
        if (layout == null)
        {
            var shaped = TextLayoutCache.Shape(Text, family, RichText);
            layout = TextLayoutCache.AddLayout(key, BestFit ? FitLayout(shaped, width, height) : new TextLayout(shaped, FontSize, width, Wrap, LineSpacing));
        }

        layoutKey = key;
        return layout;
    }

    /// <summary>Shapes, lays out and builds the text blob for a box, ahead of drawing.</summary>
    internal void Prepare(FontLibrary fonts, float width, float height) => Layout(fonts, width, height).Blob(Alignment, width, height);

    internal void Draw(SKCanvas canvas, SKPaint paint, FontLibrary fonts, float x, float y, float width, float height)
    {
        var l = Layout(fonts, width, height);
        var blob = l.Blob(Alignment, width, height);
        if (blob != null) canvas.DrawText(blob, x, y, paint);
    }

    private TextLayout FitLayout(ShapedText text, float width, float height)
    {
        int lo = (int)MathF.Ceiling(Math.Min(MinFontSize, MaxFontSize));
        int hi = (int)MathF.Floor(MaxFontSize);
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (TextLayout.Fits(text, mid, width, height, Wrap, LineSpacing)) lo = mid;
            else hi = mid - 1;
        }

        return new TextLayout(text, lo, width, Wrap, LineSpacing);
    }
}
