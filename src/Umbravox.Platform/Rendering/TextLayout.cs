using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>A shaped text broken into lines at one size and width, ready to draw as one text blob.</summary>
public sealed class TextLayout : IDisposable
{
    private static long lastId;
    private readonly List<(int First, int Count, float Width)> lines = [];

    internal TextLayout(ShapedText shaped, float size, float maxWidth, bool wrap, float lineSpacing)
    {
        Shaped = shaped;
        Size = size;
        float k = size / ShapedText.ReferenceSize;
        LineHeight = (shaped.Ascent + shaped.Descent + shaped.Leading) * k * lineSpacing;
        Ascent = shaped.Ascent * k;
        (int lineCount, Width) = BreakLines(shaped, k, maxWidth, wrap, lines);
        if (Width > maxWidth + 0.01f) Overflows = true;
        Height = HeightOf(shaped, k, lineSpacing, lineCount);
    }

    /// <summary>Font size in design units.</summary>
    public float Size { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; }

    /// <summary>Height from the top of the first line to the bottom of the last.</summary>
    public float Height { get; }

    public float LineHeight { get; }

    public int LineCount => lines.Count;

    /// <summary>Baseline of the first line below the text's top.</summary>
    public float Ascent { get; }

    /// <summary>Whether some word alone is wider than the width it was given.</summary>
    public bool Overflows { get; private set; }

    internal ShapedText Shaped { get; }

    /// <summary>Unique among all layouts ever made, so a drawing can tell that its text changed.</summary>
    internal long Id { get; } = Interlocked.Increment(ref lastId);

    private SKTextBlob? blob;
    private bool blobBuilt;
    private TextAnchor blobAnchor;
    private float blobWidth;
    private float blobHeight;

    /// <summary>Stopwatch timestamp of the last use, for the cache; written by whichever thread draws.</summary>
    internal long LastUsed;

    /// <summary>Whether the cache has dropped this layout; its user lays the text out again.</summary>
    internal bool IsEvicted { get; private set; }

    /// <summary>Left edge and width of a line, placed in a box of the given width.</summary>
    public (float X, float Width) LinePlacement(int line, TextAnchor anchor, float boxWidth)
    {
        var w = lines[line].Width;
        return (anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => (boxWidth - w) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => boxWidth - w,
            _ => 0,
        }, w);
    }

    /// <summary>Top of the text block in a box of the given height.</summary>
    public float Top(TextAnchor anchor, float boxHeight) => anchor switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => (boxHeight - Height) / 2,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => boxHeight - Height,
        _ => 0,
    };

    /// <summary>The text blob for a box; rebuilt only when the box or alignment changes. Layouts are shared, so this locks.</summary>
    internal SKTextBlob? Blob(TextAnchor anchor, float boxWidth, float boxHeight)
    {
        lock (lines)
        {
            if (blobBuilt && anchor == blobAnchor && boxWidth == blobWidth && boxHeight == blobHeight) return blob;
            blob?.Dispose();
            blob = Build(anchor, boxWidth, boxHeight);
            blobBuilt = true;
            blobAnchor = anchor;
            blobWidth = boxWidth;
            blobHeight = boxHeight;
            return blob;
        }
    }

    public void Dispose()
    {
        lock (lines)
        {
            blob?.Dispose();
            blob = null;
            blobBuilt = false;
        }
    }

    /// <summary>Frees the blob for good: the cache no longer hands this layout out.</summary>
    internal void Evict()
    {
        IsEvicted = true;
        Dispose();
    }

    /// <summary>
    /// Whether the text laid out at size fits the box, as a layout would find it, without making one:
    /// best fit asks this of several sizes for every new text.
    /// </summary>
    internal static bool Fits(ShapedText shaped, float size, float maxWidth, float maxHeight, bool wrap, float lineSpacing)
    {
        float k = size / ShapedText.ReferenceSize;
        var (lineCount, widest) = BreakLines(shaped, k, maxWidth, wrap, into: null);
        return widest <= maxWidth + 0.01f && HeightOf(shaped, k, lineSpacing, lineCount) <= maxHeight + 0.01f;
    }

    /// <summary>Height from the top of the first line to the bottom of the last, at scale k.</summary>
    private static float HeightOf(ShapedText shaped, float k, float lineSpacing, int lineCount) =>
        (shaped.Ascent + shaped.Descent + shaped.Leading) * k * lineSpacing * (lineCount - 1) + (shaped.Ascent + shaped.Descent) * k;

    /// <summary>Breaks the pieces into lines, into the list when one is given; the line count and the widest line.</summary>
    private static (int Count, float Widest) BreakLines(ShapedText shaped, float k, float maxWidth, bool wrap, List<(int First, int Count, float Width)>? into)
    {
        var pieces = shaped.Pieces;
        int count = 0, first = 0;
        float width = 0, trailing = 0, widest = 0;
        void EndLine(int end, float lineWidth)
        {
            into?.Add((first, end - first, lineWidth));
            widest = Math.Max(widest, lineWidth);
            count++;
        }

        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            float pw = p.Width * k, pt = p.TrailingWidth * k;
            if (wrap && i > first && width + (pw - pt) > maxWidth + 0.01f)
            {
                EndLine(i, width - trailing);
                first = i;
                width = 0;
            }

            width += pw;
            trailing = pt;
            if (p.BreakAfter)
            {
                EndLine(i + 1, width - trailing);
                first = i + 1;
                width = 0;
                trailing = 0;
            }
        }

        if (first < pieces.Count || count == 0) EndLine(pieces.Count, width - trailing);
        return (count, widest);
    }

    private SKTextBlob? Build(TextAnchor anchor, float boxWidth, float boxHeight)
    {
        float k = Size / ShapedText.ReferenceSize;
        using var builder = new SKTextBlobBuilder();
        using var font = new SKFont { Size = Size, Subpixel = true, Hinting = SKFontHinting.None, LinearMetrics = true, Edging = SKFontEdging.Antialias };
        float top = Top(anchor, boxHeight);
        bool any = false;
        for (int l = 0; l < lines.Count; l++)
        {
            var (first, count, _) = lines[l];
            float x = LinePlacement(l, anchor, boxWidth).X;
            float baseline = top + Ascent + l * LineHeight;
            for (int p = first; p < first + count; p++)
            {
                foreach (var run in Shaped.Pieces[p].Runs)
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
                            positions[g] = new SKPoint(x + run.Positions[g].X * k, baseline + run.Positions[g].Y * k);
                        }

                        any = true;
                    }

                    x += run.Width * k;
                }
            }
        }

        return any ? builder.Build() : null;
    }
}
