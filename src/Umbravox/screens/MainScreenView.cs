/*
 * Puts together the main screen: a top bar placed by hand and, below it, the instruments. Build
 * makes the bar with its title and three navigation buttons, then GalleryButtonView adds the
 * camera and gallery buttons to the same bar. The instruments go to ScreenModules.BuildColumns
 * together with the vertical stack.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>
/// The instrument panel: the navigation bar over the instruments, stacked top to bottom in the order
/// listed, or in a wide window side by side in their columns.
/// </summary>
public static class MainScreenView
{
    /// <summary>Space left under the last instrument, design units.</summary>
    private const float Foot = 12;

    public static SceneObject Build(SceneObject parent, Panels panels, GhostController ghost, Gallery gallery, ScreenshotTaker shooter, IReadOnlyList<ScreenColumn> instruments)
    {
        var screen = Widgets.Screen(parent, "MainScreen");
        var tall = screen.Add(Stack.Vertical(Theme.PanelGap, new Padding(Theme.Margin, Widgets.TopBarHeight + Theme.PanelGap, Theme.Margin, Foot)));

        var bar = new SceneObject("TopBar", screen);
        bar.Rect.SetInsetAndSizeFromParentEdge(Edge.Top, 0, Widgets.TopBarHeight);
        var title = Widgets.Text(bar, "Title", Texts.Get("app_title"), 26, Theme.Phosphor, TextAnchor.MiddleLeft, FontLibrary.Display);
        title.Owner.Rect.Fill(left: Theme.Margin, top: 16, right: 220, bottom: 16);
        var help = Widgets.IconButton(bar, "HelpButton", Icons.Help, panels.OnButtonOpenHelp, Texts.Get("hint_help"));
        // Buttons are 56 wide and sit in steps of 68 from the right margin, which leaves 12
        // between them. Settings has step 0, history 1 and help 2; the camera and gallery buttons
        // take 3 and 4.
        help.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin + 2 * 68, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);
        var history = Widgets.IconButton(bar, "HistoryButton", Icons.History, panels.OnButtonOpenWordHistory, Texts.Get("hint_history"));
        history.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin + 68, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);
        var settings = Widgets.IconButton(bar, "SettingsButton", Icons.Settings, ghost.OnButtonOpenSettings, Texts.Get("hint_settings"));
        settings.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);
        // Must follow the bar and its title, which it looks up by the names TopBar and Title. It
        // also replaces the title's right inset set above with a wider one, to make room for its
        // two buttons.
        GalleryButtonView.Build(screen, gallery, shooter);

        ScreenModules.BuildColumns(screen, tall, instruments);
        return screen;
    }
}
