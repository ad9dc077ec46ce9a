using SDL;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The system's own message box, for what must be said when the app itself cannot start (so no
/// window and no in-app dialog exist); SDL opens what it needs for it and closes it again.
/// </summary>
public static unsafe class SdlMessageBox
{
    /// <summary>Shows an error box and waits for the user to close it; false when no box can be shown (no display).</summary>
    public static bool ShowError(string title, string message)
    {
        // The box starts SDL's video system for a moment; that must not install SDL's signal handlers,
        // so a SIGTERM meanwhile still ends the process.
        SDL3.SDL_SetHint(SDL3.SDL_HINT_NO_SIGNAL_HANDLERS, "1");
        return SDL3.SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, title, message, null);
    }
}
