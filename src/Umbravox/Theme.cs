using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Rendering;

namespace Umbravox;

/// <summary>The one visual language of every screen: a dark instrument panel with phosphor readings.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#050807");
    public static readonly Color Panel = Color.FromHex("#0C1412");
    public static readonly Color PanelRaised = Color.FromHex("#13201C");
    public static readonly Color Line = Color.FromHex("#1F3A30");
    public static readonly Color Phosphor = Color.FromHex("#39FF88");
    public static readonly Color PhosphorDim = Color.FromHex("#1E8A4E");
    public static readonly Color Amber = Color.FromHex("#FFB23E");
    public static readonly Color Danger = Color.FromHex("#FF4D4D");
    public static readonly Color Text = Color.FromHex("#D8F5E4");
    public static readonly Color TextDim = Color.FromHex("#7FA08F");

    /// <summary>The ring around the control that holds the keyboard focus: bright against the panels and the phosphor alike.</summary>
    public static readonly Color FocusRing = Color.FromHex("#FFF27A");

    /// <summary>Text on a phosphor button.</summary>
    public static readonly Color TextOnPhosphor = Color.FromHex("#03140A");

    /// <summary>The veil over the screens beneath a dialog.</summary>
    public static readonly Color Dim = new(0.004f, 0.012f, 0.008f, 0.72f);

    public const float TitleSize = 44;
    public const float HeadingSize = 30;
    public const float BodySize = 22;
    public const float CaptionSize = 17;
    public const float Margin = 24;
    public const float ButtonHeight = 64;
    public const float Corner = 14;

    /// <summary>Space between two rows of controls, design units.</summary>
    public const float Gap = 16;

    /// <summary>Space between two instrument panels, design units.</summary>
    public const float PanelGap = 8;

    /// <summary>Widest a column of settings or text gets in a wide window, design units.</summary>
    public const float ReadableWidth = 720;

    /// <summary>Widest a screen with a list gets in a wide window: the rows have more to show across.</summary>
    public const float ListWidth = 960;

    /// <summary>The dialogs and the share sheet in these colours.</summary>
    public static readonly DialogStyle Dialogs = new()
    {
        Dim = Dim,
        Background = Background,
        Panel = Panel,
        PanelRaised = PanelRaised,
        Line = Line,
        Phosphor = Phosphor,
        Amber = Amber,
        Text = Text,
        TextDim = TextDim,
        TextOnPhosphor = TextOnPhosphor,
    };
}
