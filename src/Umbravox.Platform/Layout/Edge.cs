namespace Umbravox.Platform.Layout;

/// <summary>An edge of the parent's rectangle.</summary>
public enum Edge
{
    Left,
    Right,
    Top,
    Bottom,
}
