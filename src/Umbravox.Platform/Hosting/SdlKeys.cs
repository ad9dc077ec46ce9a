/*
 * Translates SDL key events into the app's own keys and modifiers through stateless lookups.
 * SdlWindow.PollEvents drops an event when Map gives Key.Unknown, and asks Repeats only about the
 * repeated presses of a held key. A new key therefore has to be added to Map before the app hears
 * of it, and to Repeats as well if holding it should count more than once.
 */
using SDL;
using Umbravox.Platform.Input;

namespace Umbravox.Platform.Hosting;

/// <summary>SDL key codes to the app's keys.</summary>
internal static class SdlKeys
{
    /// <summary>Keys whose held-down repeats reach the app: editing and moving, never a key that presses or opens something.</summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down or Key.PageUp or Key.PageDown or Key.Tab;

    /// <summary>
    /// Each SDL mask covers the left and right key, so either side sets the flag; other bits, such
    /// as Caps Lock, are dropped.
    /// </summary>
    public static KeyModifiers Modifiers(SDL_Keymod mod)
    {
        var modifiers = KeyModifiers.None;
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) modifiers |= KeyModifiers.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) modifiers |= KeyModifiers.Ctrl;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) modifiers |= KeyModifiers.Alt;
        return modifiers;
    }

    public static Key Map(SDL_Keycode code)
    {
        // The offset carries over: SDLK_C is two past SDLK_A and gives Key.A + 2. All three ranges
        // need Key to declare its members in the same unbroken order.
        if (code >= SDL_Keycode.SDLK_A && code <= SDL_Keycode.SDLK_Z) return Key.A + (int)(code - SDL_Keycode.SDLK_A);
        if (code >= SDL_Keycode.SDLK_0 && code <= SDL_Keycode.SDLK_9) return Key.D0 + (int)(code - SDL_Keycode.SDLK_0);
        if (code >= SDL_Keycode.SDLK_F1 && code <= SDL_Keycode.SDLK_F12) return Key.F1 + (int)(code - SDL_Keycode.SDLK_F1);
        return code switch
        {
            SDL_Keycode.SDLK_ESCAPE => Key.Escape,
            SDL_Keycode.SDLK_AC_BACK => Key.AcBack,
            SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => Key.Return,
            SDL_Keycode.SDLK_BACKSPACE => Key.Backspace,
            SDL_Keycode.SDLK_DELETE => Key.Delete,
            SDL_Keycode.SDLK_TAB => Key.Tab,
            SDL_Keycode.SDLK_SPACE => Key.Space,
            SDL_Keycode.SDLK_LEFT => Key.Left,
            SDL_Keycode.SDLK_RIGHT => Key.Right,
            SDL_Keycode.SDLK_UP => Key.Up,
            SDL_Keycode.SDLK_DOWN => Key.Down,
            SDL_Keycode.SDLK_HOME => Key.Home,
            SDL_Keycode.SDLK_END => Key.End,
            SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
            SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
            SDL_Keycode.SDLK_LEFTBRACKET => Key.LeftBracket,
            SDL_Keycode.SDLK_RIGHTBRACKET => Key.RightBracket,
            _ => Key.Unknown,
        };
    }
}
