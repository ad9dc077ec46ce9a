using Umbravox.Platform.Controls;
using Umbravox.Platform.Rendering;

namespace Umbravox.Instruments;

/// <summary>The picture a switch shows for one of its states: a vector icon in a colour, with an optional glow in design units.</summary>
public sealed record IconSprite(string IconPath, Color Color, float Glow = 0)
{
    /// <summary>Shows this picture on an image; nothing happens without one.</summary>
    public void ApplyTo(Image? image)
    {
        if (image == null) return;
        image.IconPath = IconPath;
        image.Color = Color;
        image.Glow = Glow;
    }

    /// <summary>The image a button shows its state with: the icon of an icon button, else its own image.</summary>
    public static Image? ImageOf(Button? button) =>
        button == null ? null : button.Owner.Child("Icon")?.Get<Image>() ?? button.Owner.Get<Image>();
}
