using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Hosting;

/// <summary>Headless frames: drawn at one pixel per design unit into memory, for scripts and screenshots.</summary>
public sealed class OffscreenPresenter(FontLibrary fonts, float scale = 1) : IPresenter
{
    public FrameSurface Surface { get; } = new(fonts);

    public void PollEvents(Scene scene)
    {
    }

    public void Present(Scene scene) => Surface.Render(scene, scale);

    public void Dispose() => Surface.Dispose();
}
