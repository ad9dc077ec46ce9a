using SDL;
using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Web;

/// <summary>Opens addresses with SDL_OpenURL, which hands them to the desktop's default browser.</summary>
public sealed class SdlUrlOpener(ILog log) : UrlOpener(log)
{
    /// <inheritdoc />
    protected override bool Launch(Uri uri)
    {
        // The normalised, escaped form: no spaces or quotes reach the launcher.
        var address = uri.AbsoluteUri;
        if (!Device.SystemOpener.Available)
        {
            Log.Warning($"Could not open '{address}': this system has no xdg-open to hand it to.");
            return false;
        }

        if (SDL3.SDL_OpenURL(address)) return true;
        Log.Error($"Could not open '{address}': {SDL3.SDL_GetError()}");
        return false;
    }
}
