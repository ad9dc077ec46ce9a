using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Umbravox.Platform.Input;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using static SDL.SDL3;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// A resizable SDL window: the scene is drawn at the window's pixel density straight into the
/// window's own pixels, scaled uniformly; a portrait window is letterboxed, a wide one gets a design
/// size of its own shape and is filled. Only the rectangles a frame drew again are shown, and a frame
/// that changed nothing is not shown at all. Mouse, keys and text input come back in design units.
/// </summary>
public sealed unsafe partial class SdlWindow : IPresenter
{
    private readonly SDL_Window* window;
    private readonly ILog log;
    private readonly IWindowPixels pixels;
    private float scale = 1;
    private int offsetX, offsetY;
    private bool textInputOn;
    private SDL_Rect textInputArea;

    // The window lost its picture (shown again, resized) or has new pixels: show it whole.
    private bool stale = true;

    private SdlWindow(SDL_Window* window, FontLibrary fonts, ILog log)
    {
        this.window = window;
        this.log = log;
        Surface = new FrameSurface(fonts);
        pixels = OpenPixels(window, log);
    }

    public FrameSurface Surface { get; }

    /// <summary>Opens the window where saved left it (when given and still on a screen), or returns null with the reason logged when there is no display.</summary>
    /// <param name="desktopId">The name of the app's desktop entry, which desktops match the window to (X11 class, Wayland app id).</param>
    public static SdlWindow? Open(string title, float designWidth, float designHeight, FontLibrary fonts, ILog log, WindowGeometry? saved = null, string? desktopId = null)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, title);
        if (desktopId != null) SDL_SetHint(SDL_HINT_APP_ID, desktopId);

        // The window's own pixels, pushed to the display server rectangle by rectangle; SDL would
        // otherwise back them with a GL texture and redraw the whole window for any change.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS))
        {
            log.Error($"Cannot start the video system: {SDL_GetError()}");
            return null;
        }

        // Fit the portrait window on the screen it opens on.
        int height = (int)designHeight, width = (int)designWidth;
        var display = SDL_GetPrimaryDisplay();
        SDL_Rect usable;
        if (display != 0 && SDL_GetDisplayUsableBounds(display, &usable) && usable.h > 0 && usable.h * 0.92f < height)
        {
            height = (int)(usable.h * 0.92f);
            width = (int)(height * designWidth / designHeight);
        }

        var placed = saved?.FitTo(Screens());
        if (placed is { } p) (width, height) = (p.Width, p.Height);
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;
        var w = SDL_CreateWindow(title, width, height, flags);
        if (w == null)
        {
            log.Error($"Cannot open a window: {SDL_GetError()}");
            return null;
        }

        SDL_SetWindowMinimumSize(w, (int)(designWidth / 4), (int)(designHeight / 4));
        if (placed is { } place) Restore(w, place);
        SDL_ShowWindow(w);
        return new SdlWindow(w, fonts, log);
    }

    public void PollEvents(Scene scene)
    {
        UpdateTextInput(scene.Input.TextTarget != null);
        if (scene.Input.TextTarget is { } target) PlaceCandidates(target.CaretArea);
        SDL_Event e;
        float density = PointsToPixels();
        while (SDL_PollEvent(&e))
        {
            switch ((SDL_EventType)e.type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    scene.Services.Lifetime.Quit();
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                    scene.Input.Enqueue(new InputEvent(InputEventKind.PointerMove, ToDesign(e.motion.x, e.motion.y, density)));
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
                case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
                    stale = true;
                    break;
                case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                    // The pointer is over nothing of ours: hover looks and hints go.
                    scene.Input.Enqueue(InputEvent.Move(-1, -1));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
                    if (e.button.button == SDL_BUTTON_LEFT)
                        scene.Input.Enqueue(new InputEvent(InputEventKind.PointerDown, ToDesign(e.button.x, e.button.y, density)));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                    if (e.button.button == SDL_BUTTON_LEFT)
                        scene.Input.Enqueue(new InputEvent(InputEventKind.PointerUp, ToDesign(e.button.x, e.button.y, density)));
                    else if (e.button.button == SDL_BUTTON_X1)
                        scene.Input.Enqueue(new InputEvent(InputEventKind.BackButtonUp));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                    float dy = e.wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -e.wheel.y : e.wheel.y;
                    scene.Input.Enqueue(new InputEvent(InputEventKind.Wheel, ToDesign(e.wheel.mouse_x, e.wheel.mouse_y, density), Wheel: dy));
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN:
                case SDL_EventType.SDL_EVENT_KEY_UP:
                    var key = SdlKeys.Map(e.key.key);
                    bool down = (SDL_EventType)e.type == SDL_EventType.SDL_EVENT_KEY_DOWN;
                    var modifiers = SdlKeys.Modifiers(e.key.mod);
                    if (key != Key.Unknown && !(down && e.key.repeat && !SdlKeys.Repeats(key)))
                        scene.Input.Enqueue(down ? InputEvent.KeyPress(key, modifiers) : InputEvent.KeyRelease(key, modifiers));
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_EDITING:
                    scene.Input.Enqueue(InputEvent.Composing(Marshal.PtrToStringUTF8((IntPtr)e.edit.text) ?? ""));
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    var text = Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                    if (!string.IsNullOrEmpty(text)) scene.Input.Enqueue(InputEvent.TextTyped(text));
                    break;
            }
        }

        FitDesignSize(scene.Services);
        FollowGeometry();
    }

    public bool Shown => (SDL_GetWindowFlags(window) & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN)) == 0;

    /// <summary>
    /// Waits for an event to come in, up to seconds to the nearest of SDL's whole milliseconds; the
    /// event stays queued for the next poll. One sleep, not a wait and then a sleep for the part of
    /// a millisecond: that woke the thread twice a frame, and the next frame's time takes in
    /// whatever the rounding gave or took.
    /// </summary>
    public void Wait(double seconds)
    {
        int ms = (int)Math.Round(seconds * 1000);
        if (ms > 0) SDL_WaitEventTimeout(null, ms);
    }

    public void Present(Scene scene)
    {
        // Nobody sees a minimised or hidden window: it is shown whole again when it comes back.
        if (!Shown)
        {
            stale = true;
            return;
        }

        int pw, ph;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        if (pw <= 0 || ph <= 0) return;
        if (pixels.Prepare(pw, ph) is not { } memory)
        {
            stale = true;
            return;
        }

        scale = Math.Min(pw / scene.Services.ScreenWidth, ph / scene.Services.ScreenHeight);
        var (fw, fh) = FrameSurface.SizeAt(scene.Services, scale);
        if (fw > pw || fh > ph)
        {
            // Never drawn past the window's memory; a fit rounded this way would be a fault here.
            log.Error($"A {fw}x{fh} frame does not fit the {pw}x{ph} window");
            stale = true;
            return;
        }

        offsetX = Math.Max(0, (pw - fw) / 2);
        offsetY = Math.Max(0, (ph - fh) / 2);
        Surface.Render(scene, scale, memory.At(offsetX, offsetY));
        if (!memory.Kept)
        {
            memory.ClearAround(pw, ph, offsetX, offsetY, fw, fh);
            stale = true;
        }

        if (stale)
        {
            SDL_Rect all = new() { w = pw, h = ph };
            pixels.Show(new ReadOnlySpan<SDL_Rect>(&all, 1));
            stale = false;
            return;
        }

        if (!Surface.Changed) return;
        var changed = Surface.ChangedRects;
        var shown = stackalloc SDL_Rect[changed.Length];
        for (int i = 0; i < changed.Length; i++)
        {
            var r = changed[i];
            shown[i] = new SDL_Rect { x = offsetX + r.Left, y = offsetY + r.Top, w = r.Width, h = r.Height };
        }

        pixels.Show(new ReadOnlySpan<SDL_Rect>(shown, changed.Length));
    }

    public void Dispose()
    {
        UpdateTextInput(false);
        pixels.Dispose();
        SDL_DestroyWindow(window);
        Surface.Dispose();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
    }

    /// <summary>Pixels shared with the X server where it can have them, else SDL's window surface.</summary>
    private static IWindowPixels OpenPixels(SDL_Window* window, ILog log)
    {
        if (SDL_GetCurrentVideoDriver() == "x11")
        {
            var properties = SDL_GetWindowProperties(window);
            var display = SDL_GetPointerProperty(properties, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, IntPtr.Zero);
            var xid = (nuint)SDL_GetNumberProperty(properties, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
            if (display != IntPtr.Zero && xid != 0 && X11SharedPixels.TryOpen(display, xid, log) is { } shared) return shared;
            log.Info("The window's pixels go through SDL's window surface");
        }

        return new SdlSurfacePixels(window, log);
    }

    /// <summary>The design size for the window's shape now, so the frame about to be laid out follows a resize.</summary>
    private void FitDesignSize(PlatformServices services)
    {
        int pw, ph;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        if (pw <= 0 || ph <= 0) return;
        (services.ScreenWidth, services.ScreenHeight) = Layout.DesignSize.For(pw, ph);
    }

    /// <summary>Window points to pixels; mouse events come in points, the picture is in pixels.</summary>
    private float PointsToPixels()
    {
        int w, h, pw, ph;
        SDL_GetWindowSize(window, &w, &h);
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        return w > 0 ? pw / (float)w : 1;
    }

    private Vector2 ToDesign(float x, float y, float density) =>
        new((x * density - offsetX) / scale, (y * density - offsetY) / scale);

    /// <summary>Tells the input method where the caret is, in window points, so its candidates open beside it.</summary>
    private void PlaceCandidates(LayoutRect caret)
    {
        float density = PointsToPixels();
        var area = new SDL_Rect
        {
            x = (int)((caret.X * scale + offsetX) / density),
            y = (int)((caret.Y * scale + offsetY) / density),
            w = Math.Max(1, (int)(caret.Width * scale / density)),
            h = Math.Max(1, (int)(caret.Height * scale / density)),
        };
        if (area.x == textInputArea.x && area.y == textInputArea.y && area.w == textInputArea.w && area.h == textInputArea.h) return;
        textInputArea = area;
        SDL_SetTextInputArea(window, &area, 0);
    }

    private void UpdateTextInput(bool wanted)
    {
        if (wanted == textInputOn) return;
        textInputOn = wanted;
        if (wanted) SDL_StartTextInput(window);
        else SDL_StopTextInput(window);
    }
}
