using Umbravox.Platform.Device;

namespace Umbravox.Platform.Dialogs;

/// <summary>Opens folders in the file manager and, when the system has none, shows the folder's path in the app to copy.</summary>
public sealed class FallbackFolderOpener(IFolderOpener system, Func<InAppOpenFallback?> fallback) : IFolderOpener
{
    public bool Open(string folder)
    {
        if (system.Open(folder)) return true;
        if (FolderOpener.FolderUri(folder) is { } uri) fallback()?.Show(OpenFallbackKind.Folder, uri.LocalPath);
        return false;
    }
}
