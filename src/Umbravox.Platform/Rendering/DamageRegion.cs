using SkiaSharp;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// The device pixels a frame must draw again: a few rectangles, merged where they touch, and
/// merged pairwise, the cheapest pair first, when there would be too many to be worth a drawing
/// pass each.
/// </summary>
internal sealed class DamageRegion
{
    public const int MaxRects = 8;

    private readonly SKRectI[] rects = new SKRectI[MaxRects + 1];

    public int Count { get; private set; }

    public bool IsEmpty => Count == 0;

    public ReadOnlySpan<SKRectI> Rects => rects.AsSpan(0, Count);

    /// <summary>Pixels covered; rectangles never overlap once merged, so this is their plain sum.</summary>
    public long Area
    {
        get
        {
            long sum = 0;
            for (int i = 0; i < Count; i++) sum += (long)rects[i].Width * rects[i].Height;
            return sum;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>Whether an edge of the region runs through r: the region holds part of r, not all.</summary>
    public bool CutsThrough(SKRectI r)
    {
        for (int i = 0; i < Count; i++)
        {
            var o = rects[i];
            bool meets = o.Left < r.Right && r.Left < o.Right && o.Top < r.Bottom && r.Top < o.Bottom;
            bool holds = o.Left <= r.Left && o.Top <= r.Top && r.Right <= o.Right && r.Bottom <= o.Bottom;
            if (meets && !holds) return true;
        }

        return false;
    }

    public void Add(SKRectI r)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        int i = 0;
        while (i < Count)
        {
            var o = rects[i];
            if (o.Left <= r.Right && r.Left <= o.Right && o.Top <= r.Bottom && r.Top <= o.Bottom)
            {
                // The union may now reach others: look at all of them again.
                r = Union(o, r);
                rects[i] = rects[--Count];
                i = 0;
            }
            else
            {
                i++;
            }
        }

        if (Count == MaxRects)
        {
            // Room is made by merging the two rectangles whose union covers the fewest pixels
            // beside their own: a row of small bars stays a strip, not the box round the screen.
            rects[Count++] = r;
            MergeCheapestPair();
            return;
        }

        rects[Count++] = r;
    }

    /// <summary>Replaces everything with one rectangle.</summary>
    public void SetWhole(SKRectI r)
    {
        Count = 0;
        Add(r);
    }

    /// <summary>
    /// Merges the pair of rectangles whose union adds the least area; a union that reaches others
    /// takes them in too, so the rectangles stay apart.
    /// </summary>
    private void MergeCheapestPair()
    {
        int a = 0, b = 1;
        long least = long.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            for (int j = i + 1; j < Count; j++)
            {
                long extra = AreaOf(Union(rects[i], rects[j])) - AreaOf(rects[i]) - AreaOf(rects[j]);
                if (extra >= least) continue;
                least = extra;
                (a, b) = (i, j);
            }
        }

        var merged = Union(rects[a], rects[b]);
        rects[b] = rects[--Count];
        rects[a] = rects[--Count];
        Add(merged);
    }

    private static long AreaOf(SKRectI r) => (long)r.Width * r.Height;

    private static SKRectI Union(SKRectI a, SKRectI b) =>
        new(Math.Min(a.Left, b.Left), Math.Min(a.Top, b.Top), Math.Max(a.Right, b.Right), Math.Max(a.Bottom, b.Bottom));
}
