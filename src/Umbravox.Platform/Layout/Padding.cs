namespace Umbravox.Platform.Layout;

/// <summary>Space kept free inside each edge of a rectangle, in design units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same space inside every edge.</summary>
    public static Padding All(float space) => new(space, space, space, space);
}
