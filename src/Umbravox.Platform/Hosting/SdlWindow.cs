using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using Umbravox.Platform.Input;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;
using static SDL.SDL3;

namespace Umbravox.Platform.Hosting;

/// <summary>
/// A resizable SDL window: the scene is drawn at the window's pixel density into a streaming
/// texture, scaled uniformly and letterboxed; mouse, keys and text input come back in design units.
/// </summary>
public sealed unsafe class SdlWindow : IPresenter
{
    private readonly SDL_Window* window;
    private readonly SDL_Renderer* renderer;
    private readonly ILog log;
    private SDL_Texture* texture;
    private int textureWidth, textureHeight;
    private float scale = 1;
    private float offsetX, offsetY;
    private bool textInputOn;

    // The window lost its picture (shown again, resized) or the texture is new: show it whole.
    private bool stale = true;

    private SdlWindow(SDL_Window* window, SDL_Renderer* renderer, FontLibrary fonts, ILog log)
    {
        this.window = window;
        this.renderer = renderer;
        this.log = log;
        Surface = new FrameSurface(fonts);
    }

    public FrameSurface Surface { get; }

    /// <summary>Opens the window, or returns null with the reason logged when there is no display.</summary>
    public static SdlWindow? Open(string title, float designWidth, float designHeight, FontLibrary fonts, ILog log)
    {
        SDL_SetHint(SDL_HINT_APP_NAME, title);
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

        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        var w = SDL_CreateWindow(title, width, height, flags);
        if (w == null)
        {
            log.Error($"Cannot open a window: {SDL_GetError()}");
            return null;
        }

        var r = SDL_CreateRenderer(w, (string?)null);
        if (r == null)
        {
            log.Error($"Cannot draw into the window: {SDL_GetError()}");
            SDL_DestroyWindow(w);
            return null;
        }

        SDL_SetRenderVSync(r, 0);
        SDL_SetWindowMinimumSize(w, (int)(designWidth / 4), (int)(designHeight / 4));
        return new SdlWindow(w, r, fonts, log);
    }

    public void PollEvents(Scene scene)
    {
        UpdateTextInput(scene.Input.Focused != null);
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
                case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
                case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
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
                    if (key != Key.Unknown && !(down && e.key.repeat && key is not Key.Backspace))
                        scene.Input.Enqueue(down ? InputEvent.KeyPress(key) : InputEvent.KeyRelease(key));
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT:
                    var text = Marshal.PtrToStringUTF8((IntPtr)e.text.text);
                    if (!string.IsNullOrEmpty(text)) scene.Input.Enqueue(InputEvent.TextTyped(text));
                    break;
            }
        }
    }

    public void Present(Scene scene)
    {
        int pw, ph;
        SDL_GetWindowSizeInPixels(window, &pw, &ph);
        if (pw <= 0 || ph <= 0) return;
        scale = Math.Min(pw / scene.Services.ScreenWidth, ph / scene.Services.ScreenHeight);
        Surface.Render(scene, scale);
        bool newTexture = EnsureTexture(Surface.PixelWidth, Surface.PixelHeight);
        if (texture == null) return;
        if (newTexture)
        {
            SDL_UpdateTexture(texture, null, Surface.Pixels, Surface.RowBytes);
        }
        else if (Surface.Changed)
        {
            // Only the rectangles drawn again travel to the texture.
            foreach (var r in Surface.ChangedRects)
            {
                var rect = new SDL_Rect { x = r.Left, y = r.Top, w = r.Width, h = r.Height };
                SDL_UpdateTexture(texture, &rect, Surface.Pixels + r.Top * Surface.RowBytes + r.Left * 4, Surface.RowBytes);
            }
        }
        else if (!stale)
        {
            return;
        }

        stale = false;
        offsetX = (pw - Surface.PixelWidth) / 2f;
        offsetY = (ph - Surface.PixelHeight) / 2f;
        SDL_SetRenderDrawColor(renderer, 0, 0, 0, 255);
        SDL_RenderClear(renderer);
        var dest = new SDL_FRect { x = MathF.Round(offsetX), y = MathF.Round(offsetY), w = Surface.PixelWidth, h = Surface.PixelHeight };
        SDL_RenderTexture(renderer, texture, null, &dest);
        SDL_RenderPresent(renderer);
    }

    public void Dispose()
    {
        UpdateTextInput(false);
        if (texture != null) SDL_DestroyTexture(texture);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        Surface.Dispose();
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO | SDL_InitFlags.SDL_INIT_EVENTS);
    }

    /// <summary>Makes the texture for a picture of this size when it has none yet; true when it made one.</summary>
    private bool EnsureTexture(int width, int height)
    {
        if (texture != null && width == textureWidth && height == textureHeight) return false;
        if (texture != null) SDL_DestroyTexture(texture);
        texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
        if (texture == null) log.Error($"Cannot make a {width}x{height} texture: {SDL_GetError()}");
        SDL_SetTextureScaleMode(texture, SDL_ScaleMode.SDL_SCALEMODE_NEAREST);
        textureWidth = width;
        textureHeight = height;
        return texture != null;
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

    private void UpdateTextInput(bool wanted)
    {
        if (wanted == textInputOn) return;
        textInputOn = wanted;
        if (wanted) SDL_StartTextInput(window);
        else SDL_StopTextInput(window);
    }
}
