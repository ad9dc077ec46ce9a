using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// How the colours a scene was built with are drawn: each colour of one palette as the colour in
/// the same place of another, a blend of two of them (a fade, a reading between its two colours) as
/// the same blend of theirs, anything else as its nearest, and all of it scaled by a brightness.
/// The scene keeps the colours it was built with, so a new map recolours every frame from the next
/// one on; alpha is left as it is. Immutable: drawing threads read it at once.
/// </summary>
public sealed class ColorMap
{
    /// <summary>Draws every colour as it is.</summary>
    public static readonly ColorMap Identity = new([], [], 1);

    // Within this of a palette colour, or of the line between two, a colour counts as on it.
    private const float Near = 1f / 1024;

    private readonly Color[] from;
    private readonly Color[] to;
    private readonly bool translates;

    /// <param name="from">The palette the scene was built with.</param>
    /// <param name="to">The palette to draw it in, colour for colour.</param>
    /// <param name="brightness">Multiplies red, green and blue of everything drawn, from 0 to 1.</param>
    public ColorMap(IReadOnlyList<Color> from, IReadOnlyList<Color> to, float brightness)
    {
        if (from.Count != to.Count) throw new ArgumentException("The two palettes must name the same colours.", nameof(to));
        this.from = [.. from];
        this.to = [.. to];
        Brightness = Math.Clamp(brightness, 0, 1);
        for (int i = 0; i < this.from.Length; i++) translates |= !SameColour(this.from[i], this.to[i]);
        IsIdentity = !translates && Brightness == 1;
        PictureFilter = IsIdentity ? null : translates ? MakePictureFilter(Map(Color.White)) : MakeDimFilter(Brightness);
    }

    public float Brightness { get; }

    /// <summary>True when every colour is drawn as it is.</summary>
    public bool IsIdentity { get; }

    /// <summary>
    /// Recolours pictures (sprites) in another palette by their lightness, from black to the colour
    /// white is drawn as; only dims them in the same one; null when they are drawn as they are.
    /// </summary>
    internal SKColorFilter? PictureFilter { get; }

    /// <summary>
    /// The tint of a picture drawn through PictureFilter: as it is in the same palette, as a grey of
    /// its lightness in another one, so it darkens the recoloured picture without adding a colour.
    /// </summary>
    internal Color PictureTint(Color c)
    {
        if (!translates) return c;
        float l = Lightness(c);
        return new Color(l, l, l, c.A);
    }

    /// <summary>The colour drawn for c.</summary>
    public Color Map(Color c)
    {
        if (IsIdentity) return c;
        var mapped = translates ? Translate(c) : c;
        float b = Brightness;
        return new Color(mapped.R * b, mapped.G * b, mapped.B * b, c.A);
    }

    private Color Translate(Color c)
    {
        int nearest = -1;
        float nearestDistance = float.MaxValue;
        for (int i = 0; i < from.Length; i++)
        {
            float d = Distance2(c, from[i]);
            if (d < nearestDistance) (nearest, nearestDistance) = (i, d);
        }

        if (nearest < 0) return c;
        if (nearestDistance <= Near * Near) return to[nearest] with { A = c.A };

        // A blend of two palette colours: where it lies on the line between them.
        int bestI = -1, bestJ = -1;
        float bestT = 0, bestResidual = Near * Near;
        for (int i = 0; i < from.Length; i++)
        {
            for (int j = i + 1; j < from.Length; j++)
            {
                var (a, e) = (from[i], from[j]);
                float dr = e.R - a.R, dg = e.G - a.G, db = e.B - a.B;
                float length2 = dr * dr + dg * dg + db * db;
                if (length2 <= 0) continue;
                float t = ((c.R - a.R) * dr + (c.G - a.G) * dg + (c.B - a.B) * db) / length2;
                if (t < 0 || t > 1) continue;
                float rr = a.R + dr * t - c.R, rg = a.G + dg * t - c.G, rb = a.B + db * t - c.B;
                float residual = rr * rr + rg * rg + rb * rb;
                if (residual >= bestResidual) continue;
                (bestI, bestJ, bestT, bestResidual) = (i, j, t, residual);
            }
        }

        if (bestI < 0) return to[nearest] with { A = c.A };
        return Color.Lerp(to[bestI], to[bestJ], bestT) with { A = c.A };
    }

    private static float Lightness(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static float Distance2(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B;
        return dr * dr + dg * dg + db * db;
    }

    private static bool SameColour(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B;

    private static SKColorFilter MakeDimFilter(float b) =>
        SKColorFilter.CreateColorMatrix(
        [
            b, 0, 0, 0, 0,
            0, b, 0, 0, 0,
            0, 0, b, 0, 0,
            0, 0, 0, 1, 0,
        ]);

    private static SKColorFilter MakePictureFilter(Color white)
    {
        // Lightness by the Rec. 709 weights, then as that share of white's colour.
        const float lr = 0.2126f, lg = 0.7152f, lb = 0.0722f;
        return SKColorFilter.CreateColorMatrix(
        [
            lr * white.R, lg * white.R, lb * white.R, 0, 0,
            lr * white.G, lg * white.G, lb * white.G, 0, 0,
            lr * white.B, lg * white.B, lb * white.B, 0, 0,
            0, 0, 0, 1, 0,
        ]);
    }
}
