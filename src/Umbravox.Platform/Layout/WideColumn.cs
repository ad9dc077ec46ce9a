using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Layout;

/// <summary>One column of a <see cref="WideLayout"/>: its width across the layout, and its parts top to bottom with their heights in it.</summary>
public sealed class WideColumn(LayoutElement width)
{
    public LayoutElement Width { get; } = width;

    /// <summary>The parts, each with the height it takes in this column (its own element sizes it in the tall layout).</summary>
    public List<(SceneObject Part, LayoutElement Height)> Parts { get; } = [];

    public WideColumn With(SceneObject part, LayoutElement height)
    {
        Parts.Add((part, height));
        return this;
    }
}
