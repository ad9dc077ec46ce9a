namespace Umbravox.Platform.Layout;

/// <summary>Space kept free inside each edge of a rectangle, in design units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom);
