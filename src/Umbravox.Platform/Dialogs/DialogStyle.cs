using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// Colours and sizes of the dialogs and the share sheet. The app gives its own (PlatformServices.DialogStyle),
/// so dialogs speak its visual language; the default is a plain dark look for a scene without one.
/// </summary>
public sealed class DialogStyle
{
    /// <summary>The look used when none is given.</summary>
    public static readonly DialogStyle Default = new();

    /// <summary>Veil over the screen beneath a modal.</summary>
    public Color Dim { get; init; } = new(0, 0, 0, 0.7f);

    /// <summary>Deepest surface, behind previews.</summary>
    public Color Background { get; init; } = Color.FromHex("#0E0E10");

    public Color Panel { get; init; } = Color.FromHex("#1A1A1E");

    public Color PanelRaised { get; init; } = Color.FromHex("#25252B");

    public Color Line { get; init; } = Color.FromHex("#3A3A42");

    /// <summary>The accent: the default button, focus, what was done.</summary>
    public Color Phosphor { get; init; } = Color.FromHex("#5CC8FF");

    /// <summary>The warning accent: a button that changes something.</summary>
    public Color Amber { get; init; } = Color.FromHex("#FFB74D");

    public Color Text { get; init; } = Color.FromHex("#EDEDF0");

    public Color TextDim { get; init; } = Color.FromHex("#A2A2AC");

    /// <summary>Text on an accent button.</summary>
    public Color TextOnPhosphor { get; init; } = Color.FromHex("#041A26");

    public string Font { get; init; } = FontLibrary.Sans;

    /// <summary>Font of the share sheet's text preview.</summary>
    public string PreviewFont { get; init; } = FontLibrary.Mono;

    /// <summary>Title size, design units.</summary>
    public float TitleSize { get; init; } = 28;

    /// <summary>Message size, design units; long messages shrink down to MinTextSize.</summary>
    public float MessageSize { get; init; } = 21;

    public float MinTextSize { get; init; } = 13;

    public float ButtonTextSize { get; init; } = 20;

    /// <summary>Size of the share sheet's status line, design units.</summary>
    public float CaptionSize { get; init; } = 16;

    public float PreviewSize { get; init; } = 16;

    public float ButtonHeight { get; init; } = 56;

    /// <summary>Corner radius of panels, design units.</summary>
    public float Corner { get; init; } = 18;

    public float ButtonCorner { get; init; } = 12;

    /// <summary>Inner margin of panels, design units.</summary>
    public float Padding { get; init; } = 28;

    /// <summary>Seconds the veil takes to fade in.</summary>
    public float FadeIn { get; init; } = 0.12f;
}
