using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Layout;

/// <summary>
/// How a child of a stack is sized along the stack: its preferred size, plus a share of the room the
/// fixed children leave, in proportion to its flexible weight (0 keeps it at its preferred size).
/// </summary>
public sealed class LayoutElement : Component
{
    /// <summary>Width in a horizontal stack, design units.</summary>
    public float PreferredWidth { get; set; }

    /// <summary>Height in a vertical stack, design units.</summary>
    public float PreferredHeight { get; set; }

    /// <summary>Weight of the child's share of the spare width in a horizontal stack.</summary>
    public float FlexibleWidth { get; set; }

    /// <summary>Weight of the child's share of the spare height in a vertical stack.</summary>
    public float FlexibleHeight { get; set; }

    /// <summary>Extra space before the child, on top of the stack's spacing: a break between groups of rows.</summary>
    public float SpaceBefore { get; set; }

    /// <summary>A fixed height in a vertical stack.</summary>
    public static LayoutElement Height(float height, float spaceBefore = 0) => new() { PreferredHeight = height, SpaceBefore = spaceBefore };

    /// <summary>A fixed width in a horizontal stack.</summary>
    public static LayoutElement Width(float width, float spaceBefore = 0) => new() { PreferredWidth = width, SpaceBefore = spaceBefore };

    /// <summary>Takes a share of the spare room along either kind of stack, by weight.</summary>
    public static LayoutElement Flexible(float weight = 1) => new() { FlexibleWidth = weight, FlexibleHeight = weight };
}
