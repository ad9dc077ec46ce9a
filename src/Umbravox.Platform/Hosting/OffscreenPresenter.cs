using Umbravox.Platform.Layout;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// Headless frames, drawn into memory for scripts and screenshots: by default at one pixel per design
/// unit of the portrait screen; given a frame size in pixels, at the design size that frame's shape
/// gets (a wide layout for a wide frame), scaled to fill it.
/// </summary>
public sealed class OffscreenPresenter(FontLibrary fonts, (int Width, int Height)? size = null) : IPresenter
{
    public FrameSurface Surface { get; } = new(fonts);

    public void PollEvents(Scene scene)
    {
        if (size is not { } frame) return;
        (scene.Services.ScreenWidth, scene.Services.ScreenHeight) = DesignSize.For(frame.Width, frame.Height);
    }

    public void Present(Scene scene)
    {
        float scale = size is { } frame ? DesignSize.Scale(frame.Width, frame.Height, scene.Services.ScreenWidth, scene.Services.ScreenHeight) : 1;
        Surface.Render(scene, scale);
    }

    /// <summary>Headless frames are always drawn: scripts read and screenshot them.</summary>
    public bool Shown => true;

    /// <summary>No input comes from nowhere: a plain sleep.</summary>
    public void Wait(double seconds)
    {
        if (seconds > 0) SDL.SDL3.SDL_DelayNS((ulong)(seconds * 1e9));
    }

    public void Dispose() => Surface.Dispose();
}
