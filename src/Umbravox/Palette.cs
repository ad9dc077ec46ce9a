using Umbravox.Platform.Rendering;

namespace Umbravox;

/// <summary>
/// The named colours everything on screen is drawn with; the day and the night look are two of
/// these. A screen is built in the day palette's colours and drawn in the palette shown (ColorMap).
/// </summary>
public sealed record Palette(
    Color Background,
    Color Panel,
    Color PanelRaised,
    Color Line,
    Color Phosphor,
    Color PhosphorDim,
    Color Amber,
    Color Danger,
    Color Text,
    Color TextDim,
    Color FocusRing,
    Color TextOnPhosphor,
    Color Dim,
    Color Shade,
    Color Highlight)
{
    /// <summary>Every colour, in the order of the names above, so two palettes pair colour for colour.</summary>
    public IReadOnlyList<Color> Colors =>
        [Background, Panel, PanelRaised, Line, Phosphor, PhosphorDim, Amber, Danger, Text, TextDim, FocusRing, TextOnPhosphor, Dim, Shade, Highlight];
}
