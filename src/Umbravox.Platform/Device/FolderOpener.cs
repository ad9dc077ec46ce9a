using Umbravox.Platform.Logging;
using static SDL.SDL3;

namespace Umbravox.Platform.Device;

/// <summary>
/// Opens an existing local folder in the file manager as a file:// address built from its full
/// path, so no part of the name is ever read as a command, an option or another scheme.
/// </summary>
public sealed class FolderOpener : IFolderOpener
{
    private readonly ILog log;
    private readonly Func<Uri, bool> launch;
    private readonly bool throughSdl;

    /// <summary>An opener that hands the address to launch; by default the desktop's handler through SDL_OpenURL.</summary>
    public FolderOpener(ILog log, Func<Uri, bool>? launch = null)
    {
        this.log = log;
        this.launch = launch ?? LaunchWithSdl;
        throughSdl = launch == null;
    }

    public bool Open(string folder)
    {
        var uri = FolderUri(folder);
        if (uri == null)
        {
            log.Warning($"Not opening the folder '{folder}': it does not exist.");
            return false;
        }

        if (throughSdl && !SystemOpener.Available)
        {
            log.Warning($"Cannot open the folder {uri.LocalPath}: this system has no xdg-open to hand it to.");
            return false;
        }

        log.Info($"Opening the folder {uri.LocalPath}");
        if (launch(uri)) return true;
        log.Warning($"Cannot open the folder {uri.LocalPath}{(throughSdl ? ": " + SDL_GetError() : ".")}");
        return false;
    }

    /// <summary>The file:// address of folder when it is an existing folder, else null.</summary>
    public static Uri? FolderUri(string? folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return null;
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        if (!Directory.Exists(full)) return null;
        var uri = new Uri(Path.EndsInDirectorySeparator(full) ? full : full + Path.DirectorySeparatorChar);
        return uri.IsFile ? uri : null;
    }

    private static bool LaunchWithSdl(Uri uri) => SDL_OpenURL(uri.AbsoluteUri);
}
