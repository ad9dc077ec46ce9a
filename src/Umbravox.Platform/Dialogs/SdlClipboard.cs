/*
 * Moves text to and from the desktop clipboard, checking for video before each call and reporting
 * failure as false or null.
 */
using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Dialogs;

/// <summary>The desktop clipboard through SDL; needs SDL's video system, which the app window starts.</summary>
public sealed class SdlClipboard(ILog log) : IClipboard
{
    public bool SetText(string text)
    {
        if (!VideoStarted())
        {
            log.Warning("Clipboard: there is no video system, so nothing was copied.");
            return false;
        }

        // Null text is passed on as an empty string.
        if (SDL3.SDL_SetClipboardText(text ?? "")) return true;
        log.Warning($"Clipboard: the text could not be copied: {SDL3.SDL_GetError()}");
        return false;
    }

    public string? GetText()
    {
        // Null means either no video system or no text; unlike SetText, neither is logged.
        if (!VideoStarted() || !SDL3.SDL_HasClipboardText()) return null;
        return SDL3.SDL_GetClipboardText();
    }

    /// <summary>
    /// Asks SDL afresh on each call, so video may start after construction.
    /// </summary>
    private static bool VideoStarted() => (SDL3.SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) != 0;
}
