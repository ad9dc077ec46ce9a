using SDL;
using Umbravox.Platform.Layout;
using static SDL.SDL3;

namespace Umbravox.Platform.Hosting;

/// <summary>The window's place and size: given back from the last run, and followed so the last one can be kept.</summary>
public sealed unsafe partial class SdlWindow
{
    private WindowGeometry? normalGeometry;

    /// <summary>The geometry to keep for the next run: the last place and size outside maximised, with the maximised state now.</summary>
    public WindowGeometry? Geometry
    {
        get
        {
            if (normalGeometry is not { } normal) return null;
            return normal with { Maximized = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_MAXIMIZED) != 0 };
        }
    }

    /// <summary>The usable bounds of every screen, the primary one first.</summary>
    private static List<LayoutRect> Screens()
    {
        var screens = new List<LayoutRect>();
        var primary = SDL_GetPrimaryDisplay();
        int count;
        var displays = SDL_GetDisplays(&count);
        if (displays == null) return screens;
        for (int i = 0; i < count; i++)
        {
            SDL_Rect r;
            if (!SDL_GetDisplayUsableBounds(displays[i], &r) || r.w <= 0 || r.h <= 0) continue;
            var rect = new LayoutRect(r.x, r.y, r.w, r.h);
            if (displays[i] == primary) screens.Insert(0, rect);
            else screens.Add(rect);
        }

        SDL_free(displays);
        return screens;
    }

    /// <summary>Puts the still hidden window where the last run left it, on a screen that exists now.</summary>
    private static void Restore(SDL_Window* w, WindowGeometry geometry)
    {
        SDL_SetWindowPosition(w, geometry.X, geometry.Y);
        if (geometry.Maximized) SDL_MaximizeWindow(w);
    }

    /// <summary>Notes the place and size while the window is neither maximised, minimised nor full screen.</summary>
    private void FollowGeometry()
    {
        var flags = SDL_GetWindowFlags(window);
        if ((flags & (SDL_WindowFlags.SDL_WINDOW_MAXIMIZED | SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_FULLSCREEN)) != 0) return;
        int x, y, w, h;
        if (!SDL_GetWindowPosition(window, &x, &y) || !SDL_GetWindowSize(window, &w, &h) || w <= 0 || h <= 0) return;
        normalGeometry = new WindowGeometry(x, y, w, h, false);
    }
}
