using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// Text with its typesetting options, shaped only when the text or font changes and laid out only
/// when the size or box changes; labels and entry fields draw through it.
/// </summary>
public sealed class TextBlock
{
    private ShapedText? shaped;
    private string shapedText = "";
    private FontFamily? shapedFamily;
    private TextLayout? layout;
    private (float Size, float Width, float Height, bool Wrap, bool BestFit, float Min, float Max, float Spacing) layoutKey;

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

    /// <summary>Lays the text out in a box and returns the result; best fit picks the largest whole size that fits.</summary>
    public TextLayout Layout(FontLibrary fonts, float width, float height)
    {
        var family = fonts.Get(Font);
        if (shaped == null || shapedText != Text || shapedFamily != family)
        {
            shaped = ShapedText.Shape(Text, family, RichText);
            shapedText = Text;
            shapedFamily = family;
            layout?.Dispose();
            layout = null;
        }

        var key = (FontSize, width, height, Wrap, BestFit, MinFontSize, MaxFontSize, LineSpacing);
        if (layout != null && key == layoutKey) return layout;
        layout?.Dispose();
        layout = BestFit ? FitLayout(shaped, width, height) : new TextLayout(shaped, FontSize, width, Wrap, LineSpacing);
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
        bool Fits(TextLayout t) => !t.Overflows && t.Height <= height + 0.01f;
        var best = new TextLayout(text, lo, width, Wrap, LineSpacing);
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            var trial = new TextLayout(text, mid, width, Wrap, LineSpacing);
            if (Fits(trial))
            {
                best.Dispose();
                best = trial;
                lo = mid;
            }
            else
            {
                trial.Dispose();
                hi = mid - 1;
            }
        }

        return best;
    }
}
