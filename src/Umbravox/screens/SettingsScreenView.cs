using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;
using Umbravox.SpiritBox;

namespace Umbravox.Screens;

/// <summary>The settings screen: its rows stacked top to bottom in the order listed, under the bar with the frame-rate switch, the version at the foot.</summary>
public static class SettingsScreenView
{
    public static SceneObject Build(SceneObject parent, GhostController ghost, AppSpecific app, DeviceSettings device, Panels panels, IReadOnlyList<IScreenModule> rows)
    {
        var screen = Widgets.Screen(parent, "SettingsScreen");
        screen.Add(Stack.Vertical(Theme.Gap, new Padding(Theme.Margin, Widgets.TopBarHeight + Theme.Margin, Theme.Margin, 0))).MaxCrossLength = Theme.ReadableWidth;
        app.captionLabels.Add(Widgets.TopBar(screen, "settings_title", ghost.OnButtonCloseSettings));
        ScreenModules.Build(screen, rows);
        SettingsShellView.Build(screen, device, panels);
        return screen;
    }

    /// <summary>Names a button's caption after its string key, so the screen texts fill it.</summary>
    public static Label Caption(Button button, string key)
    {
        var label = button.Owner.Child("Caption")!.Get<Label>()!;
        label.Owner.Name = key;
        return label;
    }
}
