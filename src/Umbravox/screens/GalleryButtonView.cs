using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The gallery control with its badge of unchecked photos and the camera control, in the main screen's top bar.</summary>
public static class GalleryButtonView
{
    public const float BadgeSize = 26;

    public static void Build(SceneObject mainScreen, Gallery gallery, ScreenshotTaker shooter)
    {
        var bar = mainScreen.Child("TopBar")!;

        // Two more buttons left of help, history and settings: the title keeps what is left.
        var title = bar.Child("Title")?.Get<Label>();
        if (title != null)
        {
            title.Owner.Rect.Fill(left: Theme.Margin, top: 16, right: Theme.Margin + 5 * 68 - 4, bottom: 16);
            title.BestFit = true;
            title.MaxFontSize = title.FontSize;
            title.MinFontSize = 14;
            title.Wrap = false;
        }

        var camera = Widgets.IconButton(bar, "CameraButton", Icons.Camera, shooter.OnButtonTakeScreenshot, Texts.Get("hint_screenshot"));
        camera.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin + 3 * 68, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);

        var open = Widgets.IconButton(bar, "GalleryButton", Icons.Gallery, gallery.OpenAndroidGallery, Texts.Get("hint_screenshots_folder"));
        open.Owner.Rect.SetInsetAndSizeFromParentEdge(Edge.Right, Theme.Margin + 4 * 68, 56).SetInsetAndSizeFromParentEdge(Edge.Top, 16, 56);

        // The badge sits on the gallery control's top right corner.
        var badge = new SceneObject("Indicator", open.Owner);
        badge.Rect.AnchorMin = badge.Rect.AnchorMax = new System.Numerics.Vector2(1, 0);
        badge.Rect.OffsetMin = new System.Numerics.Vector2(-BadgeSize + 8, -8);
        badge.Rect.OffsetMax = new System.Numerics.Vector2(8, BadgeSize - 8);
        badge.Add(new Image { Color = Theme.Amber, CornerRadius = BadgeSize / 2, RaycastTarget = false });
        var count = Widgets.FittedText(badge, "Count", "", 15, Theme.Background, TextAnchor.MiddleCenter);
        count.Owner.Rect.Fill(left: 3, right: 3);
        count.Font = FontLibrary.Mono;
        count.MinFontSize = 9;

        gallery.indicator = badge;
        gallery.indicatorText = count;
        badge.SetShown(false);
    }
}
