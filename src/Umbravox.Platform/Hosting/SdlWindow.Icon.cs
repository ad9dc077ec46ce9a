using System.Runtime.InteropServices;
using SDL;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using static SDL.SDL3;

namespace Umbravox.Platform.Hosting;

/// <summary>The window's icon, drawn at every size the desktop may show it at.</summary>
public sealed unsafe partial class SdlWindow
{
    /// <summary>Window icon sizes, pixels: the task bar, the title bar and the window switcher.</summary>
    private static readonly int[] IconSizes = [16, 32, 48, 64, 128];

    /// <summary>Sets the icon; a desktop that refuses it only costs a log line.</summary>
    public void SetIcon(AppIconArt art)
    {
        // The largest is the main image, the others its alternates: SDL picks the one nearest each use.
        var handles = new List<GCHandle>();
        var surfaces = new List<IntPtr>();
        var images = new List<(int Size, byte[] Rgba)>();
        try
        {
            SDL_Surface* main = null;
            for (int i = IconSizes.Length - 1; i >= 0; i--)
            {
                int size = IconSizes[i];
                images.Add((size, art.Pixels(size)));
                var handle = GCHandle.Alloc(images[^1].Rgba, GCHandleType.Pinned);
                handles.Add(handle);
                var surface = SDL_CreateSurfaceFrom(size, size, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, handle.AddrOfPinnedObject(), size * 4);
                if (surface == null) continue;
                surfaces.Add((IntPtr)surface);
                if (main == null) main = surface;
                else SDL_AddSurfaceAlternateImage(main, surface);
            }

            if (main == null || !SDL_SetWindowIcon(window, main)) log.Warning($"The window icon could not be set: {SDL_GetError()}");
            else if (SDL_GetCurrentVideoDriver() == "x11") SetX11Icons(images);
        }
        finally
        {
            foreach (var surface in surfaces) SDL_DestroySurface((SDL_Surface*)surface);
            foreach (var handle in handles) handle.Free();
        }
    }

    private void SetX11Icons(List<(int Size, byte[] Rgba)> images)
    {
        var properties = SDL_GetWindowProperties(window);
        var display = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
        var xid = (nuint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (display == IntPtr.Zero || xid == 0 || !X11IconProperty.Set(display, xid, X11IconProperty.Value(images)))
            log.Warning("The window icon's smaller sizes could not be given to X11; it shows the 128 px one scaled");
    }
}
