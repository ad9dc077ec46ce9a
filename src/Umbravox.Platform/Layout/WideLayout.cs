using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Layout;

/// <summary>
/// Places the children of a screen in columns side by side while the screen is wider than tall, and
/// leaves the layout to the tall group (the screen's stack) otherwise; a resize across the square
/// switches between the two in the next layout pass. Columns share the spare width by their flexible
/// weights, and inside a column the parts share the spare height the same way; a screen narrower than
/// the columns' preferred widths shrinks them all alike, so none leaves the screen. A part in no column
/// keeps its own rectangle; a hidden one takes no room.
/// </summary>
public sealed class WideLayout : Component, ILayoutGroup
{
    /// <summary>The layout used while the screen is not wider than tall.</summary>
    public ILayoutGroup? Tall { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Space between two neighbouring columns, and between two parts in a column, design units.</summary>
    public float Spacing { get; set; }

    public List<WideColumn> Columns { get; } = [];

    /// <summary>True while the last layout pass laid out columns.</summary>
    public bool IsWide { get; private set; }

    public void Arrange(LayoutRect bounds)
    {
        IsWide = bounds.Width > bounds.Height;
        if (!IsWide)
        {
            Tall?.Arrange(bounds);
            return;
        }

        // Runs every frame, so nothing here allocates.
        var p = Padding;
        float height = MathF.Max(0, bounds.Height - p.Top - p.Bottom);
        float available = MathF.Max(0, bounds.Width - p.Left - p.Right - Spacing * Math.Max(0, Columns.Count - 1));
        float preferred = 0, widthWeights = 0;
        foreach (var column in Columns)
        {
            preferred += column.Width.PreferredWidth + column.Width.SpaceBefore;
            widthWeights += column.Width.FlexibleWidth;
        }

        float spareWidth = MathF.Max(0, available - preferred);
        float shrink = preferred > available ? available / preferred : 1;
        float x = p.Left;
        foreach (var column in Columns)
        {
            x += column.Width.SpaceBefore * shrink;
            float width = column.Width.PreferredWidth * shrink + Portion(spareWidth, column.Width.FlexibleWidth, widthWeights);
            ArrangeColumn(column, x, p.Top, width, height);
            x += width + Spacing;
        }
    }

    private void ArrangeColumn(WideColumn column, float x, float top, float width, float height)
    {
        float used = 0, weights = 0;
        int count = 0;
        foreach (var (part, size) in column.Parts)
        {
            if (!Takes(part)) continue;
            used += size.PreferredHeight + size.SpaceBefore;
            weights += size.FlexibleHeight;
            count++;
        }

        float spare = MathF.Max(0, height - used - Spacing * Math.Max(0, count - 1));
        float y = top;
        foreach (var (part, size) in column.Parts)
        {
            if (!Takes(part)) continue;
            y += size.SpaceBefore;
            float h = size.PreferredHeight + Portion(spare, size.FlexibleHeight, weights);
            part.Rect.Place(x, y, width, h);
            y += h + Spacing;
        }
    }

    private static bool Takes(SceneObject part) => part.Shown && !part.IsDestroyed;

    private static float Portion(float spare, float weight, float weights) => weight > 0 ? spare * weight / weights : 0;
}
