using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Layout;

/// <summary>
/// Lines up its object's children that carry a <see cref="LayoutElement"/>, top to bottom or left to
/// right, inside its padding and with spacing between them; across the stack each child fills the
/// padded rectangle. Children without an element (a top bar, an overlay) keep their own rectangle;
/// hidden children take no room. Runs in every layout pass, so a new size of the object lays the
/// children out again. When the fixed sizes do not fit, the flexible children get nothing and the
/// rest run past the far edge.
/// </summary>
public sealed class Stack : Component, ILayoutGroup
{
    public StackDirection Direction { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Space between two neighbouring children, design units.</summary>
    public float Spacing { get; set; }

    /// <summary>
    /// Longest the children may be across the stack, design units (0: no limit); a wider stack keeps
    /// them to this, centred, so a text column in a wide window stays readable.
    /// </summary>
    public float MaxCrossLength { get; set; }

    public static Stack Vertical(float spacing, Padding padding = default) => new() { Direction = StackDirection.Vertical, Spacing = spacing, Padding = padding };

    public static Stack Horizontal(float spacing, Padding padding = default) => new() { Direction = StackDirection.Horizontal, Spacing = spacing, Padding = padding };

    /// <summary>The length along the stack its shown children need at their preferred sizes, padding and spacing included.</summary>
    public float ContentLength()
    {
        bool vertical = Direction == StackDirection.Vertical;
        float length = vertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right;
        int count = 0;
        var children = Owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (ElementOf(children[i]) is not { } e) continue;
            length += Preferred(e, vertical) + e.SpaceBefore;
            count++;
        }

        return length + Spacing * Math.Max(0, count - 1);
    }

    public void Arrange(LayoutRect bounds)
    {
        if (!Enabled) return;
        bool vertical = Direction == StackDirection.Vertical;
        var p = Padding;
        float start = vertical ? p.Top : p.Left;
        float length = (vertical ? bounds.Height - p.Top - p.Bottom : bounds.Width - p.Left - p.Right);
        float crossStart = vertical ? p.Left : p.Top;
        float cross = MathF.Max(0, vertical ? bounds.Width - p.Left - p.Right : bounds.Height - p.Top - p.Bottom);
        if (MaxCrossLength > 0 && cross > MaxCrossLength)
        {
            crossStart += (cross - MaxCrossLength) / 2;
            cross = MaxCrossLength;
        }

        // Runs every frame: indexing, as a foreach over the children's interface would allocate.
        var children = Owner.Children;
        float used = 0, weights = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (ElementOf(children[i]) is not { } e) continue;
            used += Preferred(e, vertical) + e.SpaceBefore;
            weights += Flexible(e, vertical);
            count++;
        }

        if (count == 0) return;
        used += Spacing * (count - 1);
        float spare = MathF.Max(0, length - used);

        float at = start;
        bool first = true;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (ElementOf(child) is not { } e) continue;
            if (!first) at += Spacing;
            first = false;
            at += e.SpaceBefore;
            float weight = Flexible(e, vertical);
            float size = Preferred(e, vertical) + (weight > 0 ? spare * weight / weights : 0);
            if (vertical) child.Rect.Place(crossStart, at, cross, size);
            else child.Rect.Place(at, crossStart, size, cross);
            at += size;
        }
    }

    private static LayoutElement? ElementOf(SceneObject child) =>
        child.Shown && !child.IsDestroyed && child.Get<LayoutElement>() is { } e ? e : null;

    private static float Preferred(LayoutElement e, bool vertical) => MathF.Max(0, vertical ? e.PreferredHeight : e.PreferredWidth);

    private static float Flexible(LayoutElement e, bool vertical) => MathF.Max(0, vertical ? e.FlexibleHeight : e.FlexibleWidth);
}
