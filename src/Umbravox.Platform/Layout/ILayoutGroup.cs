namespace Umbravox.Platform.Layout;

/// <summary>A component that places its object's children; the layout pass calls it before it lays out the children.</summary>
public interface ILayoutGroup
{
    /// <summary>Sets the children's rectangles for the object's own rectangle (its size, in design units).</summary>
    void Arrange(LayoutRect bounds);
}
