namespace Umbravox.Platform.Layout;

/// <summary>
/// The screen's size in design units for a window of a given shape: a portrait window shows the
/// screens as authored, 540 by 960, scaled uniformly; a window wider than tall keeps the height of 960
/// units and gets as many units across as its shape gives, so a wide layout fills it with no bars.
/// </summary>
public static class DesignSize
{
    public const float PortraitWidth = 540;

    public const float Height = 960;

    /// <summary>Design width and height for a frame of the given pixels.</summary>
    public static (float Width, float Height) For(int pixelWidth, int pixelHeight)
    {
        if (pixelWidth <= pixelHeight || pixelHeight <= 0) return (PortraitWidth, Height);
        return (Height * pixelWidth / pixelHeight, Height);
    }

    /// <summary>Device pixels per design unit that fit the design size into the frame.</summary>
    public static float Scale(int pixelWidth, int pixelHeight, float designWidth, float designHeight) =>
        Math.Min(pixelWidth / designWidth, pixelHeight / designHeight);
}
