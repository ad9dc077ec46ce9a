using System.Diagnostics;

namespace Umbravox.Platform.Rendering;

/// <summary>
/// Shaped texts and their layouts shared by every text block, so a text shown again (a list row
/// scrolled back into sight, a reading that repeats, a screen opened again) costs neither shaping
/// nor allocation. Entries untouched for two seconds are dropped; an entry touched during a frame
/// is never dropped before that frame is drawn.
/// </summary>
internal static class TextLayoutCache
{
    // Room for the entries of a few screens before the dictionaries regrow.
    private const int Capacity = 1024;

    // Far longer than any frame, so nothing prepared for a frame is disposed while it is drawn.
    private static readonly long KeepUnusedTicks = Stopwatch.Frequency * 2;

    private static readonly Lock Gate = new();
    private static readonly Dictionary<LayoutKey, TextLayout> Layouts = new(Capacity);
    private static readonly Dictionary<ShapeKey, ShapedText> Shapes = new(Capacity);
    private static readonly List<LayoutKey> DroppedLayouts = new(Capacity);
    private static readonly List<ShapeKey> DroppedShapes = new(Capacity);
    private static long lastSweep;

    /// <summary>The layout stored under key, marked as used now; null when there is none.</summary>
    public static TextLayout? FindLayout(in LayoutKey key)
    {
        lock (Gate)
        {
            if (!Layouts.TryGetValue(key, out var layout)) return null;
            layout.LastUsed = Stopwatch.GetTimestamp();
            return layout;
        }
    }

    /// <summary>
    /// Stores a new layout and returns the one to use: the cache owns it from now on. When another
    /// thread stored one under the same key meanwhile, that one is kept and the new one freed.
    /// </summary>
    public static TextLayout AddLayout(in LayoutKey key, TextLayout layout)
    {
        lock (Gate)
        {
            long now = Stopwatch.GetTimestamp();
            if (Layouts.TryGetValue(key, out var stored))
            {
                layout.Dispose();
                stored.LastUsed = now;
                return stored;
            }

            layout.LastUsed = now;
            Layouts[key] = layout;
            SweepNowAndThen(now);
            return layout;
        }
    }

    /// <summary>The text shaped in the family, shaped now only the first time it is asked for.</summary>
    public static ShapedText Shape(string text, FontFamily family, bool rich)
    {
        var key = new ShapeKey(text, family, rich);
        long now = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (Shapes.TryGetValue(key, out var found))
            {
                found.LastUsed = now;
                return found;
            }
        }

        // Shaping reads only immutable fonts, so it runs outside the lock.
        var shaped = ShapedText.Shape(text, family, rich);
        shaped.LastUsed = now;
        lock (Gate)
        {
            Shapes[key] = shaped;
            SweepNowAndThen(now);
        }

        return shaped;
    }

    /// <summary>Drops every entry unused for the keeping time before now (a Stopwatch timestamp).</summary>
    internal static void DropUnused(long now)
    {
        lock (Gate) Sweep(now);
    }

    // Swept often, not only when full: a text shown once (a passing reading) then dies young, before
    // the collector would promote it to the generation that only a full collection frees.
    private static void SweepNowAndThen(long now)
    {
        if (now - lastSweep < KeepUnusedTicks / 4) return;
        Sweep(now);
    }

    private static void Sweep(long now)
    {
        lastSweep = now;
        foreach (var (key, layout) in Layouts)
        {
            if (now - layout.LastUsed > KeepUnusedTicks) DroppedLayouts.Add(key);
        }

        foreach (var key in DroppedLayouts)
        {
            Layouts.Remove(key, out var layout);
            layout!.Evict();
        }

        foreach (var (key, shaped) in Shapes)
        {
            if (now - shaped.LastUsed > KeepUnusedTicks) DroppedShapes.Add(key);
        }

        foreach (var key in DroppedShapes) Shapes.Remove(key);
        DroppedLayouts.Clear();
        DroppedShapes.Clear();
    }

    private readonly record struct ShapeKey(string Text, FontFamily Family, bool Rich);
}
