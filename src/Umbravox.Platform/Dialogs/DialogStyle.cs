using Umbravox.Platform.Rendering;

namespace Umbravox.Platform.Dialogs;

/// <summary>Colours and sizes of the dialogs and the share sheet: a dark instrument panel with phosphor and amber accents.</summary>
public sealed class DialogStyle
{
    /// <summary>The look used when none is given.</summary>
    public static readonly DialogStyle Default = new();

    /// <summary>Veil over the screen beneath a modal.</summary>
    public Color Dim { get; init; } = new(0.004f, 0.012f, 0.008f, 0.72f);

    /// <summary>Deepest surface, behind previews.</summary>
    public Color Background { get; init; } = Color.FromHex("#050807");

    public Color Panel { get; init; } = Color.FromHex("#0C1412");

    public Color PanelRaised { get; init; } = Color.FromHex("#13201C");

    public Color Line { get; init; } = Color.FromHex("#1F3A30");

    public Color Phosphor { get; init; } = Color.FromHex("#39FF88");

    public Color Amber { get; init; } = Color.FromHex("#FFB23E");

    public Color Text { get; init; } = Color.FromHex("#D8F5E4");

    public Color TextDim { get; init; } = Color.FromHex("#7FA08F");

    /// <summary>Text on a phosphor button.</summary>
    public Color TextOnPhosphor { get; init; } = Color.FromHex("#03140A");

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
