using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>Shows the frames of an icon animation one after another on the image of its own object.</summary>
public sealed class ImageAnimation : Component
{
    private int index;
    private Image? image;
    private float timer;

    /// <summary>The frames in order, as icon path data in a 24 x 24 box.</summary>
    public List<string> sprites = [];

    /// <summary>Seconds each frame is shown.</summary>
    public float secondsPerSprite = 3;
    public bool loop = true;

    /// <summary>Destroy its own object after the last frame.</summary>
    public bool destroyOnEnd;

    /// <summary>Index of the next frame to show.</summary>
    public int Index => index;

    public override void Awake() => image = Owner.Get<Image>();

    public override double StillFor => sprites.Count == 0 || !loop && index == sprites.Count ? double.PositiveInfinity : Math.Max(0, secondsPerSprite - timer);

    public override void Update()
    {
        if (!loop && index == sprites.Count) return;
        if (sprites.Count == 0) return;
        timer += Time.DeltaTime;
        if (timer < secondsPerSprite) return;

        if (image != null) image.IconPath = sprites[index];
        timer = 0;
        index++;
        if (index < sprites.Count) return;
        if (loop) index = 0;
        if (destroyOnEnd) Owner.Destroy();
    }
}
