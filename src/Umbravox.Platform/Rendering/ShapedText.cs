using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// A text shaped once at a reference size: words split into runs of the first typeface of the
/// family that has their characters, so any size or width is laid out by arithmetic alone.
/// </summary>
internal sealed class ShapedText
{
    /// <summary>Font size the glyph positions are measured at.</summary>
    public const float ReferenceSize = 100;

    // Shared by every label; tests lay text out on several threads at once.
    private static readonly ConcurrentDictionary<SKTypeface, SKShaper> Shapers = new();
    private static readonly ConcurrentDictionary<SKTypeface, SKFont> CoverageFonts = new();

    // Scratch of the shaping, one set per thread (text is laid out on whichever thread asks) and
    // reused for every text: a new reading is shaped several times a second.
    [ThreadStatic]
    private static StringBuilder? segmentText;

    [ThreadStatic]
    private static HashSet<SKTypeface>? usedFaces;

    [ThreadStatic]
    private static SKFont? shapingFont;

    private ShapedText(List<ShapedPiece> pieces, float ascent, float descent, float leading)
    {
        Pieces = pieces;
        Ascent = ascent;
        Descent = descent;
        Leading = leading;
    }

    public List<ShapedPiece> Pieces { get; }

    /// <summary>Stopwatch timestamp of the last use, for the cache.</summary>
    internal long LastUsed;

    /// <summary>Distance from the top of a line to its baseline at the reference size (positive).</summary>
    public float Ascent { get; }

    public float Descent { get; }

    public float Leading { get; }

    public static ShapedText Shape(string markup, FontFamily family, bool rich = true)
    {
        var pieces = new List<ShapedPiece>();
        var used = usedFaces ??= [];
        used.Clear();
        var font = shapingFont ??= new SKFont { Size = ReferenceSize, Subpixel = true, Hinting = SKFontHinting.None, LinearMetrics = true };
        foreach (var (text, bold) in rich ? Markup.Parse(markup) : [(markup, false)])
        {
            var chain = family.Chain(bold);
            foreach (var (word, trailing, breakAfter) in SplitWords(text))
            {
                var runs = new List<ShapedRun>();
                float width = 0;
                foreach (var (segment, face) in SplitByTypeface(word + trailing, chain))
                {
                    used.Add(face);
                    font.Typeface = face;
                    var result = ShaperFor(face).Shape(segment, font);
                    var glyphs = new ushort[result.Codepoints.Length];
                    for (int i = 0; i < glyphs.Length; i++) glyphs[i] = (ushort)result.Codepoints[i];
                    runs.Add(new ShapedRun(face, glyphs, result.Points, result.Width));
                    width += result.Width;
                }

                float trailingWidth = 0;
                if (trailing.Length > 0)
                {
                    font.Typeface = runs.Count > 0 ? runs[^1].Typeface : chain[0];
                    trailingWidth = font.MeasureText(trailing);
                }

                pieces.Add(new ShapedPiece(runs, width, Math.Min(trailingWidth, width), breakAfter));
            }
        }

        if (used.Count == 0) used.Add(family.Regular[0]);
        float ascent = 0, descent = 0, leading = 0;
        foreach (var face in used)
        {
            font.Typeface = face;
            font.GetFontMetrics(out var m);
            ascent = Math.Max(ascent, -m.Ascent);
            descent = Math.Max(descent, m.Descent);
            leading = Math.Max(leading, m.Leading);
        }

        return new ShapedText(pieces, ascent, descent, leading);
    }

    private static SKShaper ShaperFor(SKTypeface face)
    {
        return Shapers.GetOrAdd(face, static f => new SKShaper(f));
    }

    /// <summary>Words with their trailing spaces; a newline ends a piece and forces a break.</summary>
    private static IEnumerable<(string Word, string Trailing, bool BreakAfter)> SplitWords(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            int start = i;
            while (i < text.Length && text[i] != ' ' && text[i] != '\n') i++;
            int wordEnd = i;
            while (i < text.Length && text[i] == ' ') i++;
            bool breakAfter = i < text.Length && text[i] == '\n';
            var word = text[start..wordEnd];
            var trailing = text[wordEnd..i];
            if (breakAfter) i++;
            yield return (word, trailing, breakAfter);
        }
    }

    /// <summary>Consecutive characters that the same typeface draws; marks stay with their base.</summary>
    private static List<(string Text, SKTypeface Face)> SplitByTypeface(string text, SKTypeface[] chain)
    {
        var segments = new List<(string, SKTypeface)>();
        var current = segmentText ??= new StringBuilder();
        current.Clear();
        Span<char> units = stackalloc char[2];
        SKTypeface? face = null;
        foreach (var rune in text.EnumerateRunes())
        {
            var chosen = face != null && StaysWithPrevious(rune, face) ? face : Pick(rune, chain);
            if (face != null && chosen != face)
            {
                segments.Add((current.ToString(), face));
                current.Clear();
            }

            face = chosen;
            current.Append(units[..rune.EncodeToUtf16(units)]);
        }

        if (face != null && current.Length > 0) segments.Add((current.ToString(), face));
        return segments;
    }

    private static bool StaysWithPrevious(Rune rune, SKTypeface previous)
    {
        var category = Rune.GetUnicodeCategory(rune);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) return true;
        return (Rune.IsWhiteSpace(rune) || Rune.IsPunctuation(rune)) && Covers(previous, rune);
    }

    private static bool Covers(SKTypeface face, Rune rune)
    {
        return CoverageFonts.GetOrAdd(face, static f => new SKFont(f)).ContainsGlyph(rune.Value);
    }

    private static SKTypeface Pick(Rune rune, SKTypeface[] chain)
    {
        foreach (var face in chain)
        {
            if (Covers(face, rune)) return face;
        }

        return chain[0];
    }
}
