using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Covers the screen from the first frame, fades out and removes itself.</summary>
public sealed class FadeInOverlay : Component
{
    /// <summary>The overlay that covers the screen at launch.</summary>
    public Image? overlayImage;

    /// <summary>Seconds the overlay takes to fade out.</summary>
    public float fadeSeconds = 0.6f;

    public override void Awake()
    {
        if (overlayImage == null) return;
        overlayImage.Enabled = true;

        // Objects added to the scene after the overlay would otherwise draw over it.
        Owner.SetAsLastSibling();
    }

    public override void Start()
    {
        if (overlayImage != null) StartRoutine(Fade(overlayImage));
    }

    /// <summary>Removes the overlay's object; runs when the fade has ended.</summary>
    public void DestroyObject() => Owner.Destroy();

    private IEnumerator<IWait?> Fade(Image image)
    {
        yield return Scene.Animations.FadeColor(image, image.Color.WithAlpha(0), fadeSeconds);
        DestroyObject();
    }
}
