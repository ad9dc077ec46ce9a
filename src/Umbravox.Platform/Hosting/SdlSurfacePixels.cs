/*
 * Prepare hands out the memory a frame is drawn into, and Show then puts the drawn rectangles on
 * the window, so Prepare comes first for each frame. Between them they share the surface last
 * prepared and, when its format differs, a converted picture owned here. The kept flag travels
 * with the memory to tell the caller whether the previous frame's pixels are still in it.
 */
using SDL;
using Umbravox.Platform.Logging;
using static SDL.SDL3;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// SDL's window surface, made anew by SDL at every size. A surface of 32-bit B, G, R, X pixels is
/// drawn into directly; any other gets the frame in memory of its own, converted into it as shown.
/// </summary>
internal sealed unsafe class SdlSurfacePixels(SDL_Window* window, ILog log) : IWindowPixels
{
    /// <summary>
    /// Owned by SDL, so it is compared and drawn into but not destroyed here.
    /// </summary>
    private SDL_Surface* shownOn;
    private SDL_Surface* converted;
    private bool kept;
    private bool failing;

    public FrameMemory? Prepare(int width, int height)
    {
        var target = SDL_GetWindowSurface(window);
        if (target == null || target->w != width || target->h != height)
        {
            if (target == null && !failing) log.Error($"Cannot draw into the window: {SDL_GetError()}");
            // Logs once per run of failures; a surface of the wrong size skips the frame silently
            // and ends the run.
            failing = target == null;
            return null;
        }

        failing = false;
        if (target != shownOn) kept = false;
        shownOn = target;
        var memory = target->format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888
            ? Direct(target)
            : Converted(width, height);
        // Set only after the memory is made: a new surface's first frame carries false, the next
        // one true.
        kept = memory != null;
        return memory;
    }

    public void Show(ReadOnlySpan<SDL_Rect> rects)
    {
        if (shownOn == null) return;
        if (converted != null)
        {
            foreach (var r in rects)
            {
                var rect = r;
                SDL_BlitSurface(converted, &rect, shownOn, &rect);
            }
        }

        fixed (SDL_Rect* all = rects) SDL_UpdateWindowSurfaceRects(window, all, rects.Length);
    }

    public void Dispose() => FreeConverted();

    private FrameMemory Direct(SDL_Surface* target)
    {
        // Show blits whenever converted is set, so a leftover picture would overwrite what was
        // drawn directly.
        FreeConverted();
        return new FrameMemory(target->pixels, target->pitch, kept);
    }

    private FrameMemory? Converted(int width, int height)
    {
        if (converted == null || converted->w != width || converted->h != height)
        {
            FreeConverted();
            converted = SDL_CreateSurface(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888);
            if (converted == null)
            {
                log.Error($"Cannot make a {width}x{height} picture for the window: {SDL_GetError()}");
                return null;
            }

            SDL_SetSurfaceBlendMode(converted, SDL_BlendMode.SDL_BLENDMODE_NONE);
            kept = false;
        }

        return new FrameMemory(converted->pixels, converted->pitch, kept);
    }

    private void FreeConverted()
    {
        if (converted == null) return;
        SDL_DestroySurface(converted);
        converted = null;
        kept = false;
    }
}
