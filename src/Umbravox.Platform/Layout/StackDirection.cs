namespace Umbravox.Platform.Layout;

/// <summary>The way a stack lines up its children.</summary>
public enum StackDirection
{
    /// <summary>Top to bottom, each child as wide as the stack less its padding.</summary>
    Vertical,

    /// <summary>Left to right, each child as tall as the stack less its padding.</summary>
    Horizontal,
}
