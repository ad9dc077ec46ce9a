using SDL;

namespace Umbravox.Platform.Hosting;

/// <summary>The window's own pixels, drawn into directly, and the way they are put on the screen.</summary>
internal interface IWindowPixels : IDisposable
{
    /// <summary>Where a frame of the window's size in pixels goes; null when there is nowhere now.</summary>
    FrameMemory? Prepare(int width, int height);

    /// <summary>Puts the rectangles of the prepared pixels on the screen.</summary>
    void Show(ReadOnlySpan<SDL_Rect> rects);
}
