namespace Umbravox.Platform.Rendering;

/// <summary>A word with its trailing spaces, the unit that line breaking moves; widths at the reference size.</summary>
internal sealed class ShapedPiece(List<ShapedRun> runs, float width, float trailingWidth, bool breakAfter)
{
    public List<ShapedRun> Runs { get; } = runs;

    /// <summary>Width including the trailing spaces.</summary>
    public float Width { get; } = width;

    /// <summary>Width of the trailing spaces alone, dropped at the end of a line.</summary>
    public float TrailingWidth { get; } = trailingWidth;

    /// <summary>A line break follows this piece.</summary>
    public bool BreakAfter { get; } = breakAfter;
}
