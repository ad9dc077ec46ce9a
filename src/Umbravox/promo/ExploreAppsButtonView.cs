using Umbravox.Platform.Layout;
using Umbravox.Platform.Runtime;
using Umbravox.Screens;
using Umbravox.Shell;

namespace Umbravox.Promo;

/// <summary>The settings screen's "Explore our other apps" button, a promo button at the foot of the screen.</summary>
public static class ExploreAppsButtonView
{
    public const string CaptionKey = "settings_explore_apps";

    /// <summary>Top of the button on the settings screen, design units.</summary>
    public const float Top = 890;

    /// <summary>Its place in the settings stack: under the last row, a little closer than the rows stand to each other.</summary>
    private const float SpaceBefore = -4;

    public static SceneObject Build(SceneObject settingsScreen, AppCrossPromo promo, AppSpecific app)
    {
        var button = Widgets.Button(settingsScreen, "ExploreAppsButton", "", Icons.Apps, promo.OnButtonShowPanel, accent: Theme.Phosphor);
        button.Owner.Add(LayoutElement.Height(Theme.ButtonHeight, SpaceBefore));
        var caption = SettingsScreenView.Caption(button, CaptionKey);

        // The settings captions are filled in their screen order: this one follows the privacy-policy button.
        int privacy = app.captionLabels.FindIndex(l => l.Owner.Name == "settings_privacy_policy");
        app.captionLabels.Insert(privacy < 0 ? app.captionLabels.Count : privacy + 1, caption);
        promo.buttons.Add(button.Owner);
        return button.Owner;
    }
}
