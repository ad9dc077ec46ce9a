using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;

namespace Umbravox.Modules.Settings;

/// <summary>A full-width button with an icon whose caption (filled by the screen texts) is named after its string key.</summary>
public sealed class ScreenButtonModule(string name, string icon, Action onClick, string captionKey, AppSpecific app, float spaceBefore = 0) : IScreenModule
{
    public SceneObject Build(SceneObject screen)
    {
        var button = Widgets.Button(screen, name, "", icon, onClick);
        button.Owner.Add(LayoutElement.Height(Theme.ButtonHeight, spaceBefore));
        app.captionLabels.Add(SettingsScreenView.Caption(button, captionKey));
        return button.Owner;
    }
}
