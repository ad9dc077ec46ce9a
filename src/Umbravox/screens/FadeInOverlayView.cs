using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;
using Umbravox.Shell;

namespace Umbravox.Screens;

/// <summary>The overlay that covers the first frames in the background colour, then fades away.</summary>
public static class FadeInOverlayView
{
    public static void Build(SceneObject parent)
    {
        var fade = new SceneObject("FadeInOverlay", parent);
        fade.Rect.Fill();
        fade.Add(new FadeInOverlay { overlayImage = fade.Add(new Image { Color = Theme.Background, RaycastTarget = false, Enabled = false }) });
    }
}
