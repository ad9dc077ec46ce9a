/*
 * Builds the developers' tools over the whole parent: a frame-rate label at the bottom left, a
 * toggle at the bottom right and a centred debug panel that starts hidden. The toggle opens the
 * panel through DebugPanel, and ClosePanel serves its close button. The panel's rows call either
 * GhostController or DebugPanel directly.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>The developers' tools along the foot of the screen: the frame-rate read-out and the debug panel with its control.</summary>
public static class DevToolsView
{
    /// <summary>Height of the strip along the foot of the screen, design units.</summary>
    public const float StripHeight = 24;
    public const float PanelWidth = 420;

    public static SceneObject Build(SceneObject parent, GhostController ghost, AppSpecific app)
    {
        var tools = new SceneObject("DevTools", parent);
        tools.Rect.Fill();

        var fps = Widgets.Text(tools, "FPS", "", 14, Theme.PhosphorDim, TextAnchor.MiddleLeft, FontLibrary.Mono);
        fps.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Left, 8, 120).SetInsetAndSizeFromParentEdge(Edge.Bottom, 0, StripHeight);
        fps.Wrap = false;
        fps.Owner.Add(new FPSCounter { fpsText = fps });

        var debug = tools.Add(new DebugPanel { appSpecific = app });
        var toggle = new SceneObject("DebugButton", tools);
        // Raised by 2 and 4 shorter than the strip: 20 high within 24, leaving 2 above and below.
        toggle.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, 8, 84).SetInsetAndSizeFromParentEdge(Edge.Bottom, 2, StripHeight - 4);
        toggle.Add(new Image { Color = Theme.PanelRaised, CornerRadius = 8, BorderColor = Theme.Amber.WithAlpha(0.5f), BorderWidth = 1 });
        // The listener is attached before the panel exists; DebugPanel gets its panel and button
        // references at the end of Build, before anything can be clicked.
        toggle.Add(new Button { Hint = "Debug panel" }).AddListener(debug.OnButtonShowPanel);
        Widgets.Text(toggle, "Caption", "DEBUG", 13, Theme.Amber, TextAnchor.MiddleCenter, FontLibrary.Mono).Owner.Rect.Fill();

        var panel = Widgets.Panel(tools, "DebugPanel");
        // 96 for the header, then five rows with a gap of 12 after each, and 12 more, so 24
        // remains under the last row, like the side margins. The 5 must match the number of Row
        // calls below.
        float height = 96 + 5 * (Theme.ButtonHeight + 12) + 12;
        panel.Rect.Center(PanelWidth, height);
        panel.Get<Image>()!.BorderColor = Theme.Amber.WithAlpha(0.6f);
        var title = Widgets.Text(panel, "Title", "Debug", Theme.HeadingSize, Theme.Amber, TextAnchor.MiddleLeft);
        // The title spans 24 to 324, and the close button starts at 420 - 24 - 56 = 340, so they
        // stay 16 apart.
        title.Owner.Rect.Place(24, 20, PanelWidth - 120, 56);
        var closer = panel.Add(new ClosePanel { messagePanel = panel });
        var close = Widgets.IconButton(panel, "CloseButton", Icons.Close, closer.Close, "Close the debug panel");
        close.Owner.Rect.Place(PanelWidth - 24 - 56, 20, 56, 56);

        float y = 96;
        // Places a button at the shared y and moves y on, so the order of the calls is the order
        // on the panel.
        void Row(string name, string caption, string icon, Action onClick)
        {
            var b = Widgets.Button(panel, name, caption, icon, onClick);
            b.Owner.Rect.Place(24, y, PanelWidth - 48, Theme.ButtonHeight);
            y += Theme.ButtonHeight + 12;
        }

        Row("StartEventButton", "Start a ghost event", Icons.Radio, ghost.DebugStartEvent);
        Row("AddStrengthButton", "Add 0.1 strength", Icons.Detector, ghost.DebugAddStrength);
        Row("GhostPreferencesButton", "Ghost: delete preferences", Icons.Delete, ghost.DebugResetPreferences);
        Row("ResetButton", "Reset preferences", Icons.Clear, debug.ResetPreferences);
        Row("RestartButton", "Restart the app", Icons.Back, debug.RestartApplication);

        debug.panel = panel;
        debug.button = toggle;
        panel.SetShown(false);
        return tools;
    }
}
