using Umbravox.Platform.Layout;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// Where the window was and how big, in screen points, and whether it was maximised: kept in the
/// preferences at quit and given back at the next start, moved onto a screen that still exists.
/// </summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height, bool Maximized)
{
    public const string KeyX = "window x", KeyY = "window y", KeyWidth = "window width", KeyHeight = "window height", KeyMaximized = "window maximized";

    /// <summary>Smallest part of the window, points, that must lie on one screen for it to count as on screen: enough to grab it.</summary>
    public const int MinVisibleWidth = 120, MinVisibleHeight = 60;

    /// <summary>Smallest size kept, points: a window of a few points is as lost as one off screen.</summary>
    public const int MinSize = 100;

    private const int Far = 1 << 20;

    /// <summary>The stored geometry, or null when none is stored or any part of it cannot be trusted.</summary>
    public static WindowGeometry? Read(IPreferences preferences, ILog log)
    {
        if (!preferences.HasKey(KeyX) || !preferences.HasKey(KeyY) || !preferences.HasKey(KeyWidth) || !preferences.HasKey(KeyHeight)) return null;
        const int unset = int.MinValue;
        int x = preferences.ReadInt(log, KeyX, unset, -Far, Far);
        int y = preferences.ReadInt(log, KeyY, unset, -Far, Far);
        int width = preferences.ReadInt(log, KeyWidth, unset, MinSize, Far);
        int height = preferences.ReadInt(log, KeyHeight, unset, MinSize, Far);
        if (x == unset || y == unset || width == unset || height == unset) return null;
        bool maximized = preferences.HasKey(KeyMaximized) && preferences.ReadInt(log, KeyMaximized, 0, 0, 1) == 1;
        return new WindowGeometry(x, y, width, height, maximized);
    }

    /// <summary>Stores the geometry; the caller saves the preferences.</summary>
    public void Write(IPreferences preferences)
    {
        preferences.SetInt(KeyX, X);
        preferences.SetInt(KeyY, Y);
        preferences.SetInt(KeyWidth, Width);
        preferences.SetInt(KeyHeight, Height);
        preferences.SetInt(KeyMaximized, Maximized ? 1 : 0);
    }

    /// <summary>
    /// The geometry as it can open on these screens (usable bounds, the primary first): as it was when
    /// enough of it lies on one of them, else centred on the primary one; never larger than its screen.
    /// Null when there is no screen to place it on.
    /// </summary>
    public WindowGeometry? FitTo(IReadOnlyList<LayoutRect> screens)
    {
        if (screens.Count == 0) return null;
        foreach (var screen in screens)
        {
            float visibleWidth = Math.Min(X + Width, screen.Right) - Math.Max(X, screen.X);
            float visibleHeight = Math.Min(Y + Height, screen.Bottom) - Math.Max(Y, screen.Y);
            if (visibleWidth >= Math.Min(MinVisibleWidth, Width) && visibleHeight >= Math.Min(MinVisibleHeight, Height))
            {
                int w = Math.Min(Width, (int)screen.Width), h = Math.Min(Height, (int)screen.Height);
                int x = Between(X, (int)screen.X - w + MinVisibleWidth, (int)screen.Right - MinVisibleWidth);
                int y = Between(Y, (int)screen.Y, (int)screen.Bottom - MinVisibleHeight);
                return this with { X = x, Y = y, Width = w, Height = h };
            }
        }

        var primary = screens[0];
        int width = Math.Min(Width, (int)primary.Width), height = Math.Min(Height, (int)primary.Height);
        return this with
        {
            X = (int)(primary.X + (primary.Width - width) / 2),
            Y = (int)(primary.Y + (primary.Height - height) / 2),
            Width = width,
            Height = height,
        };
    }

    /// <summary>value kept between low and high, low winning on a screen too small for both.</summary>
    private static int Between(int value, int low, int high) => Math.Max(low, Math.Min(high, value));
}
