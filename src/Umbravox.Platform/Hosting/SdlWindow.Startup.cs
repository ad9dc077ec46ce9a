using static SDL.SDL3;

namespace Umbravox.Platform.Hosting;

/// <summary>What the window needs to show its first frame soon.</summary>
public sealed unsafe partial class SdlWindow
{
    /// <summary>
    /// The frame is drawn on the CPU and shown pixel for pixel, so a GPU renderer only adds its own
    /// start (about 100 ms of OpenGL set-up under Mesa) before the first frame. SDL's software renderer
    /// writes straight into the window's framebuffer; SDL_RENDER_DRIVER in the environment still wins.
    /// </summary>
    private static void PreferSoftwareRenderer()
    {
        SDL_SetHint(SDL_HINT_RENDER_DRIVER, "software");
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
    }
}
