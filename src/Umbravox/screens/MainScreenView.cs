using Umbravox.Instruments;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>The instrument panel: the navigation bar, the ghost word large and centred, and the field instruments around it.</summary>
public static class MainScreenView
{
    // Panel rows from the top bar down, design units.
    private const float EmfTop = 96, EmfHeight = 240;
    private const float HistoryTop = 344, HistoryHeight = 92;
    private const float SpiritBoxTop = 444, SpiritBoxHeight = 200;
    private const float SpectrumTop = 652, SpectrumHeight = 140;
    private const float AxisTop = 800, AxisHeight = 148;
    private const float PanelWidth = 540 - 2 * Theme.Margin;

    public static SceneObject Build(SceneObject parent, Panels panels, GhostController ghost, AppSpecific app)
    {
        var screen = Widgets.Screen(parent, "MainScreen");

        var bar = new SceneObject("TopBar", screen);
        bar.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 0, Widgets.TopBarHeight);
        var title = Widgets.Text(bar, "Title", "UMBRAVOX", 26, Theme.Phosphor, TextAnchor.MiddleLeft, FontLibrary.Display);
        title.Owner.Rect.Fill(left: Theme.Margin, top: 16, right: 220, bottom: 16);
        var help = Widgets.IconButton(bar, "HelpButton", Icons.Help, panels.OnButtonOpenHelp, "Help (H)");
        help.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin + 2 * 68, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);
        var history = Widgets.IconButton(bar, "HistoryButton", Icons.History, panels.OnButtonOpenWordHistory, "Word history (W)");
        history.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin + 68, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);
        var settings = Widgets.IconButton(bar, "SettingsButton", Icons.Settings, ghost.OnButtonOpenSettings, "Settings (S)");
        settings.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);

        // The spirit box: the word the ghost speaks, in the middle of its own panel.
        var box = Widgets.Panel(screen, "SpiritBox");
        box.Rect.Place(Theme.Margin, SpiritBoxTop, PanelWidth, SpiritBoxHeight);
        var caption = Widgets.Text(box, "Caption", "SPIRIT BOX", Theme.CaptionSize, Theme.TextDim);
        caption.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 10, 28);
        var word = Widgets.Text(box, "GhostWord", "...", 72, Theme.Phosphor, TextAnchor.MiddleCenter, FontLibrary.Display);
        word.Owner.Rect.Fill(left: 16, top: 38, right: 16, bottom: 16);
        word.BestFit = true;
        word.MaxFontSize = 72;
        word.MinFontSize = 20;
        word.Wrap = false;
        ghost.labelGhostWord = word;
        ghost.colorGhostWord = Theme.Phosphor;
        app.textWordDisplay = word;
        app.wordDisplay_font_regular = FontLibrary.Display;
        app.wordDisplay_font_special_character = FontLibrary.Sans;
        return screen;
    }

    /// <summary>Lays the instruments around the spirit box and wires them to their components.</summary>
    public static void AddInstruments(SceneObject screen, Detector detector, HistoryDetector history, Audio spectrum, ButtonSounds sounds, ButtonGeiger geiger)
    {
        InstrumentPanelView.EmfPanel(screen, detector, geiger).Rect.Place(Theme.Margin, EmfTop, PanelWidth, EmfHeight);
        InstrumentPanelView.HistoryPanel(screen, history).Rect.Place(Theme.Margin, HistoryTop, PanelWidth, HistoryHeight);
        InstrumentPanelView.SpectrumPanel(screen, spectrum).Rect.Place(Theme.Margin, SpectrumTop, PanelWidth, SpectrumHeight);
        InstrumentPanelView.AxisPanel(screen).Rect.Place(Theme.Margin, AxisTop, PanelWidth, AxisHeight);

        // The monitor sounds are the radio's: their switch sits in the spirit box's corner.
        var box = screen.Child("SpiritBox")!;
        sounds.button = InstrumentPanelView.Switch(box, "SoundSwitch", sounds.OnButtonDown, "Sound monitoring");
        sounds.spriteOn = InstrumentPanelView.SoundOn;
        sounds.spriteOff = InstrumentPanelView.SoundOff;
    }
}
