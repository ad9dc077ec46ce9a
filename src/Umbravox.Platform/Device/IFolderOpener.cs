namespace Umbravox.Platform.Device;

/// <summary>Shows a local folder in the desktop's file manager.</summary>
public interface IFolderOpener
{
    /// <summary>Opens folder (absolute, or relative to the working folder); false, with a warning logged, when it does not exist or cannot be shown.</summary>
    bool Open(string folder);
}
