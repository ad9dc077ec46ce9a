using Umbravox.Platform.Dialogs;
using Umbravox.Platform.Rendering;

namespace Umbravox;

/// <summary>
/// The one visual language of every screen: a dark instrument panel with phosphor readings. Screens
/// are built with the day palette's colours (the names below); the night palette draws them in reds.
/// </summary>
public static class Theme
{
    /// <summary>A dark instrument panel with phosphor-green readings, amber warnings.</summary>
    public static readonly Palette Day = new(
        Background: Color.FromHex("#050807"),
        Panel: Color.FromHex("#0C1412"),
        PanelRaised: Color.FromHex("#13201C"),
        Line: Color.FromHex("#1F3A30"),
        Phosphor: Color.FromHex("#39FF88"),
        PhosphorDim: Color.FromHex("#1E8A4E"),
        Amber: Color.FromHex("#FFB23E"),
        Danger: Color.FromHex("#FF4D4D"),
        Text: Color.FromHex("#D8F5E4"),
        TextDim: Color.FromHex("#7FA08F"),
        FocusRing: Color.FromHex("#FFF27A"),
        TextOnPhosphor: Color.FromHex("#03140A"),
        Dim: new Color(0.004f, 0.012f, 0.008f, 0.72f),
        Shade: Color.Black,
        Highlight: Color.White);

    /// <summary>
    /// For dark rooms: deep reds on black, nothing green, blue or white, so the eyes stay used to the
    /// dark; no colour's green or blue is above a sixth of its red.
    /// </summary>
    public static readonly Palette Night = new(
        Background: Color.FromHex("#000000"),
        Panel: Color.FromHex("#0C0101"),
        PanelRaised: Color.FromHex("#160302"),
        Line: Color.FromHex("#3A0704"),
        Phosphor: Color.FromHex("#E01A0A"),
        PhosphorDim: Color.FromHex("#7A0D05"),
        Amber: Color.FromHex("#FF2A00"),
        Danger: Color.FromHex("#FF0A0A"),
        Text: Color.FromHex("#D8221A"),
        TextDim: Color.FromHex("#8A140C"),
        FocusRing: Color.FromHex("#FF2A18"),
        TextOnPhosphor: Color.FromHex("#120000"),
        Dim: new Color(0, 0, 0, 0.72f),
        Shade: Color.Black,
        Highlight: Color.FromHex("#E6261A"));

    public static readonly Color Background = Day.Background;
    public static readonly Color Panel = Day.Panel;
    public static readonly Color PanelRaised = Day.PanelRaised;
    public static readonly Color Line = Day.Line;
    public static readonly Color Phosphor = Day.Phosphor;
    public static readonly Color PhosphorDim = Day.PhosphorDim;
    public static readonly Color Amber = Day.Amber;
    public static readonly Color Danger = Day.Danger;
    public static readonly Color Text = Day.Text;
    public static readonly Color TextDim = Day.TextDim;

    /// <summary>The ring around the control that holds the keyboard focus: bright against the panels and the phosphor alike.</summary>
    public static readonly Color FocusRing = Day.FocusRing;

    /// <summary>Text on a phosphor button.</summary>
    public static readonly Color TextOnPhosphor = Day.TextOnPhosphor;

    /// <summary>The veil over the screens beneath a dialog.</summary>
    public static readonly Color Dim = Day.Dim;

    /// <summary>Black: the veils over a screen, the outline of the focus ring, a word faded out.</summary>
    public static readonly Color Shade = Day.Shade;

    /// <summary>White: the glassy parts of controls (scroll thumbs, fields, a slider's handle).</summary>
    public static readonly Color Highlight = Day.Highlight;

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
