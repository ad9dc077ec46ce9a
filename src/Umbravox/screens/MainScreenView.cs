using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>The instrument panel: the navigation bar and the ghost word, large and centred.</summary>
public static class MainScreenView
{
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
        box.Rect.Place(Theme.Margin, 300, 540 - 2 * Theme.Margin, 200);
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
}
